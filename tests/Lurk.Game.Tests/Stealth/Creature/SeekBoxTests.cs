/*
 * Checks the box the creature hides in: what loading sets up, how it reacts when a collider on the
 * creature's layer enters or leaves its trigger, and when its sign disappears. Open builds a
 * creature, two boxes and a ball; the tests move the ball between s_away and s_boxAt and run
 * frames so that the trigger can react. The boxes share the saved "boxTutor" flag, so entering one
 * hides the signs of both.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth.Creature;

public sealed class SeekBoxTests
{
    private static readonly Vector3 s_boxAt = new(8f, 0f, 8f);
    /// <summary>
    /// This is 6 units from the box, well outside the 1.2 + 0.3 = 1.5 at which ball and capsule
    /// touch, so moving the ball here counts as leaving.
    /// </summary>
    private static readonly Vector3 s_away = new(8f, 0.5f, 14f);

    private sealed class Scene
    {
        public CreatureRig Rig = null!;
        public SeekBox Box = null!;
        public SeekBox Other = null!;
        public GameObject Ball = null!;
    }

    private static SeekBox MakeBox(Vector3 at)
    {
        var go = new GameObject("box");
        go.Transform.Position = at;
        var fx = new GameObject("fx");
        fx.Transform.SetParent(go.Transform, false);
        var tutor = new GameObject("tutor");
        tutor.Transform.SetParent(go.Transform, false);
        tutor.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        // The capsule's radius is deliberately not set here, so it can only become 1.2 by the box
        // copying its own radius on loading.
        CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.center = new Vector3(0f, 1f, 0f);
        SeekBox box = go.AddComponent<SeekBox>();
        box.radius = 1.2f;
        box.fx = fx.Transform;
        box.collider = capsule;
        box.tutor = tutor.Transform;
        return box;
    }

    /// <summary>A creature at the origin, two boxes, and a ball collider on the given layer to walk into one.</summary>
    private static Scene Open(int ballLayer, bool tutorSeen = false)
    {
        var s = new Scene();
        // The callback fills s while the rig is being built. s.Rig is assigned only once the
        // callback has returned, so it must not be used inside it.
        s.Rig = CreatureRig.WithCreature(() =>
        {
            if (tutorSeen)
            {
                // Set before the boxes are made, so they find the flag from the start.
                Prefs.SetInt("boxTutor", 1);
            }
            s.Box = MakeBox(s_boxAt);
            s.Other = MakeBox(new Vector3(-8f, 0f, 8f));
            s.Ball = new GameObject("ball") { Layer = ballLayer };
            s.Ball.Transform.Position = s_away;
            s.Ball.AddComponent<SphereCollider>().radius = 0.3f;
        });
        return s;
    }

    [Fact]
    public void Loading_sizes_the_capsule_and_the_highlight_from_the_radius()
    {
        Scene s = Open(LayerMask.Creature);
        Assert.Equal(1.2f, s.Box.collider.radius);
        Assert.Equal(new Vector3(1.2f - 0.15f), s.Box.fx.LocalScale);
    }

    [Fact]
    public void The_first_entry_sets_the_flag_hides_the_highlight_hides_every_sign_and_hides_the_creature()
    {
        Scene s = Open(LayerMask.Creature);
        s.Rig.W.Frame(3);
        Assert.True(s.Box.tutor.GameObject.ActiveSelf && s.Other.tutor.GameObject.ActiveSelf);
        // The test needs the flag to be unset at the start, so a flag saved by another test must
        // not reach this scene.
        Assert.Equal(0, Prefs.GetInt("boxTutor"));

        s.Ball.Transform.Position = s_boxAt + new Vector3(0f, 0.5f, 0f);
        s.Rig.W.Frame();
        Assert.Equal(1, Prefs.GetInt("boxTutor"));
        Assert.False(s.Box.fx.GameObject.ActiveSelf);
        Assert.True(s.Other.fx.GameObject.ActiveSelf);
        Assert.True(StealthMimic.instance.seek);
        Assert.Same(s.Box.Transform, StealthMimic.instance.Transform.Parent);
        // The flag is saved in the frame of the entry, and the signs have followed it one frame
        // later, including that of the box nobody entered.
        s.Rig.W.Frame();
        Assert.False(s.Box.tutor.GameObject.ActiveSelf);
        Assert.False(s.Other.tutor.GameObject.ActiveSelf);

        s.Ball.Transform.Position = s_away;
        s.Rig.W.Frame();
        Assert.True(s.Box.fx.GameObject.ActiveSelf);
        Assert.False(s.Box.tutor.GameObject.ActiveSelf, "the sign stays hidden");
    }

    [Theory]
    [InlineData(LayerMask.Food)]
    [InlineData(LayerMask.Default)]
    [InlineData(LayerMask.Walls)]
    public void Colliders_on_other_layers_neither_hide_the_creature_nor_touch_the_highlight(int layer)
    {
        Scene s = Open(layer);
        s.Rig.W.Frame(3);
        s.Ball.Transform.Position = s_boxAt + new Vector3(0f, 0.5f, 0f);
        s.Rig.W.Frame(3);
        Assert.Equal(0, Prefs.GetInt("boxTutor"));
        Assert.True(s.Box.fx.GameObject.ActiveSelf);
        Assert.True(s.Box.tutor.GameObject.ActiveSelf);
        Assert.False(StealthMimic.instance.seek);
        // The highlight is on at this point, so it is switched off by hand; otherwise an unwanted
        // reaction to the ball leaving could not be seen.
        s.Box.fx.GameObject.SetActive(false);
        s.Ball.Transform.Position = s_away;
        s.Rig.W.Frame(2);
        Assert.False(s.Box.fx.GameObject.ActiveSelf, "leaving on another layer does not light the highlight");
    }

    [Fact]
    public void With_the_flag_already_set_every_sign_hides_in_its_first_frame()
    {
        Scene s = Open(LayerMask.Creature, tutorSeen: true);
        Assert.True(s.Box.tutor.GameObject.ActiveSelf);
        s.Rig.W.Frame();
        Assert.False(s.Box.tutor.GameObject.ActiveSelf);
        Assert.False(s.Other.tutor.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_sign_faces_away_from_the_camera()
    {
        Scene s = Open(LayerMask.Creature);
        s.Rig.W.Frame();
        Transform cam = s.Rig.Controller.cameraController.cam;
        Vector3 away = Vector3.Normalize(s.Box.tutor.Position - cam.Position);
        Assert.True(Vector3.Distance(away, s.Box.tutor.Forward) < 1e-4f, $"{s.Box.tutor.Forward}");
    }
}
