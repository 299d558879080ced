using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TrayPick.Platform;

/// <summary>
/// Gives the physics library's contact bookkeeping its room when the world is made, so that
/// contacts beginning during play (the level's last items falling into the jug) allocate nothing.
/// The library hands out contact holders from a pool it fills as contacts end, and keeps them in
/// a dictionary split into shards that each start empty: both grow the first time a level has
/// more contacts at once than any before it. The pool gets fresh holders, exactly what the library
/// makes itself when its pool is empty, and each shard room for its share; a dictionary given room
/// ahead places and orders its entries as one that grew. A body made for the world likewise gets
/// room in its sets of contacts and connections and in its island's set of bodies, which the
/// library fills only at its first touch. A library laid out otherwise is left alone.
/// </summary>
internal static class ContactPools
{
    /// <summary>Contacts alive at once that need no allocation: several times what a level meets.</summary>
    internal const int Contacts = 128;
    /// <summary>Room in each shard: the contacts spread over the shards by their hash.</summary>
    internal const int PerShard = 24;

    /// <summary>Room in a new body's contact and connection sets and in its island's bodies.</summary>
    internal const int PerBody = 8;

    static readonly FieldInfo? BodyContactsField = typeof(JBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
    static readonly FieldInfo? BodyConnectionsField = typeof(JBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
    static readonly FieldInfo? IslandBodiesField = typeof(Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    /// <summary>False when a body's and an island's sets are not the ones this was written for.</summary>
    internal static readonly bool BodiesUsable = BodyContactsField?.FieldType == typeof(HashSet<Arbiter>)
        && BodyConnectionsField?.FieldType == typeof(List<JBody>)
        && IslandBodiesField?.FieldType == typeof(HashSet<JBody>);

    internal static JBody Reserve(JBody body)
    {
        if (!BodiesUsable) return body;
        (BodyContactsField!.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(PerBody);
        (BodyConnectionsField!.GetValue(body) as List<JBody>)?.EnsureCapacity(PerBody);
        if (body.Island is { } island) (IslandBodiesField!.GetValue(island) as HashSet<JBody>)?.EnsureCapacity(PerBody);
        return body;
    }

    static readonly FieldInfo? PoolField = typeof(World).GetField("arbiterPool", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo? ShardedField = typeof(World).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo? ShardsField = ShardedField?.FieldType.GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>False when the library's pool and shards are not the ones this was written for.</summary>
    internal static readonly bool Usable = PoolField?.FieldType == typeof(Stack<Arbiter>)
        && ShardsField?.FieldType == typeof(Dictionary<ArbiterKey, Arbiter>[]);

    internal static World Reserve(World world)
    {
        if (!Usable) return world;
        var pool = (Stack<Arbiter>?)PoolField!.GetValue(world);
        var shards = ShardedField!.GetValue(world) is { } sharded ? (Dictionary<ArbiterKey, Arbiter>[]?)ShardsField!.GetValue(sharded) : null;
        if (pool == null || shards == null) return world;
        pool.EnsureCapacity(Contacts);
        while (pool.Count < Contacts) pool.Push(new Arbiter());
        foreach (var shard in shards) shard?.EnsureCapacity(PerShard);
        return world;
    }

    /// <summary>Holders waiting in the library's pool and the room of its smallest shard (for tests).</summary>
    internal static (int Pooled, int SmallestShard) Room(World world)
    {
        if (!Usable) return (0, 0);
        var pool = (Stack<Arbiter>)PoolField!.GetValue(world)!;
        var shards = (Dictionary<ArbiterKey, Arbiter>[])ShardsField!.GetValue(ShardedField!.GetValue(world)!)!;
        return (pool.Count, shards.Min(static s => s.EnsureCapacity(0)));
    }
}
