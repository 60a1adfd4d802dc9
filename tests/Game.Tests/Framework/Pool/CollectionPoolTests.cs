/*
 * Tests the stack-based pools: reuse, emptying on release and the report of a second release.
 * ListPool and HashSetPool are static, so their contents outlive a test; tests on them give back
 * what they took, and the double-release test uses long, an element type that no other test here
 * uses. Errors are read from the captured Log.
 */
using GameFramework;
using Tonefall.Engine;

namespace Tonefall.Tests.Framework.Pool;

public sealed class CollectionPoolTests : IDisposable
{
    public CollectionPoolTests()
    {
        Log.EchoToConsole = false;
        Log.StartCapture();
    }

    public void Dispose() => Log.StopCapture();

    private sealed class Item
    {
        public int Uses;
    }

    [Fact]
    public void stack_pool_counts_and_reuses_the_object_given_back_last()
    {
        var gets = 0;
        // The first callback runs on each Get, for new and reused objects alike, so four calls to
        // Get count four. The second runs on Release and resets the item.
        var pool = new StackPool<Item>(_ => gets++, i => i.Uses = 0);
        var a = pool.Get();
        Assert.Equal((1, 1, 0), (pool.countAll, pool.countActive, pool.countInactive));

        var b = pool.Get();
        a.Uses = 3;
        pool.Release(a);
        pool.Release(b);
        // countAll is the number of objects created and equals active plus inactive; releasing
        // moves objects between the two and leaves the total at 2.
        Assert.Equal((2, 0, 2), (pool.countAll, pool.countActive, pool.countInactive));

        Assert.Same(b, pool.Get());
        var again = pool.Get();
        Assert.Same(a, again);
        Assert.Equal(0, again.Uses);
        Assert.Equal(4, gets);
        Assert.Equal(2, pool.countAll);
    }

    [Fact]
    public void list_pool_empties_a_list_on_release_and_hands_it_out_again()
    {
        var list = ListPool<int>.Get();
        list.AddRange([1, 2, 3, 4, 5]);
        ListPool<int>.Release(list);
        Assert.Empty(list);

        var next = ListPool<int>.Get();
        Assert.Same(list, next);
        Assert.Empty(next);

        // Another element type has its own pool.
        Assert.NotSame(ListPool<string>.Shared, (object)ListPool<int>.Shared);
        ListPool<int>.Release(next);
    }

    [Fact]
    public void hash_set_pool_empties_a_set_on_release()
    {
        var set = HashSetPool<string>.Get();
        set.Add("x");
        HashSetPool<string>.Release(set);
        Assert.Empty(set);
        Assert.Same(set, HashSetPool<string>.Get());
        HashSetPool<string>.Release(set);
    }

    [Fact]
    public void a_list_released_twice_is_reported_and_handed_to_one_user_only()
    {
        var first = ListPool<long>.Get();
        var second = ListPool<long>.Get();
        ListPool<long>.Release(first);
        ListPool<long>.Release(second);

        // Not on top of the stack any more, still caught.
        ListPool<long>.Release(first);
        ListPool<long>.Release(second);

        var errors = Log.Captured.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Equal(StackPool<List<long>>.DoubleReleaseMessage, e.Text));
        Assert.Equal("Internal error. Trying to destroy object that is already released to pool.", errors[0].Text);

        // The pool must hold each list once. Had the repeated releases been stored, the stack
        // would read first, second, first, second, and a and c would be the same list.
        var a = ListPool<long>.Get();
        var b = ListPool<long>.Get();
        var c = ListPool<long>.Get();
        Assert.NotSame(a, b);
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
        ListPool<long>.Release(a);
        ListPool<long>.Release(b);
        ListPool<long>.Release(c);
    }
}
