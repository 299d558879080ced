using System.Reflection;
using System.Runtime.CompilerServices;

namespace TrayPick.Platform;

/// <summary>
/// Compiles, on a worker, framework code that a level runs but our ahead-of-time image cannot
/// hold: the framework's generics over our types and value types, and the boxes of our async
/// methods. A fresh process's first level otherwise compiles a few hundred of them on the main
/// thread as it meets them. Only compiles: it runs no code of the game and touches no state, so
/// it cannot change what a level does, only how soon its code is ready.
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
        int n = 0;
        foreach (var owner in asyncOwners) n += PrepareAsync(owner);
        foreach (var t in types) n += PrepareType(t);
        SortedOnce();
        return n;
    }

    /// <summary>What the platform itself runs in a level (a reference type stands for any: they share code).</summary>
    static IEnumerable<Type> PlatformTypes()
    {
        foreach (var t in Scheduler.FrameworkTypes) yield return t;
        yield return typeof(Dictionary<int, object>);
        yield return typeof(Dictionary<object, float>);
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
        yield return typeof(ParticleSystem);
        yield return typeof(UiLayout);
        yield return typeof(Animator);
        yield return typeof(Transform);
    }

    /// <summary>The saved progress is written sorted by key: the same sorts over a throw-away table.</summary>
    static void SortedOnce()
    {
        var ints = new Dictionary<string, int> { ["b"] = 1, ["a"] = 2 };
        var floats = new Dictionary<string, float> { ["b"] = 1, ["a"] = 2 };
        foreach (var kv in ints.OrderBy(k => k.Key, StringComparer.Ordinal)) _ = kv.Value;
        foreach (var kv in floats.OrderBy(k => k.Key, StringComparer.Ordinal)) _ = kv.Value;
    }

    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static int PrepareType(Type t)
    {
        if (t.ContainsGenericParameters) return 0;
        var inst = t.IsGenericType ? Array.ConvertAll(t.GetGenericArguments(), a => a.TypeHandle) : null;
        int n = 0;
        foreach (var m in t.GetMethods(Declared))
            if (!m.IsAbstract && !m.ContainsGenericParameters) n += PrepareOne(m, inst);
        foreach (var c in t.GetConstructors(Declared)) n += PrepareOne(c, inst);
        return n;
    }

    static int PrepareOne(MethodBase m, RuntimeTypeHandle[]? inst)
    {
        try
        {
            if (inst == null) RuntimeHelpers.PrepareMethod(m.MethodHandle);
            else RuntimeHelpers.PrepareMethod(m.MethodHandle, inst);
            return 1;
        }
        // Some framework methods cannot be compiled apart (intrinsics, stubs): the level compiles
        // them when it meets them, as it would without this.
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException) { return 0; }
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
                    n += PrepareType(nested.MakeGenericType(result, sm));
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

    static int PrepareGeneric(MethodInfo m, Type arg)
    {
        try { return PrepareOne(m.MakeGenericMethod(arg), null); }
        catch (ArgumentException) { return 0; }
    }
}
