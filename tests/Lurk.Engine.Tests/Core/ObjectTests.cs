/*
 * Checks how engine objects are destroyed, copied from templates, looked up through the hierarchy,
 * tagged, layered and ordered among siblings. The tests create a TestWorld before any GameObject,
 * because neither the GameObject constructor nor Instantiate is given a world, yet the results
 * turn up in w.World.Roots. Guard and Pool carry the fields whose copying is compared, and
 * BuildGuardTemplate wires them into a small hierarchy shared by two of the tests. Destruction
 * takes effect only once w.Frame has run.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.Core;

/// <summary>Object identity, templates and Instantiate, lookups and finding.</summary>
public class ObjectTests
{
    private sealed class Pool : Behaviour
    {
        public int size = 3;
    }

    /// <summary>
    /// Holds one field for each kind of value the copy has to handle: a component, a transform and
    /// a list entry inside the template, an object outside it, and an array and a plain
    /// serializable object that need their own instances.
    /// </summary>
    private sealed class Guard : Behaviour
    {
        public Pool? pool;
        public Transform? grabPoint;
        public GameObject? outside;
        public List<Transform> waypoints = new();
        public float[] speeds = { 1f, 2f };
        public Settings settings = new();
        /// <summary>
        /// Stays null until Awake runs. Awake then stores the pool's name, or "none" without a
        /// pool, so null proves that Awake was not called.
        /// </summary>
        public string? awakeSawPool;

        public override void Awake() => awakeSawPool = pool == null ? "none" : pool.Name;
    }

    [Serializable]
    public sealed class Settings
    {
        public float range = 5f;
    }

    [Fact]
    public void A_destroyed_object_compares_equal_to_null_after_the_frame()
    {
        var w = new TestWorld();
        var go = new GameObject("x");
        Pool p = go.AddComponent<Pool>();
        EngineObject.Destroy(go);
        // Destroy only marks the object for removal, so until the frame ends it still compares as
        // alive.
        Assert.False(go == null);
        w.Frame();
        Assert.True(go == null);
        Assert.True(p == null);
        Assert.False(go);
        Assert.True(go is not null); // the plain reference is still there; only == sees the destruction
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object()
    {
        var w = new TestWorld();
        var go = new GameObject("x");
        Pool p = go.AddComponent<Pool>();
        EngineObject.Destroy(p);
        w.Frame();
        Assert.True(p == null);
        Assert.False(go == null);
        // The lookup must miss the destroyed component as well; a stale entry in the object's
        // component list would make this fail.
        Assert.Null(go.GetComponent<Pool>());
    }

    /// <summary>
    /// Builds root "guard" with children "pool" at index 0 and "grabPoint" at index 1; the tests
    /// rely on that order when they call GetChild. Objects created inside the Templates.Build scope
    /// are templates, which neither awake nor join the world's roots. The outsider must therefore
    /// be created by the caller before the scope opens. Returning disposes the scope, so later
    /// objects are ordinary again.
    /// </summary>
    private static GameObject BuildGuardTemplate(GameObject outsider)
    {
        using (Templates.Build())
        {
            var root = new GameObject("guard");
            root.Tag = "enemy";
            root.Layer = LayerMask.Food;
            var poolGo = new GameObject("pool");
            poolGo.Transform.SetParent(root.Transform, false);
            Pool pool = poolGo.AddComponent<Pool>();
            // Differs from the field's initial 3, so finding 7 in the copy proves that the value
            // was copied and not just initialised anew.
            pool.size = 7;
            var grab = new GameObject("grabPoint");
            grab.Transform.SetParent(root.Transform, false);
            grab.Transform.LocalPosition = new Vector3(0, 1, 0.5f);
            Guard g = root.AddComponent<Guard>();
            g.pool = pool;
            g.grabPoint = grab.Transform;
            g.outside = outsider;
            g.waypoints.Add(grab.Transform);
            return root;
        }
    }

    [Fact]
    public void Instantiate_copies_fields_and_remaps_references_into_the_copy()
    {
        var w = new TestWorld();
        var outsider = new GameObject("level");
        GameObject template = BuildGuardTemplate(outsider);
        Assert.Null(template.GetComponent<Guard>()!.awakeSawPool); // templates never awake

        GameObject copy = EngineObject.Instantiate(template, new Vector3(5, 0, 5), Quaternion.Identity);
        Guard g = copy.GetComponent<Guard>()!;
        Guard tg = template.GetComponent<Guard>()!;
        Assert.NotSame(tg, g);
        // References to parts of the template must point at the matching parts of the copy,
        // including those held in a list, while the outsider is shared because it has no
        // counterpart in the copy.
        Assert.Same(copy.Transform.GetChild(0).GetComponent<Pool>(), g.pool);
        Assert.Equal(7, g.pool!.size);
        Assert.Same(copy.Transform.GetChild(1), g.grabPoint);
        Assert.Same(outsider, g.outside);
        Assert.Same(g.grabPoint, g.waypoints[0]);
        Assert.NotSame(tg.waypoints, g.waypoints);
        Assert.NotSame(tg.speeds, g.speeds);
        Assert.NotSame(tg.settings, g.settings);
        Assert.Equal(5f, g.settings.range);
        Assert.Equal("enemy", copy.Tag);
        Assert.Equal(LayerMask.Food, copy.Layer);
        // The copy's root is at (5, 0, 5) without rotation, and grabPoint keeps its local (0, 1,
        // 0.5), which gives (5, 1, 5.5).
        Assert.Equal(new Vector3(5, 1, 5.5f), g.grabPoint!.Position);
        // Awake ran once the whole copy existed, so it saw its pool.
        Assert.Equal("pool", g.awakeSawPool);
        Assert.Contains(copy, w.World.Roots);
        Assert.DoesNotContain(template, w.World.Roots);
    }

    [Fact]
    public void Changing_a_copy_leaves_the_template_alone()
    {
        var w = new TestWorld();
        // The argument is evaluated before the method body, so "level" is created outside the
        // template scope.
        GameObject template = BuildGuardTemplate(new GameObject("level"));
        GameObject copy = EngineObject.Instantiate(template);
        Guard g = copy.GetComponent<Guard>()!;
        // Changes one object, one array element and one list of the copy. Any of them still shared
        // with the template would show through in the checks below.
        g.settings.range = 99f;
        g.speeds[0] = 42f;
        g.waypoints.Clear();
        Guard tg = template.GetComponent<Guard>()!;
        Assert.Equal(5f, tg.settings.range);
        Assert.Equal(1f, tg.speeds[0]);
        Assert.Single(tg.waypoints);
        Assert.NotNull(w);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_local_values_unless_asked_for_world_space()
    {
        var w = new TestWorld();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        GameObject template = Templates.Create(() =>
        {
            var t = new GameObject("t");
            t.Transform.Position = new Vector3(1, 2, 3);
            return t;
        });
        // Under a parent at (10, 0, 0) the template's (1, 2, 3) is taken as a local position,
        // giving world (11, 2, 3). With worldPositionStays it remains the world position, so the
        // local one has to become (-9, 2, 3).
        GameObject local = EngineObject.Instantiate(template, parent.Transform);
        GameObject world = EngineObject.Instantiate(template, parent.Transform, worldPositionStays: true);
        Assert.Equal(new Vector3(11, 2, 3), local.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), world.Transform.Position);
        Assert.NotNull(w);
    }

    [Fact]
    public void An_inactive_template_part_is_copied_inactive_and_does_not_awake()
    {
        var w = new TestWorld();
        GameObject template = Templates.Create(() =>
        {
            var root = new GameObject("root");
            var child = new GameObject("hidden");
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent<Guard>();
            // Only the child is switched off; the root stays active. The copy must keep that
            // difference, and Awake waits until SetActive(true) below, where it runs within the
            // call itself.
            child.SetActive(false);
            return root;
        });
        GameObject copy = EngineObject.Instantiate(template);
        Guard g = copy.GetComponentInChildren<Guard>(includeInactive: true)!;
        Assert.False(g.GameObject.ActiveSelf);
        Assert.Null(g.awakeSawPool);
        Assert.Null(copy.GetComponentInChildren<Guard>());
        g.GameObject.SetActive(true);
        Assert.Equal("none", g.awakeSawPool);
        Assert.NotNull(w);
    }

    [Fact]
    public void Lookups_in_children_and_parents_skip_inactive_objects_unless_asked()
    {
        var w = new TestWorld();
        var root = new GameObject("root");
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(a.Transform);
        Pool pb = b.AddComponent<Pool>();
        Guard ga = a.AddComponent<Guard>();
        Assert.Same(pb, root.GetComponentInChildren<Pool>());
        Assert.Same(ga, b.GetComponentInParent<Guard>());
        // b is still switched on itself, but its parent a is not, so the plain search from root
        // must miss b's Pool too.
        a.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Pool>());
        Assert.Same(pb, root.GetComponentInChildren<Pool>(includeInactive: true));
        var all = new List<Behaviour>();
        root.GetComponentsInChildren(all, includeInactive: true);
        // A parent's components come before those of its children: a's Guard, then b's Pool. The
        // base type Behaviour matches both.
        Assert.Equal(new Behaviour[] { ga, pb }, all);
        Assert.NotNull(w);
    }

    [Fact]
    public void Find_with_tag_returns_the_first_active_object_in_hierarchy_order()
    {
        var w = new TestWorld();
        // Created first, so it would win on hierarchy order alone; being inactive must rule it out
        // of both the single and the list search.
        var hidden = new GameObject("hidden") { Tag = "feed bar" };
        hidden.SetActive(false);
        var first = new GameObject("first") { Tag = "feed bar" };
        var second = new GameObject("second") { Tag = "feed bar" };
        Assert.Same(first, GameObject.FindWithTag("feed bar"));
        Assert.Null(GameObject.FindWithTag("sliders"));
        var found = new List<GameObject>();
        GameObject.FindGameObjectsWithTag("feed bar", found);
        Assert.Equal(new[] { first, second }, found);
        Assert.NotNull(w);
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("UI", 5)]
    [InlineData("creature", 6)]
    [InlineData("ground", 8)]
    [InlineData("food", 9)]
    [InlineData("obstacle", 10)]
    [InlineData("walls", 11)]
    [InlineData("nonsense", -1)]
    public void The_layer_table_names_the_fixed_numbers(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // An unknown name gives -1, which is no usable shift count: C# keeps only its low five
        // bits, so 1 << -1 would set bit 31. For a real layer such as food, 1 << 9 gives the mask
        // 512.
        if (layer >= 0)
        {
            Assert.Equal(1 << layer, LayerMask.GetMask(name));
            Assert.Equal(name, LayerMask.LayerToName(layer));
        }
    }

    [Fact]
    public void The_default_raycast_layers_are_all_but_ignore_raycast()
    {
        Assert.False(LayerMask.Contains(LayerMask.DefaultRaycastLayers, LayerMask.IgnoreRaycast));
        // A mask is an int with one bit per layer, so 0 to 31 covers every possible layer, named
        // or not.
        for (int i = 0; i < 32; i++)
        {
            if (i != LayerMask.IgnoreRaycast)
            {
                Assert.True(LayerMask.Contains(LayerMask.DefaultRaycastLayers, i));
            }
        }
    }

    [Fact]
    public void Sibling_order_follows_parenting_and_can_be_changed()
    {
        var w = new TestWorld();
        var root = new GameObject("root");
        var kids = Enumerable.Range(0, 3).Select(i => new GameObject("k" + i)).ToArray();
        foreach (GameObject k in kids)
        {
            k.Transform.SetParent(root.Transform);
        }
        Assert.Equal(2, kids[2].Transform.GetSiblingIndex());
        // SetParent appended the children as k0, k1, k2. Moving k2 to the front shifts the other
        // two back by one and must leave the count at 3.
        kids[2].Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "k2", "k0", "k1" }, Enumerable.Range(0, 3).Select(i => root.Transform.GetChild(i).Name));
        Assert.Equal(3, root.Transform.ChildCount);
        Assert.NotNull(w);
    }
}
