using System.Numerics;
using Lurk.Engine;

namespace Lurk.Engine.Tests.Physics;

/// <summary>
/// The broad-phase tree keeps, at every node, the layers of the leaves under it, so that the trigger step can
/// pass by subtrees on layers a trigger ignores; and passing them by never changes which pairs are found.
/// </summary>
public class AabbTreeLayerTests
{
    /// <summary>Every inner node's layers are its children's together; every leaf's are the ones it was last given.</summary>
    private static void AssertLayers(AabbTree tree, Dictionary<int, int> given)
    {
        int leaves = 0;
        var stack = new Stack<int>();
        if (tree.Root != AabbTree.Null)
        {
            stack.Push(tree.Root);
        }
        while (stack.Count > 0)
        {
            int id = stack.Pop();
            AabbTree.Node n = tree.Nodes[id];
            if (n.IsLeaf)
            {
                Assert.Equal(given[id], tree.Layers[id]);
                leaves++;
                continue;
            }
            Assert.Equal(tree.Layers[n.Child1] | tree.Layers[n.Child2], tree.Layers[id]);
            stack.Push(n.Child1);
            stack.Push(n.Child2);
        }
        Assert.Equal(given.Count, leaves);
    }

    /// <summary>Inserts, moves far enough to reinsert and rotate, removals and layer changes, in a random mix.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_node_holds_the_layers_of_the_leaves_under_it_through_inserts_moves_removals_and_layer_changes(int seed)
    {
        var rng = new Random(seed);
        var tree = new AabbTree();
        var given = new Dictionary<int, int>();
        var leaves = new List<int>();
        Vector3 Somewhere() => new(rng.NextSingle() * 100f, rng.NextSingle() * 10f, rng.NextSingle() * 100f);
        for (int op = 0; op < 2000; op++)
        {
            int kind = leaves.Count < 8 ? 0 : rng.Next(4);
            switch (kind)
            {
                case 0:
                    {
                        Vector3 p = Somewhere();
                        int layers = 1 << rng.Next(32);
                        int leaf = tree.Insert(p, p + new Vector3(rng.NextSingle() * 5f), leaves.Count, layers);
                        leaves.Add(leaf);
                        given[leaf] = layers;
                        break;
                    }
                case 1:
                    {
                        int leaf = leaves[rng.Next(leaves.Count)];
                        Vector3 p = Somewhere();
                        tree.Move(leaf, p, p + new Vector3(1f), PhysicsSystem.TreeMargin);
                        break;
                    }
                case 2:
                    {
                        int i = rng.Next(leaves.Count);
                        tree.Remove(leaves[i]);
                        given.Remove(leaves[i]);
                        leaves.RemoveAt(i);
                        break;
                    }
                default:
                    {
                        int leaf = leaves[rng.Next(leaves.Count)];
                        int layers = 1 << rng.Next(32);
                        tree.SetLayers(leaf, layers);
                        given[leaf] = layers;
                        break;
                    }
            }
            AssertLayers(tree, given);
        }
    }

    /// <summary>Names each pair it is told of while it stays, as "self other".</summary>
    private sealed class Stays : Behaviour
    {
        public HashSet<string>? seen;

        public override void OnTriggerStay(Collider other) => seen!.Add($"{Name} {other.Name}");
    }

    /// <summary>
    /// A crowd of triggers that ignore each other's layer, among targets on other layers, some of them moving
    /// onto the ignored layer and off it between steps: each step reports exactly the pairs that testing every
    /// two colliders finds (spheres overlap when nearer than their radii together).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_crowd_of_triggers_that_ignore_each_other_pairs_exactly_as_testing_every_two_does(int seed)
    {
        var rng = new Random(seed);
        var scene = new PhysicsScene();
        var seen = new HashSet<string>();
        var all = new List<SphereCollider>();
        const int Crowd = LayerMask.IgnoreRaycast;
        for (int i = 0; i < 120; i++)
        {
            bool trigger = i % 3 != 2;
            var p = new Vector3(rng.NextSingle() * 40f, 0f, rng.NextSingle() * 40f);
            SphereCollider c = scene.Sphere(p, trigger ? 3f : 0.5f, trigger, trigger ? Crowd : 0, $"c{i}");
            if (trigger)
            {
                c.ExcludeLayers = 1 << Crowd;
            }
            c.GameObject.AddComponent<Stays>().seen = seen;
            all.Add(c);
        }
        for (int step = 0; step < 12; step++)
        {
            foreach (SphereCollider c in all)
            {
                if (rng.Next(4) == 0)
                {
                    // Less than half a trigger's radius, so no sweep stops it short of what it ends on.
                    c.Transform.Position += new Vector3(rng.NextSingle() * 1.4f - 0.7f, 0f, rng.NextSingle() * 1.4f - 0.7f);
                }
                if (!c.IsTrigger && rng.Next(5) == 0)
                {
                    c.GameObject.Layer = c.GameObject.Layer == Crowd ? 0 : Crowd;
                }
            }
            var expected = new HashSet<string>();
            for (int i = 0; i < all.Count; i++)
            {
                for (int j = 0; j < all.Count; j++)
                {
                    SphereCollider a = all[i], b = all[j];
                    bool ignored = ((a.ExcludeLayers & (1 << b.GameObject.Layer)) | (b.ExcludeLayers & (1 << a.GameObject.Layer))) != 0;
                    float gap = Vector3.Distance(a.Transform.Position, b.Transform.Position) - a.radius - b.radius;
                    if (i == j || !(a.IsTrigger || b.IsTrigger) || ignored)
                    {
                        continue;
                    }
                    Assert.True(MathF.Abs(gap) > 1e-4f, "a pair on the edge would make the check flaky");
                    if (gap < 0f)
                    {
                        expected.Add($"{a.Name} {b.Name}");
                    }
                }
            }
            seen.Clear();
            scene.World.Frame();
            Assert.Equal(expected.OrderBy(s => s), seen.OrderBy(s => s));
        }
    }
}
