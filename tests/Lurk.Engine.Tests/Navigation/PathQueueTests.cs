/*
 * Checks the queue by pushing numbered items with costs and popping them until none are left. One
 * case loads it at random past its first capacity and compares the result with a list kept beside
 * it; the other mixes pushes with pops in a fixed order, then clears the queue and uses it again.
 */
namespace Lurk.Engine.Tests.Navigation;

/// <summary>The searches' open list: cheapest first whatever the order of pushes, past its first capacity.</summary>
public class PathQueueTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 50)]
    [InlineData(64, 300)]
    public void Items_come_out_cheapest_first_with_their_costs_as_the_queue_grows(int capacity, int count)
    {
        var queue = new PathQueue(capacity);
        var random = new Random(7);
        var pushed = new List<(float Key, int Item)>();
        for (int i = 0; i < count; i++)
        {
            // Few distinct costs, so that equal ones meet in the heap.
            float key = random.Next(0, 12) * 0.5f;
            queue.Push(i, key);
            pushed.Add((key, i));
        }
        Assert.Equal(count, queue.Count);
        float previous = float.NegativeInfinity;
        var popped = new List<int>();
        while (queue.Count > 0)
        {
            int item = queue.Pop(out float key);
            Assert.True(key >= previous, $"{key} after {previous}");
            // An item's number is also its index in the pushed list, which gives back the cost it
            // went in with.
            Assert.Equal(pushed[item].Key, key);
            previous = key;
            popped.Add(item);
        }
        // Items of equal cost may come out in either order, so they are sorted before the check
        // that none was lost or repeated.
        Assert.Equal(Enumerable.Range(0, count), popped.Order());
    }

    [Fact]
    public void Pushes_between_pops_still_come_out_in_order_and_clear_empties_it()
    {
        var queue = new PathQueue();
        queue.Push(1, 5f);
        queue.Push(2, 1f);
        queue.Push(3, 3f);
        Assert.Equal(2, queue.Pop(out float first));
        Assert.Equal(1f, first);
        queue.Push(4, 2f);
        queue.Push(5, 9f);
        Assert.Equal(4, queue.Pop(out _));
        Assert.Equal(3, queue.Pop(out _));
        Assert.Equal(1, queue.Pop(out _));
        queue.Clear();
        Assert.Equal(0, queue.Count);
        queue.Push(6, 0f);
        Assert.Equal(6, queue.Pop(out _));
    }
}
