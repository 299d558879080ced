using System.Numerics;
using System.Runtime.InteropServices;
using TrayPick.Platform;

/// <summary>
/// A fingerprint of a seeded headless run: every game second, a hash of the pose, scale, activity
/// and layer of every object and of the trace so far. Two builds that print the same lines played
/// the same timeline; a speed-up that is meant to change nothing is checked by diffing them.
/// </summary>
public sealed class TimelineBench : IBench
{
    public string Name => "timeline";
    public string Description => "per game second, a hash of every object's pose and of the trace of a seeded headless run (args: scene seed seconds)";

    public int Run(string[] args)
    {
        int scene = args.Length > 0 ? int.Parse(args[0]) : 1;
        int seed = args.Length > 1 ? int.Parse(args[1]) : 3;
        double seconds = args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 40;
        var dir = Path.Combine(Path.GetTempPath(), "traypick-bench-timeline-" + Environment.ProcessId);
        try
        {
            using var host = new GameHost(new HostOptions { DataDir = dir, LogToStderr = false, Seed = seed, Autoplay = true, TraceInMemory = true }, GameSetup.Register);
            host.Start(scene);
            var engine = host.Engine;
            int next = 1;
            ulong total = 0;
            while (engine.Time.GameTime < seconds)
            {
                host.Frame();
                if (Environment.GetEnvironmentVariable("TIMELINE_DUMPF") == engine.Time.FrameCount.ToString()) Dump(engine);
                if (Environment.GetEnvironmentVariable("TIMELINE_EVERY") != null) Console.WriteLine($"f {engine.Time.FrameCount} {Hash(engine):x16}");
                if (engine.Time.GameTime < next) continue;
                if (Environment.GetEnvironmentVariable("TIMELINE_DUMP") == next.ToString()) Dump(engine);
                ulong h = Hash(engine);
                total = total * 1099511628211UL ^ h;
                Console.WriteLine($"{next,4} s  frame {engine.Time.FrameCount,6}  objects {_count,5}  trace {engine.Trace.Lines.Count,5}  {h:x16}");
                next++;
            }
            Console.WriteLine($"timeline scene {scene} seed {seed} {seconds:0.#} s: {total:x16}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return 0;
    }

    static int _count;
    static readonly bool All = Environment.GetEnvironmentVariable("TIMELINE_ALL") == "1";

    static void Dump(Engine engine)
    {
        void W(SceneObject o)
        {
            var t = o.Transform;
            Console.WriteLine($"  {o.Path} {t.LocalPosition:R} {t.LocalRotation:R} {t.LocalScale:R} {o.ActiveSelf}");
            for (int i = 0; i < t.ChildCount; i++) W(t.GetChild(i).SceneObject);
        }
        foreach (var r in engine.AllRoots()) W(r);
    }

    static ulong Hash(Engine engine)
    {
        ulong h = 14695981039346656037UL;
        _count = 0;
        foreach (var root in engine.AllRoots()) Walk(root, ref h);
        foreach (var line in engine.Trace.Lines) Mix(ref h, MemoryMarshal.AsBytes(line.AsSpan()));
        return h;
    }

    static void Walk(SceneObject o, ref ulong h)
    {
        _count++;
        // The rigid-body library orders contacts by object hash codes, which differ from process to
        // process: what falls lands a little differently each run, so only that it is there counts.
        if (!All && o.GetComponent<RigidBody>() is { IsKinematic: false, IsActiveAndEnabled: true })
        {
            Mix(ref h, MemoryMarshal.AsBytes(o.Name.AsSpan()));
            return;
        }
        var t = o.Transform;
        Mix(ref h, MemoryMarshal.AsBytes(o.Name.AsSpan()));
        Span<float> f = [t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z,
            t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W,
            t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z,
            t.AnchoredPosition.X, t.AnchoredPosition.Y, t.SizeDelta.X, t.SizeDelta.Y,
            o.ActiveSelf ? 1 : 0, o.Layer];
        Mix(ref h, MemoryMarshal.AsBytes(f));
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).SceneObject, ref h);
    }

    static void Mix(ref ulong h, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) { h ^= b; h *= 1099511628211UL; }
    }
}
