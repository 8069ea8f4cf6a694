/*
 * Exercises CacheFactory<T>, a static object pool kept per item type, through Recycle, New and
 * Count. Every test has its own private item class, so the objects it leaves in a pool cannot
 * reach another test. Nothing here empties a pool, so a new test needs its own item class as well.
 */
namespace com.assetmanage.runtime.Tests.Pools;

public sealed class CacheFactoryTests
{
    private sealed class OrderItem;

    private sealed class DroppedItem;

    private sealed class TwiceItem;

    private sealed class RefItem;

    [Fact]
    public void NewHandsOutTheObjectReturnedLongestAgoThenMakesNewOnes()
    {
        var a = new OrderItem();
        var b = new OrderItem();
        CacheFactory<OrderItem>.Recycle(a);
        CacheFactory<OrderItem>.Recycle(b);

        Assert.Same(a, CacheFactory<OrderItem>.New());
        Assert.Same(b, CacheFactory<OrderItem>.New());
        var fresh = CacheFactory<OrderItem>.New();
        Assert.NotSame(a, fresh);
        Assert.NotSame(b, fresh);
    }

    [Fact]
    public void WithRecyclingOffReturnedObjectsAreDropped()
    {
        // The switch is static, so the finally block must turn it back on for whatever runs next.
        AssetManagerConfig.recycle = false;
        try
        {
            var a = new DroppedItem();
            CacheFactory<DroppedItem>.Recycle(a);
            Assert.Equal(0, CacheFactory<DroppedItem>.Count);
            Assert.NotSame(a, CacheFactory<DroppedItem>.New());
        }
        finally
        {
            AssetManagerConfig.recycle = true;
        }
    }

    [Fact]
    public void AnObjectReturnedTwiceIsHandedOutOnlyOnce()
    {
        var a = new TwiceItem();
        CacheFactory<TwiceItem>.Recycle(a);
        CacheFactory<TwiceItem>.Recycle(a);
        // A null is ignored too: after three calls the count is still 1.
        CacheFactory<TwiceItem>.Recycle((TwiceItem?)null);

        Assert.Equal(1, CacheFactory<TwiceItem>.Count);
        Assert.Same(a, CacheFactory<TwiceItem>.New());
        Assert.NotSame(a, CacheFactory<TwiceItem>.New());
    }

    [Fact]
    public void RecyclingAVariableEmptiesIt()
    {
        RefItem? item = new();
        // Keeps a second reference, because the ref overload sets the variable itself to null.
        var kept = item;
        CacheFactory<RefItem>.Recycle(ref item);

        Assert.Null(item);
        Assert.Same(kept, CacheFactory<RefItem>.New());
    }
}
