/*
 * Checks BackToFront, a list of items with distances, by its order, its growth and its
 * allocations. Each test goes through the same cycle as a drawn frame: Clear if the list is
 * reused, Add each item with its distance, Sort, then read by index from the farthest.
 */
using Lurk.Desktop;
using Lurk.Engine.Tests;

namespace Lurk.Desktop.Tests;

/// <summary>The transparent pass's order: farthest first, and a frame's gather and sort allocate nothing.</summary>
[Collection(AllocationCounts.Name)]
public sealed class BackToFrontTests
{
    /// <summary>
    /// Items are named a, b, c by position. In the third case a and b tie at 2, so after e (7) and
    /// c (5) come two stars, then d (0.5).
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1f, 9f, 4f }, "b c a")]
    [InlineData(new float[] { 0f }, "a")]
    [InlineData(new float[] { 2f, 2f, 5f, 0.5f, 7f }, "e c * * d")]
    public void Items_come_out_farthest_first(float[] distances, string expected)
    {
        var list = new BackToFront<string>();
        for (int i = 0; i < distances.Length; i++)
        {
            list.Add(((char)('a' + i)).ToString(), distances[i]);
        }
        list.Sort();
        string[] want = expected.Split(' ');
        Assert.Equal(want.Length, list.Count);
        for (int i = 0; i < want.Length; i++)
        {
            // Equal distances may come in either order; '*' stands for one of them.
            if (want[i] != "*")
            {
                Assert.Equal(want[i], list[i]);
            }
        }
    }

    [Fact]
    public void It_grows_past_its_first_room_and_empties()
    {
        var list = new BackToFront<object>();
        for (int i = 0; i < 200; i++)
        {
            list.Add(new object(), i);
        }
        list.Sort();
        Assert.Equal(200, list.Count);
        list.Clear();
        Assert.Equal(0, list.Count);
        // The room grown for 200 items stays out of reach: an index is checked against the count,
        // now 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => list[0]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(40)]
    public void A_frame_of_gathering_and_sorting_allocates_nothing(int count)
    {
        var list = new BackToFront<string>();
        string[] items = Enumerable.Range(0, count).Select(i => i.ToString()).ToArray();
        void Frame(int seed)
        {
            list.Clear();
            for (int i = 0; i < count; i++)
            {
                // 7919 leaves 41 modulo 101, so seed 0 gives 0, 41, 82, 22 and so on: unsorted,
                // and without ties for up to 101 items.
                list.Add(items[i], (i * 7919 + seed) % 101);
            }
            list.Sort();
        }
        // The first frame may allocate while the list grows to its count, so it runs before the
        // measurement.
        Frame(0);
        int next = 1;
        Assert.Equal(0, AllocationCounts.Quietest(() =>
        {
            // next is captured and keeps its value between calls, so a repeated call sorts ten new
            // orders, first seeds 1 to 10, then 11 to 20.
            for (int end = next + 10; next < end; next++)
            {
                Frame(next);
            }
        }));
    }
}
