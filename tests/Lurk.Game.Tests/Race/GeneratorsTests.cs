/*
 * Checks where FoodGenerator and ObstaclesGenerator place their items along a spline and how they
 * vary offset, rotation and size. Each test puts a generator on the track's own object, sets its
 * fields, runs one frame and then reads the children it has gained. Placement along the track is
 * compared with exact percents, while the random values are only held to ranges.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Race;

public sealed class GeneratorsTests
{
    /// <summary>
    /// Collects the generator's direct children that carry a SplinePositioner, in child order, so
    /// an index here matches the order of the expected percents. Other children are skipped.
    /// </summary>
    private static List<SplinePositioner> Items(Component generator)
    {
        var items = new List<SplinePositioner>();
        for (int i = 0; i < generator.Transform.ChildCount; i++)
        {
            if (generator.Transform.GetChild(i).GetComponent<SplinePositioner>() is { } p)
            {
                items.Add(p);
            }
        }
        return items;
    }

    /// <summary>
    /// Puts the generator on the spline's own object, so its items become children of the track.
    /// The fields are filled in after AddComponent, so a test must run a frame before it looks for
    /// items.
    /// </summary>
    private static FoodGenerator FoodOn(SplineComputer spline, float amount, bool tube)
    {
        FoodGenerator g = spline.GameObject.AddComponent<FoodGenerator>();
        g.foodAmount = amount;
        g.food = TrackItems.Food(tube);
        g.spline = spline;
        g.tube = tube;
        return g;
    }

    /// <summary>
    /// Item i sits at i / amount, clamped to 0.05 and 0.95, for each i below the amount. An amount
    /// of 2.5 gives 0, 0.4 and 0.8, and the first is raised to 0.05. A fractional amount therefore
    /// rounds up to a whole number of items, and zero or less gives none.
    /// </summary>
    [Theory]
    [InlineData(10f, new[] { 0.05, 0.1, 0.2, 0.3, 0.4, 0.5, 0.6, 0.7, 0.8, 0.9 })]
    [InlineData(2.5f, new[] { 0.05, 0.4, 0.8 })]
    [InlineData(1f, new[] { 0.05 })]
    [InlineData(0f, new double[0])]
    [InlineData(-2f, new double[0])]
    public void Food_is_spread_by_percent_and_kept_within_5_and_95_per_cent(float amount, double[] percents)
    {
        var w = new TestWorld();
        FoodGenerator g = FoodOn(MimicRig.Track(false), amount, tube: false);
        w.Frame();
        List<SplinePositioner> items = Items(g);
        Assert.Equal(percents.Length, items.Count);
        for (int i = 0; i < percents.Length; i++)
        {
            Assert.Equal(percents[i], items[i].percent, 5);
        }
    }

    [Fact]
    public void Twenty_five_items_clamp_the_first_two_to_5_and_the_last_to_95_per_cent()
    {
        var w = new TestWorld();
        FoodGenerator g = FoodOn(MimicRig.Track(false), 25f, tube: false);
        w.Frame();
        List<SplinePositioner> items = Items(g);
        Assert.Equal(25, items.Count);
        // Unclamped, items 0, 1 and 24 would lie at 0, 0.04 and 0.96; items 2 and 23, at 0.08 and
        // 0.92, are already within the limits.
        Assert.Equal(0.05, items[0].percent, 5);
        Assert.Equal(0.05, items[1].percent, 5);
        Assert.Equal(0.08, items[2].percent, 5);
        Assert.Equal(0.92, items[23].percent, 5);
        Assert.Equal(0.95, items[24].percent, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Food_lies_across_the_road_or_round_the_tube_at_a_random_size_and_the_inner_faces_go(bool tube)
    {
        var w = new TestWorld();
        SplineComputer spline = MimicRig.Track(tube);
        FoodGenerator g = FoodOn(spline, 40f, tube);
        // Kept for the tube case, where items hold the template's offset and vary only by their
        // turn about Z.
        Vector2 templateOffset = g.food.GetComponent<SplinePositioner>()!.motionOffset;
        w.Frame();
        Assert.True(spline.GetComponent<SplineMesh>()!.GetChannel(0).GetMesh(0).removeInnerFaces);
        float minX = 0f, maxX = 0f;
        foreach (SplinePositioner p in Items(g))
        {
            // The random size is on the grandchild, not on the item itself, and is the same on all
            // three axes.
            float s = p.Transform.GetChild(0).GetChild(0).LocalScale.X;
            Assert.InRange(s, 30f, 50f);
            Assert.Equal(new Vector3(s), p.Transform.GetChild(0).GetChild(0).LocalScale);
            if (tube)
            {
                Assert.Equal(templateOffset, p.motionOffset);
                Assert.InRange(p.motionRotationOffset.Z, -360f, 360f);
                Assert.Equal(0f, p.motionRotationOffset.X);
            }
            else
            {
                Assert.InRange(p.motionOffset.X, -7f, 7f);
                Assert.InRange(p.motionOffset.Y, -3f, 3f);
                Assert.Equal(Vector3.Zero, p.motionRotationOffset);
                minX = MathF.Min(minX, p.motionOffset.X);
                maxX = MathF.Max(maxX, p.motionOffset.X);
            }
            Assert.Same(spline, p.spline);
        }
        if (!tube)
        {
            // Forty draws across the whole width reach well out to both sides.
            Assert.True(minX < -4f && maxX > 4f, $"{minX} .. {maxX}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Obstacles_lie_nearer_the_middle_and_larger_and_leave_the_track_mesh_alone(bool tube)
    {
        var w = new TestWorld();
        SplineComputer spline = MimicRig.Track(tube);
        ObstaclesGenerator g = spline.GameObject.AddComponent<ObstaclesGenerator>();
        g.foodAmount = 2.5f;
        g.food = TrackItems.Obstacle(tube);
        g.tube = tube;
        w.Frame();
        List<SplinePositioner> items = Items(g);
        // Rounding to five places lets the percents be compared as a whole array; the spacing and
        // clamping match those of food.
        Assert.Equal(new[] { 0.05, 0.4, 0.8 }, items.Select(p => Math.Round(p.percent, 5)));
        foreach (SplinePositioner p in items)
        {
            // For obstacles the size is on the first child, one level higher than for food.
            Assert.InRange(p.Transform.GetChild(0).LocalScale.X, 100f, 200f);
            if (tube)
            {
                Assert.InRange(p.motionRotationOffset.Z, -360f, 360f);
            }
            else
            {
                Assert.InRange(p.motionOffset.X, -3f, 3f);
                Assert.Equal(0f, p.motionOffset.Y);
            }
        }
        // The food generator turns this flag on for the same kind of track, so false here shows
        // that the obstacle generator does not touch it.
        Assert.False(spline.GetComponent<SplineMesh>()!.GetChannel(0).GetMesh(0).removeInnerFaces);
    }
}
