/*
 * Checks rotations and the transform hierarchy: axis conventions, Euler round trips, local and
 * world conversions, re-parenting, and the cached poses and inverses that must follow each change.
 * Tests that use game objects create a TestWorld first and then build the objects without naming
 * it. Two theories run small text scripts over the four-transform tree from Tree, mixing changes
 * with reads, because a stale cache shows only in certain orders of the two. ChainPosition
 * recomputes a position from local values as an independent reference for them.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void The_world_is_left_handed_and_yaw_turns_forward_toward_right()
    {
        // Quarter turns pin down the sign of each axis. The read-back tests compare Euler only
        // with its own inverse, so an axis flipped in both would pass there.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(90, 0, 0)));   // pitch down
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotation.Euler(0, 0, 90)));
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        Quaternion q = Rotation.Euler(30, 40, 50);
        // The rightmost factor acts first: roll, then pitch, then yaw. Three different angles are
        // used so that another order would give another result.
        Quaternion composed = Rotation.Euler(0, 40, 0) * Rotation.Euler(30, 0, 0) * Rotation.Euler(0, 0, 50);
        Vector3 v = new(0.3f, -0.7f, 1.1f);
        Near(Vector3.Transform(v, composed), Vector3.Transform(v, q));
        // a * b applies b first.
        Near(Vector3.Transform(Vector3.Transform(v, Rotation.Euler(0, 0, 50)), Rotation.Euler(0, 40, 0)),
            Vector3.Transform(v, Rotation.Euler(0, 40, 0) * Rotation.Euler(0, 0, 50)));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 10, 0)]
    [InlineData(45, 270, 180)]
    [InlineData(300, 100, 250)]
    [InlineData(89, 0, 0)]
    [InlineData(0, 359.5f, 0)]
    [InlineData(271, 45, 12)]
    public void Euler_angles_read_back_in_0_to_360_and_give_the_same_rotation(float x, float y, float z)
    {
        Vector3 e = Rotation.ToEuler(Rotation.Euler(x, y, z));
        foreach (float a in new[] { e.X, e.Y, e.Z })
        {
            // The upper bound keeps out 360 itself, which must read back as 0.
            Assert.InRange(a, 0f, 359.9999f);
        }
        // Compares the rotations, not the angles, since different triples can describe the same
        // rotation.
        Assert.True(Rotation.Angle(Rotation.Euler(x, y, z), Rotation.Euler(e)) < 0.05f, $"read back {e}");
        // A pitch between 90 and 270 has a second triple with the pitch outside that range: (100,
        // 0, 0) is the same rotation as (80, 180, 180). The angles need not come back there.
        if (x < 90 || x > 270)
        {
            // Away from the poles the angles themselves come back.
            Near(new Vector3(x, y, z), e, 0.02f);
        }
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(270, 30, 0)]
    public void Looking_straight_up_or_down_reads_back_a_rotation_that_matches(float x, float y, float z)
    {
        Vector3 e = Rotation.ToEuler(Rotation.Euler(x, y, z));
        // At a pitch of 90 or 270 yaw and roll turn about the same line, so only their combination
        // is defined. The rotation is compared and the single angles are left open.
        Assert.True(Rotation.Angle(Rotation.Euler(x, y, z), Rotation.Euler(e)) < 0.1f, $"read back {e}");
    }

    [Fact]
    public void Point_direction_and_vector_conversions_are_inverse_and_differ_as_they_should()
    {
        var w = new TestWorld();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        // With false the child keeps its local values and so takes on the parent's turn and scale.
        // Its local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved to (3, 2, 3),
        // the same as TransformPoint gives.
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        Transform t = parent.Transform;
        Near(new Vector3(3, 2, 3), t.TransformPoint(new Vector3(0, 0, 1)));      // scaled, turned, moved
        Near(new Vector3(1, 0, 0), t.TransformDirection(new Vector3(0, 0, 1)));  // turned only
        Near(new Vector3(2, 0, 0), t.TransformVector(new Vector3(0, 0, 1)));     // turned and scaled
        Vector3 p = new(0.5f, -3, 7);
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)));
        Near(p, t.InverseTransformDirection(t.TransformDirection(p)));
        Near(p, t.InverseTransformVector(t.TransformVector(p)));
        Near(new Vector3(3, 2, 3), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(Vector3.UnitY, child.Transform.Up);
        Near(-Vector3.UnitZ, child.Transform.Right);
        Assert.NotNull(w);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_values(bool keepWorld)
    {
        var w = new TestWorld();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 180, 0);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(1, 1, 1);
        child.Transform.SetParent(parent.Transform, keepWorld);
        if (keepWorld)
        {
            Near(new Vector3(1, 1, 1), child.Transform.Position);
            // World (1, 1, 1) less the parent's (5, 0, 0) is (-4, 1, 1), and undoing the half turn
            // about Y gives (4, 1, -1).
            Near(new Vector3(4, 1, -1), child.Transform.LocalPosition);
        }
        else
        {
            Near(new Vector3(1, 1, 1), child.Transform.LocalPosition);
            // Local (1, 1, 1) turns to (-1, 1, -1), and adding (5, 0, 0) gives (4, 1, -1). The
            // half turn is its own inverse, which is why both cases share this number.
            Near(new Vector3(4, 1, -1), child.Transform.Position);
        }
        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.Same(child.Transform, parent.Transform.GetChild(0));
        // A parented object must leave the world's root list, whichever way its pose was kept.
        Assert.DoesNotContain(child, w.World.Roots);
    }

    [Fact]
    public void Moving_a_parent_moves_the_cached_world_position_of_its_children()
    {
        var w = new TestWorld();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        // This read also fills the child's cached position, so the moves below have something
        // stale to replace.
        Near(new Vector3(0, 1, 0), child.Transform.Position);
        parent.Transform.Position = new Vector3(0, 0, 10);
        Near(new Vector3(0, 1, 10), child.Transform.Position);
        parent.Transform.Rotation = Rotation.Euler(0, 0, 90);
        // The roll takes the child's offset (0, 1, 0) to (-1, 0, 0), and the parent's own position
        // adds the 10 in Z.
        Near(new Vector3(-1, 0, 10), child.Transform.Position);
        Assert.NotNull(w);
    }

    /// <summary>
    /// A root with more children than the walk keeps in one word (70), each over a leaf: every move of the root
    /// reaches every leaf, also when only some of the branches were read since the move before.
    /// </summary>
    [Fact]
    public void Moving_a_root_reaches_every_leaf_of_a_wide_tree_whichever_branches_were_read()
    {
        var w = new TestWorld();
        Transform root = new GameObject("root").Transform;
        var leaves = new List<Transform>();
        for (int i = 0; i < 70; i++)
        {
            Transform branch = new GameObject($"branch {i}").Transform;
            branch.SetParent(root, false);
            branch.LocalPosition = new Vector3(i, 0f, 0f);
            Transform leaf = new GameObject($"leaf {i}").Transform;
            leaf.SetParent(branch, false);
            leaf.LocalPosition = new Vector3(0f, 1f, 0f);
            leaves.Add(leaf);
        }
        // Taken after the tree is built, so only the moves below count as changes.
        List<int> seen = leaves.ConvertAll(l => l.Version);
        // Round r reads every r-th leaf only, so the next move meets marked and unmarked branches side by side.
        for (int round = 1; round <= 4; round++)
        {
            root.Position = new Vector3(0f, 0f, 10f * round);
            // Rounds 1 to 3 step by the round number; round 4 goes back to a step of 1 and reads
            // all the leaves. Leaf 1 was last read in round 1, so in round 4 it must show the
            // latest move although two moves in between went unread.
            for (int i = 0; i < leaves.Count; i += round == 4 ? 1 : round)
            {
                Assert.NotEqual(seen[i], leaves[i].Version);
                seen[i] = leaves[i].Version;
                Near(new Vector3(i, 1f, 10f * round), leaves[i].Position);
            }
        }
        Assert.NotNull(w);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var w = new TestWorld();
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.Transform.SetParent(a.Transform);
        // Accepting this would close the parent chain into a loop, and a walk up it, such as the
        // one in ChainPosition, would never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.NotNull(w);
    }

    /// <summary>
    /// a over b over c, and d beside b. Each step of the script changes a transform ("move b", "turn b",
    /// "pose b" for both at once, "parent c d") or reads one: "c+" its version moved since it was last read,
    /// "c=" it did not, "c@" its world position is what its local values give.
    /// </summary>
    /// <summary>The scripts' tree: a holds b and d, b holds c.</summary>
    private static Dictionary<string, Transform> Tree()
    {
        var t = new Dictionary<string, Transform>();
        foreach (string name in new[] { "a", "b", "c", "d" })
        {
            t[name] = new GameObject(name).Transform;
        }
        t["b"].SetParent(t["a"], false);
        t["c"].SetParent(t["b"], false);
        t["d"].SetParent(t["a"], false);
        return t;
    }

    [Theory]
    [InlineData("move a; a+ b+ c+ d+; a= b= c= d=")]                 // a moved parent moves everything under it, once
    [InlineData("move b; a= b+ c+ d=")]                              // a moved child moves its own subtree only
    [InlineData("move c; a= b= c+ d=")]
    [InlineData("turn b; move b; pose b; a= b+ c+ d=; c=")]
    [InlineData("parent c d; a= b= c+ d=; move d; c+ d+; move b; c= b+")] // re-parented: follows the new parent only
    [InlineData("move a; c+; move a; c+; b+; a+")]                   // the child read between two moves of the parent
    [InlineData("move a; a+; move a; c+; a+; b+")]                   // the parent read between its two moves
    [InlineData("move b; c+; move a; c+; a+; b+; d+")]
    [InlineData("move a; b@; move a; c@; move b; c@; a@")]           // poses read between moves at different levels
    [InlineData("move a; c@; move b; move a; c@; b@")]
    [InlineData("parent c d; c@; move d; c@; parent c b; move b; c@")]
    public void Versions_move_exactly_when_the_transform_or_an_ancestor_changed(string script)
    {
        var w = new TestWorld();
        Dictionary<string, Transform> t = Tree();
        // A scale that differs per axis makes the order of scale, turn and move matter in the '@'
        // checks.
        t["a"].LocalScale = new Vector3(2f, 1f, 1f);
        t["b"].LocalPosition = new Vector3(0f, 1f, 0f);
        t["c"].LocalPosition = new Vector3(0f, 0f, 1f);
        t["d"].LocalPosition = new Vector3(3f, 0f, 0f);
        var seen = new Dictionary<string, int>();
        foreach (KeyValuePair<string, Transform> e in t)
        {
            // Read after the setup above, so the setup itself does not count as a change in the
            // first comparison.
            seen[e.Key] = e.Value.Version;
        }
        float k = 1f;
        // A group is either one change or a run of reads. Both kinds pass through the loop and the
        // switch below, but each acts on its own kind only: "move a" has no two-letter word, and
        // "a+" matches no case.
        foreach (string group in script.Split(';', StringSplitOptions.TrimEntries))
        {
            foreach (string step in group.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // Reads are a name and a sign, two characters. Names must stay one letter and the
                // words for changes longer than two, or a step would be taken for the wrong kind.
                if (step.Length == 2)
                {
                    string name = step[..1];
                    switch (step[1])
                    {
                        case '@':
                            Near(ChainPosition(t[name]), t[name].Position);
                            break;
                        default:
                            int v = t[name].Version;
                            // One test for both signs: '+' demands a different version and '=' the
                            // same one. In "move b; a= b+ c+ d=" b and c must differ from the
                            // stored values, a and d must not.
                            Assert.True((v != seen[name]) == (step[1] == '+'), $"{step} after '{group}' in '{script}'");
                            // Stored at each version read, so a sign speaks of the time since the
                            // last such read. A '@' step leaves it alone.
                            seen[name] = v;
                            break;
                    }
                }
            }
            string[] words = group.Split(' ');
            // Grows with each group, reads included, so no two changes in a script use the same
            // amounts. The first group works with 2 and moves by (2, 1, -2).
            k += 1f;
            switch (words[0])
            {
                case "move":
                    // The compound assignment reads the position before writing it, so the moved
                    // transform's own pose is brought up to date ahead of each move.
                    t[words[1]].Position += new Vector3(k, 0.5f * k, -k);
                    break;
                case "turn":
                    t[words[1]].Rotation = Rotation.Euler(0f, 20f * k, 10f);
                    break;
                case "pose":
                    t[words[1]].SetPositionAndRotation(new Vector3(k, 2f, 0f), Rotation.Euler(5f * k, 0f, 0f));
                    break;
                case "parent":
                    // The world pose is kept, but the version must still change: the scripts
                    // expect "c+" right after "parent c d".
                    t[words[1]].SetParent(t[words[2]], true);
                    break;
            }
        }
        Assert.NotNull(w);
    }

    /// <summary>
    /// A transform keeps the inverse of its matrix for world-to-local conversions while its pose holds: each
    /// change that moves it (itself, an ancestor, a new parent, a scale) must give the inverse of its matrix as
    /// it is now, and two transforms used in turn must never get each other's.
    /// </summary>
    [Theory]
    [InlineData("inv c; move c; inv c")]
    [InlineData("inv c; move a; inv c")]                 // an ancestor moved, the transform itself untouched
    [InlineData("inv c; scale b; inv c; inv b")]
    [InlineData("inv c; parent c d; inv c")]             // re-parented, world pose kept, local values new
    [InlineData("inv c; inv b; inv c; move b; inv b; inv c; inv d")]
    [InlineData("inv a; move a; inv a; move a; inv a")]  // the same transform moved twice between conversions
    [InlineData("inv d; move d; turn a; inv d; inv c")]
    public void World_to_local_conversions_follow_every_change_that_moves_the_transform(string script)
    {
        var w = new TestWorld();
        Dictionary<string, Transform> t = Tree();
        t["a"].LocalRotation = Rotation.Euler(10f, 30f, 0f);
        t["b"].LocalPosition = new Vector3(0f, 1f, 0f);
        t["c"].LocalPosition = new Vector3(0f, 0f, 1f);
        t["d"].LocalPosition = new Vector3(3f, 0f, 0f);
        var p = new Vector3(1.5f, -2f, 4f);
        float k = 1f;
        foreach (string step in script.Split(';', StringSplitOptions.TrimEntries))
        {
            string[] words = step.Split(' ');
            Transform x = t[words[1]];
            k += 1f;
            switch (words[0])
            {
                case "inv":
                    // Inverted afresh from the current matrix, so it cannot share a stale value
                    // with the inverse the transform keeps.
                    Matrix4x4.Invert(x.LocalToWorldMatrix, out Matrix4x4 inv);
                    // Compared exactly, without tolerance: the conversions must give the same
                    // floats as this inverse does, not just close ones.
                    Assert.Equal(Vector3.Transform(p, inv), x.InverseTransformPoint(p));
                    Assert.Equal(Vector3.TransformNormal(p, inv), x.InverseTransformVector(p));
                    Assert.Equal(inv, x.WorldToLocalMatrix);
                    break;
                case "move":
                    x.Position += new Vector3(k, 0.5f * k, -k);
                    break;
                case "turn":
                    x.Rotation = Rotation.Euler(0f, 20f * k, 10f);
                    break;
                case "scale":
                    x.LocalScale = new Vector3(k, 1f, 0.5f);
                    break;
                // Takes any word not listed above as a re-parenting with two names, so a new kind
                // of step needs its own case.
                default:
                    x.SetParent(t[words[2]], true);
                    break;
            }
        }
        Assert.NotNull(w);
    }

    /// <summary>The world position from the local values up the chain, without any cache.</summary>
    private static Vector3 ChainPosition(Transform t)
    {
        Matrix4x4 m = Matrix4x4.Identity;
        for (Transform? x = t; x is not null; x = x.Parent)
        {
            // System.Numerics multiplies row vectors from the left, so scale comes before rotation
            // and translation, and each ancestor is appended on the right as the walk goes up. For
            // d at (3, 0, 0) under a scaled by (2, 1, 1) this gives (6, 0, 0).
            m *= Matrix4x4.CreateScale(x.LocalScale) * Matrix4x4.CreateFromQuaternion(x.LocalRotation) * Matrix4x4.CreateTranslation(x.LocalPosition);
        }
        // The fourth row holds the translation in this convention.
        return new Vector3(m.M41, m.M42, m.M43);
    }

    [Fact]
    public void Setting_position_and_rotation_together_gives_the_local_values_of_setting_them_in_turn()
    {
        var w = new TestWorld();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(1f, 2f, 3f);
        parent.Transform.EulerAngles = new Vector3(10f, 70f, -20f);
        // An uneven scale under a turned parent makes the world-to-local step depend on all of the
        // parent's values.
        parent.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
        Transform together = new GameObject("together").Transform;
        Transform inTurn = new GameObject("in turn").Transform;
        together.SetParent(parent.Transform, false);
        inTurn.SetParent(parent.Transform, false);
        var position = new Vector3(-4f, 5f, 0.25f);
        Quaternion rotation = Rotation.Euler(33f, -120f, 8f);
        together.SetPositionAndRotation(position, rotation);
        inTurn.Position = position;
        inTurn.Rotation = rotation;
        // The local values must match exactly, so the combined call has to do the same arithmetic
        // as the two setters. The world position below goes back through the parent's matrix and
        // is only compared closely.
        Assert.Equal(inTurn.LocalPosition, together.LocalPosition);
        Assert.Equal(inTurn.LocalRotation, together.LocalRotation);
        Near(position, together.Position);
        Assert.NotNull(w);
    }

    [Fact]
    public void Children_taken_over_by_a_rect_transform_follow_its_moves()
    {
        var w = new TestWorld();
        var parent = new GameObject("p");
        Transform child = new GameObject("c").Transform;
        child.SetParent(parent.Transform, false);
        child.LocalPosition = new Vector3(0f, 1f, 0f);
        int seen = child.Version;
        // Fills the child's cached position before the swap, so a link lost in the swap would show
        // as a stale (0, 1, 0) further down.
        Near(new Vector3(0f, 1f, 0f), child.Position);
        // Adding this component replaces the parent's transform object. The child must now point
        // to the new one, so a Transform reference taken earlier from the parent is no longer the
        // one to move.
        RectTransform rect = parent.AddComponent<RectTransform>();
        Assert.Same(rect, child.Parent);
        rect.Position = new Vector3(5f, 0f, 0f);
        Near(new Vector3(5f, 1f, 0f), child.Position);
        Assert.NotEqual(seen, child.Version);
        Assert.NotNull(w);
    }
}
