/*
 * Checks that a world's render lists hold just the renderers and lights that are shown, that a
 * mesh renderer's bounds follow its transform, and that debug shapes are gathered only while
 * switched on. Each test builds its own TestWorld, changes components in it and reads the result
 * back through World.Rendering or World.DebugShapes. Changes to Enabled and SetActive are asserted
 * straight after the call, but a destroyed object is looked for only after w.Frame() has run.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.Rendering;

public sealed class RenderListTests
{
    /// <summary>
    /// Being a system as well as a draw source, it is found by GetDebugDrawSources once added to
    /// the world. Its red line tells its output apart from the green and white shapes drawn
    /// earlier.
    /// </summary>
    private sealed class Probe : IWorldSystem, IDebugDrawSource
    {
        public void DrawDebug(DebugDrawBuffer draw) => draw.Line(Vector3.Zero, Vector3.One, Color.Red);
    }

    [Fact]
    public void Renderers_and_lights_are_listed_while_active_and_enabled()
    {
        var w = new TestWorld();
        MeshRenderer r = w.Spawn<MeshRenderer>();
        Light l = r.GameObject.AddComponent<Light>();
        LineRenderer line = w.Spawn<LineRenderer>();
        RenderLists lists = w.World.Rendering;
        Assert.Contains(r, lists.Meshes);
        Assert.Contains(l, lists.Lights);
        Assert.Contains(line, lists.Lines);
        r.Enabled = false;
        Assert.DoesNotContain(r, lists.Meshes);
        r.Enabled = true;
        r.GameObject.SetActive(false);
        Assert.DoesNotContain(r, lists.Meshes);
        Assert.DoesNotContain(l, lists.Lights);
        r.GameObject.SetActive(true);
        Assert.Single(lists.Meshes);
        EngineObject.Destroy(line.GameObject);
        w.Frame();
        Assert.Empty(lists.Lines);
    }

    [Fact]
    public void The_lists_hold_exactly_the_shown_renderers_through_many_changes_in_any_order()
    {
        var w = new TestWorld();
        var all = new List<MeshRenderer>();
        for (int i = 0; i < 60; i++)
        {
            all.Add(w.Spawn<MeshRenderer>());
        }
        // The fixed seed replays the same sequence of changes on each run, so a failure can be
        // reproduced.
        var random = new Random(7);
        for (int step = 0; step < 400; step++)
        {
            MeshRenderer r = all[random.Next(all.Count)];
            // The two flags flip independently, so a renderer can be enabled again while its
            // object is still inactive and must stay unlisted. Case 2 often enables one that is
            // already enabled, which must not list it twice.
            switch (random.Next(4))
            {
                case 0: r.Enabled = !r.Enabled; break;
                case 1: r.GameObject.SetActive(!r.GameObject.ActiveSelf); break;
                case 2: r.Enabled = true; break;
                default:
                    EngineObject.Destroy(r.GameObject);
                    w.Frame();
                    all.Remove(r);
                    // Replacing the destroyed renderer keeps the pool at 60.
                    all.Add(w.Spawn<MeshRenderer>());
                    break;
            }
            // As sets, each once: ordering by hash code would put two renderers that share one in either order.
            var shown = all.Where(x => x.Enabled && x.GameObject.ActiveInHierarchy).ToList();
            IReadOnlyList<MeshRenderer> listed = w.World.Rendering.Meshes;
            Assert.Equal(shown.Count, listed.Count);
            Assert.Equal(listed.Count, listed.Distinct().Count());
            Assert.True(shown.ToHashSet().SetEquals(listed));
        }
    }

    [Fact]
    public void World_bounds_follow_the_transform_and_the_primitive()
    {
        var w = new TestWorld();
        MeshRenderer r = w.Spawn<MeshRenderer>();
        r.primitive = PrimitiveType.Cylinder;
        r.Transform.Position = new Vector3(1f, 2f, 3f);
        r.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        Bounds b = r.WorldBounds;
        Assert.Equal(new Vector3(1f, 2f, 3f), b.Center);
        Assert.Equal(2f, b.Size.X, 3);
        Assert.Equal(2f, b.Size.Y, 3);
        // A quarter turn about z swaps width and height; both are 2 here, so the size must come
        // out unchanged.
        r.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        Assert.Equal(2f, r.WorldBounds.Size.X, 3);
        Assert.Equal(2f, r.WorldBounds.Size.Y, 3);
    }

    [Fact]
    public void Debug_shapes_cost_nothing_when_off_and_last_one_frame_when_on()
    {
        var w = new TestWorld();
        w.World.AddSystem(new Probe());
        DebugDraw.WireSphere(Vector3.Zero, 1f, Color.White);
        Assert.Equal(0, w.World.DebugShapes.Lines.Length);

        w.World.DebugShapes.Enabled = true;
        DebugDraw.Line(Vector3.Zero, Vector3.UnitX, Color.Green);
        DebugDraw.WireSphere(Vector3.Zero, 1f, Color.White);
        // One segment for the line, plus three circles of CircleSegments segments for the sphere.
        Assert.Equal(1 + 3 * DebugDrawBuffer.CircleSegments, w.World.DebugShapes.Lines.Length);
        var sources = new List<IDebugDrawSource>();
        w.World.GetDebugDrawSources(sources);
        Assert.Single(sources);
        sources[0].DrawDebug(w.World.DebugShapes);
        Assert.Equal(Color.Red, w.World.DebugShapes.Lines[^1].Color);

        w.Frame();
        Assert.Equal(0, w.World.DebugShapes.Lines.Length);
        // The frame cleared the lines but left drawing enabled, so this ray lands at index 0 and
        // ends at origin plus direction.
        DebugDraw.Ray(Vector3.Zero, Vector3.UnitY, Color.Blue);
        Assert.Equal(Vector3.UnitY, w.World.DebugShapes.Lines[0].To);
    }
}
