using System.Runtime;
using TrayPick.Platform;

namespace TrayPick.Platform.Tests;

public class CodeWarmupTests
{
    // Key types of their own, so no other test has compiled their tables' code already.
    readonly record struct WarmKey(int A, int B);
    readonly record struct ColdKey(int A, int B);

    static class Owner
    {
        public static async ValueTask<int> Twice(ValueTask<int> v) => 2 * await v;
        public static async Task Nothing() => await Task.CompletedTask;
    }

    static long CompiledHere(Action a)
    {
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        a();
        return JitInfo.GetCompiledMethodCount(currentThread: true) - before;
    }

    static void UseTable<TKey>(TKey k) where TKey : struct
    {
        var d = new Dictionary<TKey, string>();
        d[k] = "x";
        d.TryGetValue(k, out _);
        d.Remove(k);
    }

    [Fact]
    public async Task A_table_warmed_up_on_the_worker_is_not_compiled_again_where_it_is_used()
    {
        int prepared = await CodeWarmup.Start([typeof(Dictionary<WarmKey, string>)], [typeof(Owner)]).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(prepared > 20, $"{prepared} methods prepared");
        // The same work over a table nobody warmed compiles its code on this thread.
        long cold = CompiledHere(() => UseTable(new ColdKey(1, 2)));
        long warm = CompiledHere(() => UseTable(new WarmKey(1, 2)));
        Assert.True(warm < cold, $"warmed table compiled {warm} methods here, the other {cold}");
        // The warmed async methods still run as they did.
        Assert.Equal(42, await Owner.Twice(ValueTask.FromResult(21)));
        await Owner.Nothing();
    }

    readonly record struct WarmItem(int A);
    readonly record struct ColdItem(int A);
    // Made before the warm-up, so only the count is measured.
    static readonly List<WarmItem> WarmList = [];
    static readonly List<ColdItem> ColdList = [];
    static int CountOf(List<WarmItem> l) => l.Count;
    static int CountOf(List<ColdItem> l) => l.Count;
    static void Sorted(WarmItem[] a) => Array.Sort(a, static (x, y) => x.A.CompareTo(y.A));
    static void Sorted(ColdItem[] a) => Array.Sort(a, static (x, y) => x.A.CompareTo(y.A));

    // own: the methods of this file each side compiles (the lambda, the helper, what it calls here).
    public static TheoryData<string, Type, int, Action, Action> Beyond => new()
    {
        // A list's Count is an interface method: the prepare passes those over unless asked right.
        { "a list's count", typeof(List<WarmItem>), 2, () => CountOf(WarmList), () => CountOf(ColdList) },
        // An array stands for the framework's sorting, filling and growing over its elements.
        { "sorting an array", typeof(WarmItem[]), 4, () => Sorted(new WarmItem[8]), () => Sorted(new ColdItem[8]) },
    };

    [Theory]
    [MemberData(nameof(Beyond))]
    public async Task Interface_methods_and_the_framework_code_over_an_array_are_compiled_ahead(string what, Type warmed, int own, Action warm, Action cold)
    {
        await CodeWarmup.Start([warmed], []).WaitAsync(TimeSpan.FromSeconds(30));
        CompiledHere(static () => { }); // the measuring itself, once
        long c = CompiledHere(cold), w = CompiledHere(warm);
        Assert.True(w <= own && w < c, $"{what}: warmed compiled {w} methods here ({own} of them its own), the other {c}");
    }

    [Fact]
    public async Task What_cannot_be_compiled_apart_is_passed_over()
    {
        // Open generics and abstract members are skipped, not thrown on.
        int prepared = await CodeWarmup.Start([typeof(List<>), typeof(Stream), typeof(Dictionary<ColdKey, object>.KeyCollection)], [typeof(object)]).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(prepared > 0);
    }
}
