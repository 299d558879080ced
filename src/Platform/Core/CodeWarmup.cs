using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace TrayPick.Platform;

/// <summary>
/// Compiles, on a worker, framework code that a level runs but our ahead-of-time image cannot
/// hold: the framework's generics over our types and value types, the boxes of our async
/// methods, and framework maths whose ahead-of-time code the runtime turns down on this
/// processor. A fresh process's first level otherwise compiles a few hundred of them on the main
/// thread as it meets them. It runs no code of the game and touches no state (what it runs is
/// the framework's, on throw-away tables, lists and arrays of its own), so it cannot change what
/// a level does, only how soon its code is ready.
/// </summary>
public static class CodeWarmup
{
    static int _begun;

    /// <summary>
    /// Starts the worker once per process: every method and constructor of each closed generic
    /// type (and of the platform's own list), and for each async method of the owners its
    /// builder's start and box.
    /// </summary>
    public static void Begin(IReadOnlyList<Type> types, IReadOnlyList<Type> asyncOwners)
    {
        if (Interlocked.Exchange(ref _begun, 1) == 0) Start(types.Concat(PlatformTypes()), asyncOwners); // listed on the worker
    }

    /// <summary>A worker for exactly these; its task gives the number of methods it compiled (never faults).</summary>
    internal static Task<int> Start(IEnumerable<Type> types, IReadOnlyList<Type> asyncOwners)
    {
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            // Nothing here may stop the game: whatever it did not compile is compiled where it is
            // met, as without it (-1: it gave up).
            try { done.SetResult(Prepare(types, asyncOwners)); }
            catch (Exception) { done.SetResult(-1); }
        })
        { IsBackground = true, Name = "code warm-up" }.Start();
        return done.Task;
    }

    static int Prepare(IEnumerable<Type> types, IReadOnlyList<Type> asyncOwners)
    {
        int n = PrepareFirst();
        foreach (var owner in asyncOwners) n += PrepareAsync(owner);
        foreach (var t in types) n += PrepareType(t) + Use(t);
        n += PrepareFramework();
        SortedOnce();
        return n;
    }

    /// <summary>
    /// First, what is dearest to compile and met soonest: our methods compiled optimised from the
    /// start (the scene build already reads transforms' matrices) and what every await goes through.
    /// </summary>
    static int PrepareFirst()
    {
        int n = 0;
        foreach (var t in (Type[])[typeof(Transform), typeof(Animator), typeof(UiLayout), typeof(ParticleSystem)]) n += PrepareType(t);
        return n;
    }

    /// <summary>What the platform itself runs in a level (a reference type stands for any: they share code).</summary>
    static IEnumerable<Type> PlatformTypes()
    {
        foreach (var t in Scheduler.FrameworkTypes) yield return t;
        yield return typeof(Dictionary<int, object>);
        yield return typeof(List<AnimatorParamType>);
        yield return typeof(Quaternion[]);
        yield return typeof(Vector3[]);
        yield return typeof(Keyframe[]);
        yield return typeof(Tween[]);
        yield return typeof((object, bool)[]);
        yield return typeof(Particle[]);
        yield return typeof(List<KeyValuePair<string, System.Text.Json.JsonElement>>.Enumerator);
        yield return typeof(Dictionary<object, float>);
        yield return typeof(System.Collections.Concurrent.ConcurrentDictionary<Type, bool>);
        yield return typeof(List<int>);
        yield return typeof(Stack<int>);
        yield return typeof(Stack<(object, bool)>);
        yield return typeof(Stack<(object, object)>);
        yield return typeof(List<UiHitItem>);
        yield return typeof(List<InputPress>);
        yield return typeof(List<PointerEvent>);
        yield return typeof(Color?);
        yield return typeof(PriorityQueue<int, double>);
        yield return Comparer<(double, long)>.Default.GetType();
        yield return typeof((double, long));
        // The physics library's own (its ahead-of-time code leaves these out).
        yield return typeof(Dictionary<Jitter2.Dynamics.ArbiterKey, object>);
        yield return EqualityComparer<Jitter2.Dynamics.ArbiterKey>.Default.GetType();
        yield return EqualityComparer<Jitter2.Unmanaged.JHandle<Jitter2.Dynamics.ContactData>>.Default.GetType();
        yield return typeof(Jitter2.Collision.DynamicTree);
        yield return typeof(Jitter2.Collision.TreeBox);
        yield return typeof(Jitter2.Dynamics.ContactData);
        yield return typeof(Jitter2.Dynamics.ContactData.Contact);
        yield return typeof(EqualityComparer<Jitter2.Dynamics.ArbiterKey>);
        yield return typeof(Span<Jitter2.Dynamics.ContactData>);
        yield return typeof(Span<Jitter2.Dynamics.RigidBodyData>);
        yield return typeof(Span<Jitter2.Dynamics.Constraints.ConstraintData>);
        yield return typeof(Span<Jitter2.Dynamics.Constraints.SmallConstraintData>);
        yield return typeof(Span<Jitter2.LinearMath.JVector>);
        yield return typeof(ReadOnlySpan<Jitter2.LinearMath.JVector>);
        if (typeof(Jitter2.World).Assembly.GetType("Jitter2.Collision.ConvexPolytope+Edge") is { } edge) yield return typeof(Span<>).MakeGenericType(edge);
    }

    /// <summary>
    /// Framework methods the level's code calls with type arguments of its own, and maths whose
    /// ahead-of-time code the runtime turns down on a processor newer than it was made for.
    /// </summary>
    static int PrepareFramework()
    {
        int n = 0;
        foreach (var name in (string[])["Add", "Subtract", "Multiply", "BitwiseAnd", "BitwiseOr"]) n += PrepareGeneric(typeof(Vector128), name, typeof(float));
        n += PrepareGeneric(typeof(Vector128), "EqualsAll", typeof(int));
        n += PrepareNamed(typeof(Vector3), "Transform") + PrepareNamed(typeof(Vector4), "Transform");
        n += PrepareGeneric(typeof(System.Runtime.InteropServices.MemoryMarshal), "CreateSpan", typeof(Jitter2.LinearMath.JVector));
        n += PrepareGeneric(typeof(System.Runtime.InteropServices.MemoryMarshal), "CreateReadOnlySpan", typeof(short));
        // The physics library's collection literals over three shorts.
        if (typeof(Jitter2.World).Assembly.GetType("<PrivateImplementationDetails>") is { } details)
            foreach (var name in (string[])["InlineArrayElementRef", "InlineArrayAsReadOnlySpan", "InlineArrayAsSpan"])
                n += PrepareGeneric(details, name, typeof(InlineArray3<short>), typeof(short));
        return n;
    }

    /// <summary>
    /// The framework code a table, a list or an array of these runs beyond its own methods (key
    /// comparers, growing, filling, sorting), made by using a throw-away one.
    /// </summary>
    static int Use(Type t)
    {
        string? helper = t.IsArray && t.GetArrayRank() == 1 ? nameof(UseArray)
            // A table over a reference key shares its code with every other: it is in the framework's image.
            : t.IsConstructedGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0].IsValueType ? nameof(UseTable)
            : t.IsConstructedGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? nameof(UseList)
            : null;
        if (helper == null || t.ContainsGenericParameters) return 0;
        var args = t.IsArray ? [t.GetElementType()!] : t.GetGenericArguments();
        try { typeof(CodeWarmup).GetMethod(helper, Declared)!.MakeGenericMethod(args).Invoke(null, null); return 1; }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TargetInvocationException) { return 0; }
    }

    static void UseArray<T>()
    {
        var a = new T[4]; // four: a sort of fewer never reaches its insertion sort
        Array.Fill(a, default!);
        Array.Sort(a, static (x, y) => 0);
        Array.Resize(ref a, 3);
        _ = Array.Empty<T>();
    }

    static void UseTable<TKey, TValue>() where TKey : notnull
    {
        var d = new Dictionary<TKey, TValue>();
        d[default!] = default!;
        _ = d[default!];
        _ = d.TryGetValue(default!, out _);
        _ = d.Remove(default!);
    }

    static void UseList<T>()
    {
        var l = new List<T>();
        for (int i = 0; i < 5; i++) l.Add(default!);
        foreach (var x in l) _ = x;
        _ = l[0];
        l.RemoveAt(0);
        l.Clear();
    }

    /// <summary>The saved progress is written sorted by key: the same sorts over a throw-away table.</summary>
    static void SortedOnce()
    {
        // Keys alike in their first letter, as saved keys are: that is where the ordinal compare loops.
        var ints = new Dictionary<string, int> { ["kb"] = 1, ["ka"] = 2 };
        var floats = new Dictionary<string, float> { ["kb"] = 1, ["ka"] = 2 };
        // Asked for by name: a call here would be folded into a field read, compiling nothing.
        PrepareGeneric(typeof(Array), nameof(Array.Empty), typeof(KeyValuePair<string, float>));
        foreach (var kv in ints.OrderBy(k => k.Key, StringComparer.Ordinal)) _ = kv.Value;
        foreach (var kv in floats.OrderBy(k => k.Key, StringComparer.Ordinal)) _ = kv.Value;
    }

    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Every method and constructor; a collection's explicit interface members (what only a cast
    /// to the interface reaches) only when asked, as an async box's are used through them.
    /// </summary>
    static int PrepareType(Type t, bool explicitMembers = false)
    {
        // An array stands for the framework's code over its elements (see Use), not its own methods.
        if (t.ContainsGenericParameters || t.IsArray) return 0;
        var inst = t.IsGenericType ? Array.ConvertAll(t.GetGenericArguments(), a => a.TypeHandle) : null;
        int n = 0;
        foreach (var m in t.GetMethods(Declared))
            if (!m.IsAbstract && !m.ContainsGenericParameters && (explicitMembers || !(m.IsPrivate && m.IsVirtual && m.Name.Contains('.')))) n += PrepareOne(m, inst);
        foreach (var c in t.GetConstructors(Declared)) n += PrepareOne(c, inst);
        return n;
    }

    static int PrepareOne(MethodBase m, RuntimeTypeHandle[]? inst)
    {
        try
        {
            // A virtual method (a collection's interface member, an async box's) is passed over by
            // the prepare until its entry point exists: asking for its address makes it. Only for
            // the framework's generics: our own types' are in the ahead-of-time image already.
            if (m.IsVirtual && m.DeclaringType is { IsGenericType: true }) _ = m.MethodHandle.GetFunctionPointer();
            if (inst == null) RuntimeHelpers.PrepareMethod(m.MethodHandle);
            else RuntimeHelpers.PrepareMethod(m.MethodHandle, inst);
            return 1;
        }
        // Some framework methods cannot be compiled apart (intrinsics, stubs): the level compiles
        // them when it meets them, as it would without this.
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or InvalidProgramException or BadImageFormatException or TypeLoadException) { return 0; }
    }

    static readonly Type? VoidResult = typeof(Task).Assembly.GetType("System.Threading.Tasks.VoidTaskResult");
    static readonly MethodInfo? CoreStart = typeof(Task).Assembly.GetType("System.Runtime.CompilerServices.AsyncMethodBuilderCore")?.GetMethod("Start", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);

    /// <summary>
    /// Each async method's state machine is a type of ours, so the framework's code for it (the
    /// builder's start, its box that holds the machine between awaits) is made per method.
    /// </summary>
    static int PrepareAsync(Type owner)
    {
        int n = 0;
        foreach (var m in owner.GetMethods(Declared))
        {
            if (m.GetCustomAttribute<AsyncStateMachineAttribute>() is not { StateMachineType: { } sm } || sm.ContainsGenericParameters) continue;
            if (CoreStart != null) n += PrepareGeneric(CoreStart, sm);
            var builder = sm.GetField("<>t__builder", Declared)?.FieldType;
            if (GenericBuilder(builder) is not { } inner) continue;
            foreach (var bm in inner.GetMethods(Declared))
                if (bm.IsGenericMethodDefinition && bm.GetGenericArguments().Length == 1 && bm.Name == "GetStateMachineBox") n += PrepareGeneric(bm, sm);
            var result = inner.GetGenericArguments()[0];
            foreach (var nested in inner.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
                if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == 2 && nested.Name.Contains("StateMachineBox", StringComparison.Ordinal))
                    n += PrepareType(nested.MakeGenericType(result, sm), explicitMembers: true);
        }
        return n;
    }

    /// <summary>The generic builder an async method's own builder works through (result type known).</summary>
    static Type? GenericBuilder(Type? builder)
    {
        if (builder == null) return null;
        if (builder.IsGenericType) return builder;
        if (VoidResult == null) return null;
        if (builder == typeof(PoolingAsyncValueTaskMethodBuilder)) return typeof(PoolingAsyncValueTaskMethodBuilder<>).MakeGenericType(VoidResult);
        if (builder == typeof(AsyncTaskMethodBuilder)) return typeof(AsyncTaskMethodBuilder<>).MakeGenericType(VoidResult);
        return null;
    }

    static int PrepareGeneric(MethodInfo m, params Type[] args)
    {
        try { return PrepareOne(m.MakeGenericMethod(args), null); }
        catch (ArgumentException) { return 0; }
    }

    /// <summary>Every generic method of that name and arity on the type, over these arguments.</summary>
    static int PrepareGeneric(Type t, string name, params Type[] args)
    {
        int n = 0;
        foreach (var m in t.GetMethods(Declared))
            if (m.Name == name && m.IsGenericMethodDefinition && m.GetGenericArguments().Length == args.Length) n += PrepareGeneric(m, args);
        return n;
    }

    /// <summary>Every overload of that name on the type.</summary>
    static int PrepareNamed(Type t, string name)
    {
        int n = 0;
        foreach (var m in t.GetMethods(Declared))
            if (m.Name == name && !m.ContainsGenericParameters && !m.IsAbstract) n += PrepareOne(m, null);
        return n;
    }
}
