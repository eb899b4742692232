/*
 * Checks that blood lies flat on the ground where a guard was taken or the creature died, and
 * stays visible after its owner is gone. Each test builds a rig, lets it settle for a few frames,
 * causes the blood and steps more frames. AssertOnTheGround then compares the splash with the
 * ground height and the spot it should mark.
 */
using System.Numerics;
using Lurk.Engine;
using Lurk.Game.Tests.Stealth.Guards;

namespace Lurk.Game.Tests.Stealth.Creature;

public sealed class BloodDecalTests
{
    /// <summary>The splash lies on the ground at groundTop: its origin there, upright, every part within 2 cm above.</summary>
    private static void AssertOnTheGround(GameObject blood, float groundTop, Vector3 under)
    {
        Transform t = blood.Transform;
        Assert.True(blood.ActiveInHierarchy, "the blood is not shown");
        Assert.Equal(groundTop, t.Position.Y, 3);
        Assert.True(MathF.Abs(t.Position.X - under.X) < 0.05f && MathF.Abs(t.Position.Z - under.Z) < 0.05f, $"{t.Position} is not under {under}");
        // A dot product above 0.9999 allows a tilt of less than one degree.
        Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.9999f, $"tilted: up {t.Up}");
        MeshRenderer[] parts = blood.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(parts);
        foreach (MeshRenderer part in parts)
        {
            Bounds b = part.WorldBounds;
            // The lower bound gives 1 mm for rounding; the upper keeps each part within 2 cm of
            // the ground.
            Assert.True(b.Min.Y >= groundTop - 1e-3f && b.Max.Y <= groundTop + 0.02f, $"{part.GameObject.Name} spans {b.Min.Y}..{b.Max.Y} over ground at {groundTop}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    public void A_guards_blood_stays_flat_on_the_ground_where_it_was_taken_while_it_is_lifted_and_after_it_is_gone(float groundTop)
    {
        var post = new Vector3(3f, groundTop, 3f);
        EnemyPatroller guard = null!;
        GuardRig rig = GuardRig.Make(new Vector3(20f, 0f, 0f), r =>
        {
            if (groundTop > 0f)
            {
                // Centred at half its height, the block has its top exactly at groundTop: for 0.6
                // the centre is at 0.3. At 0 no block is added.
                GuardRig.Block("platform", new Vector3(3f, groundTop * 0.5f, 3f), new Vector3(4f, groundTop, 4f), LayerMask.Ground);
            }
            guard = r.Guard(post, yaw: 35f, walkable: false);
        });
        rig.W.Frame(2);
        Assert.Equal(groundTop, guard.Transform.Position.Y, 3);
        // The reference is taken while the guard exists, because the checks after its destruction
        // need it.
        GameObject blood = guard.blood;

        // A hand has taken hold: the blood shows, then the guard goes up into the air (its agent off, as carried).
        guard.GameObject.SendMessage("Blood");
        guard.agent.Enabled = false;
        for (int f = 0; f < 10; f++)
        {
            // Ten steps of 0.4 lift the guard by 4 units, far beyond the height tolerance if the
            // blood rose with it.
            guard.Transform.Position += new Vector3(0f, 0.4f, 0f);
            rig.W.Frame();
        }
        AssertOnTheGround(blood, groundTop, post);

        EngineObject.Destroy(guard.GameObject);
        rig.W.Frame(2);
        // The variable still holds its reference; a destroyed engine object compares equal to
        // null.
        Assert.True(guard == null);
        Assert.False(blood == null, "the blood went with the guard");
        AssertOnTheGround(blood, groundTop, post);
    }

    [Fact]
    public void The_creatures_blood_lies_flat_on_the_floor_after_its_death()
    {
        CreatureRig rig = CreatureRig.WithCreature();
        StealthMimic m = rig.Mimic;
        // Away from the origin, blood left at a default position would fail the check.
        m.Transform.Position = new Vector3(1f, 0f, 2f);
        rig.W.Frame(5);
        m.Hit(1000f);
        rig.W.Frame(60);
        // The creature's object is inactive while the blood must be active in the hierarchy, so
        // the blood cannot still be its child.
        Assert.False(m.GameObject.ActiveSelf);
        AssertOnTheGround(m.blood, 0f, new Vector3(1f, 0f, 2f));
    }
}
