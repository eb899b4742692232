/*
 * Checks the component that pins an object to a fixed percent of a spline, with a sideways and
 * upward offset and a roll. One test spawns a template under a track and expects it to bind and be
 * placed during Instantiate; the other follows a single item through a series of changes and
 * expects it to be placed again only when an input changed. Changes to the fields take effect on
 * the next Frame, while SetPercent acts at once.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.Splines;

public class SplinePositionerTests
{
    /// <summary>The food template of the track: a positioner on the root, with no spline set.</summary>
    private static GameObject ItemTemplate(Vector2 offset) => Templates.Create(() =>
    {
        var go = new GameObject("food");
        go.AddComponent<SplinePositioner>().motionOffset = offset;
        new GameObject("model").Transform.SetParent(go.Transform);
        return go;
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Item_spawned_under_a_generator_on_or_under_the_track_binds_to_its_spline_and_is_placed_at_once(bool generatorBelowTrack)
    {
        var w = new TestWorld();
        SplineComputer spline = SplineShapes.Track(SplineShapes.UnevenFlatLoop());
        // Moves the track off the origin, so a placement that ignored the track's transform would
        // miss the expected point.
        spline.Transform.Position = new Vector3(5, 1, -3);
        Transform generator = spline.Transform;
        if (generatorBelowTrack)
        {
            generator = new GameObject("generator").Transform;
            generator.SetParent(spline.Transform);
            // Spawning happens 40 units away from the track's origin, which shows that the spline
            // decides the final position and not the spawn point.
            generator.LocalPosition = new Vector3(0, 0, 40);
        }
        GameObject template = ItemTemplate(new Vector2(2f, 1f));

        GameObject item = EngineObject.Instantiate(template, generator.Position, Quaternion.Identity, generator);
        var positioner = item.GetComponent<SplinePositioner>()!;
        Assert.Same(spline, positioner.spline);
        // No frame has run yet, so both the binding and this placement at percent 0 must have
        // happened inside Instantiate.
        SplineSample s = spline.Evaluate(0.0);
        Near(s.position + s.right * 2f + s.up, item.Transform.Position, 1e-3f);

        positioner.percent = 0.4;
        positioner.motionOffset = new Vector2(-6f, 3f);
        w.Frame();
        s = spline.Evaluate(0.4);
        Near(s.position - s.right * 6f + s.up * 3f, item.Transform.Position, 1e-3f);
        Near(s.forward, item.Transform.Forward, 1e-3f);
        Assert.Equal(0.4, positioner.result.percent, 12);
    }

    [Fact]
    public void Places_again_only_when_percent_offsets_or_spline_change()
    {
        var w = new TestWorld();
        SplineComputer spline = SplineShapes.Track(SplineShapes.Circle(12, 20f));
        var positioner = new GameObject("item").AddComponent<SplinePositioner>();
        positioner.spline = spline;
        positioner.percent = 0.25;
        w.Frame();
        Near(spline.EvaluatePosition(0.25), positioner.Transform.Position, 1e-3f);

        // Its own code may move it between changes (a bob, a respawn spot): that is left alone.
        positioner.Transform.Position += new Vector3(0, 0.5f, 0);
        Vector3 moved = positioner.Transform.Position;
        w.Frame(5);
        // Exact equality over five frames: even rewriting the old pose once would undo the
        // half-unit lift.
        Assert.Equal(moved, positioner.Transform.Position);

        positioner.motionRotationOffset = new Vector3(0, 0, 90);
        positioner.motionOffset = new Vector2(0, 4);
        w.Frame();
        SplineSample s = spline.Evaluate(0.25);
        // A roll of 90 degrees turns the upward offset of 4 into 4 to the left, and the object's
        // up turns with it.
        Near(s.position - s.right * 4f, positioner.Transform.Position, 1e-3f);
        Near(-s.right, positioner.Transform.Up, 1e-3f);

        // There is no Frame before the next check, because SetPercent places the object
        // immediately.
        positioner.SetPercent(0.75);
        s = spline.Evaluate(0.75);
        Near(s.position - s.right * 4f, positioner.Transform.Position, 1e-3f);

        // Moving the track leaves the positioner's own fields untouched, yet it counts as a spline
        // change and is picked up on the next frame.
        spline.Transform.Position = new Vector3(0, 10, 0);
        w.Frame();
        Near(spline.Evaluate(0.75).position - spline.Evaluate(0.75).right * 4f, positioner.Transform.Position, 1e-3f);
    }
}
