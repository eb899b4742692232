/*
 * Builds the stealth scene through StealthRun and checks its wiring, its camera framing on several
 * screen shapes, drag steering, the red screen's fade and the lobby's texts. Each test builds its
 * own run and then reads much of the result through statics such as Camera.Main,
 * StealthMimic.instance and Joystick.MoveVector, so the run has to exist before they are read. The
 * framing tests share one order: build at a level and screen size, run 3 frames, start, then run
 * 150 frames so that the view has settled before it is measured.
 */
using System.Numerics;
using Lurk.Engine;
using Lurk.Game.Tests.Stealth;

namespace Lurk.Game.Tests.Stealth;

public sealed class StealthSceneTests
{
    /// <summary>
    /// Inactive objects are counted too, so a second copy that is merely switched off still breaks
    /// a count of one.
    /// </summary>
    private static int Count<T>() where T : Component
    {
        var all = new List<T>();
        EngineObject.FindObjectsByType(all, includeInactive: true);
        return all.Count;
    }

    [Fact]
    public void The_scene_holds_one_of_each_part_wired_together()
    {
        var run = new StealthRun();
        GameControllerStealth c = run.Controller;
        Assert.Equal(1, Count<GameControllerStealth>());
        Assert.Equal(1, Count<Lobby>());
        Assert.Equal(1, Count<EnemiesCounter>());
        Assert.Equal(1, Count<AnaliticsEventsManager>());
        Assert.Equal(1, Count<SocialSdkManager>());
        Assert.Equal(1, Count<StealthMimic>());
        Assert.Equal(1, Count<Joystick>());
        Assert.Equal(1, Count<CameraController>());

        StealthMimic mimic = EngineObject.FindFirstObjectByType<StealthMimic>(includeInactive: true)!;
        Assert.NotNull(mimic.hpBar);
        Assert.Equal(ImageType.Filled, mimic.hpBar.type);
        Assert.True(mimic.hpBar.GameObject.Transform.IsChildOf(c.gameScreen.Transform));
        Assert.False(mimic.redScreen.ActiveSelf);
        Assert.True(c.loopTutor.Transform.IsChildOf(c.gameScreen.Transform));
        Assert.True(c.debrifImg.Transform.IsChildOf(c.debrifing.Transform));
        Assert.True(c.lobbyScreen.GetComponentInChildren<Lobby>(includeInactive: true)!.Transform.IsChildOf(c.lobbyScreen.Transform));
        Assert.NotEmpty(c.trailColors);

        CameraController rig = c.cameraController;
        // Same compares references: the rig has to hold the scene's own transforms, not equal
        // ones.
        Assert.Same(mimic.Transform, rig.target);
        Assert.Same(rig.Transform, rig.startPivot.Parent);
        Assert.Same(rig.Transform, rig.gamePivot.Parent);
        Assert.Same(Camera.Main!.Transform, rig.cam);
    }

    [Fact]
    public void The_game_view_looks_along_world_z_in_plan_and_down_at_the_creature()
    {
        // The run is not kept, as building it is what sets the static instance read on the next
        // line.
        new StealthRun();
        CameraController rig = GameControllerStealth.instance.cameraController;
        Vector3 forward = rig.gamePivot.Forward;
        Assert.Equal(0f, forward.X, 4);
        // For a direction of length 1, Y below -0.5 means the view is pitched down by more than 30
        // degrees, since sin 30 is 0.5.
        Assert.True(forward.Z > 0f && forward.Y < -0.5f, $"forward {forward}");
        // The lobby view turns to the game view the short way: its yaw is below 180.
        Assert.True(rig.startPivot.EulerAngles.Y < 180f);
    }

    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(720, 1280, 0)]
    [InlineData(1920, 1080, 3)]
    [InlineData(1080, 2340, 4)]
    public void In_the_game_view_the_creature_sits_in_the_lower_third_with_the_floor_either_side_on_screen(int width, int height, int level)
    {
        var run = new StealthRun(level: level, width: width, height: height);
        run.W.Frame(3);
        run.Start();
        run.W.Frame(150);
        Camera camera = Camera.Main!;
        Vector3 creature = StealthMimic.instance.Transform.Position;
        Vector3 at = camera.WorldToScreenPoint(creature);
        // Z is the depth in front of the camera. A point behind it can still give believable X and
        // Y values, so this is checked first.
        Assert.True(at.Z > 0f);
        // Screen Y counts up from the bottom: at 720 pixels high the creature has to stand between
        // 86.4 and 240.
        Assert.InRange(at.Y / height, 0.12f, 1f / 3f);
        Assert.InRange(at.X / width, 0.47f, 0.53f);
        // Six metres of floor either side of it are in view: the first levels' width, on a phone held upright too.
        foreach (float side in new[] { -6f, 6f })
        {
            Vector3 edge = camera.WorldToScreenPoint(creature + new Vector3(side, 0f, 0f));
            Assert.InRange(edge.X, 0f, width);
        }
    }

    /// <summary>The game view of a level on a screen, settled: the camera and the creature it frames.</summary>
    private static (Camera Camera, Vector3 Creature) SettledGameView(int level, int width, int height)
    {
        var run = new StealthRun(level: level, width: width, height: height);
        run.W.Frame(3);
        run.Start();
        run.W.Frame(150);
        return (Camera.Main!, StealthMimic.instance.Transform.Position);
    }

    /// <summary>Metres of floor ahead of the creature seen at the top middle of the screen.</summary>
    private static float FloorAhead(Camera camera, Vector3 creature, int width, int height)
    {
        // Y equal to the height is the top edge of the screen.
        Ray ray = camera.ScreenPointToRay(new Vector2(width * 0.5f, height));
        // A level or rising ray never meets the floor ahead, and the division below would give an
        // infinite or negative distance.
        Assert.True(ray.direction.Y < 0f, $"the screen's top looks above the horizon: {ray.direction}");
        // Solves origin.Y + direction.Y * t = creature.Y. With the camera 12 metres above the
        // creature and 4 behind it, and a direction of (0, -0.6, 0.8), t is 20 and the floor is
        // seen 20 * 0.8 - 4 = 12 metres ahead.
        float t = (creature.Y - ray.origin.Y) / ray.direction.Y;
        return ray.origin.Z + ray.direction.Z * t - creature.Z;
    }

    [Fact]
    public void On_a_phone_held_upright_the_far_wall_of_a_short_room_reaches_the_top_of_the_screen()
    {
        const int width = 720, height = 1280;
        (Camera camera, _) = SettledGameView(0, width, height);
        // The game view looks along world Z, so the wall with the largest centre Z is the far one.
        BlockData far = StealthRun.ReadShipped(0).Walls.MaxBy(w => w.Center.Z)!;
        // Half the height up and half the depth back towards the camera: the middle of the wall's
        // near top edge, which is the one seen from inside the room.
        Vector3 top = far.Center + new Vector3(0f, far.Size.Y * 0.5f, -far.Size.Z * 0.5f);
        Vector3 at = camera.WorldToScreenPoint(top);
        Assert.True(at.Z > 0f);
        // Above it is only the void beyond the room: a sliver, not the top third of the screen.
        Assert.InRange(at.Y / height, 0.85f, 1f);
    }

    [Fact]
    public void On_a_phone_held_upright_the_view_sees_as_far_ahead_on_the_floor_as_on_a_wide_screen()
    {
        (Camera wideCamera, Vector3 wideCreature) = SettledGameView(0, 1280, 720);
        // Measured before the second view is built, while the screen still has the wide size.
        float wide = FloorAhead(wideCamera, wideCreature, 1280, 720);
        (Camera tallCamera, Vector3 tallCreature) = SettledGameView(0, 720, 1280);
        float tall = FloorAhead(tallCamera, tallCreature, 720, 1280);
        // The margin is uneven on purpose: the tall screen may see up to 2 metres farther, but
        // hardly any less.
        Assert.InRange(tall, wide - 0.5f, wide + 2f);
    }

    [Fact]
    public void A_lobby_tap_then_a_drag_anywhere_on_the_game_screen_steers_and_the_release_stops()
    {
        var run = new StealthRun();
        run.Start();
        Assert.True(run.Controller.game);
        // Three starts far apart, because the stick has to work from wherever the finger lands.
        foreach (Vector2 from in new[] { new Vector2(100f, 100f), new Vector2(1200f, 650f), StealthRun.Centre })
        {
            run.PressAndDrag(from, from + new Vector2(0f, 20f), from + new Vector2(0f, 400f));
            // A drag straight up the screen has to come out as world +Z at almost full length.
            Assert.True(Joystick.MoveVector.Z > 0.99f, $"drag up from {from}: {Joystick.MoveVector}");
            run.Release();
            Assert.Equal(Vector3.Zero, Joystick.MoveVector);
        }
    }

    [Fact]
    public void The_red_screen_flashes_on_showing_and_fades_away_by_itself_each_time()
    {
        var run = new StealthRun();
        run.Start();
        StealthMimic mimic = EngineObject.FindFirstObjectByType<StealthMimic>(includeInactive: true)!;
        GameObject red = mimic.redScreen;
        RedScreenFlash flash = red.GetComponent<RedScreenFlash>()!;
        // The second round shows that the flash starts again at its peak after it has faded and
        // switched itself off.
        for (int hit = 0; hit < 2; hit++)
        {
            red.SetActive(true);
            // No frame runs between SetActive and this check, so the alpha has to be set by the
            // activation itself.
            Assert.Equal(flash.peakAlpha, flash.image.color.a);
            // Half the fade leaves about half the peak; the margin of a tenth either way absorbs
            // the frame's length.
            run.W.FrameOf(flash.fadeSeconds / 2f);
            Assert.InRange(flash.image.color.a, flash.peakAlpha * 0.4f, flash.peakAlpha * 0.6f);
            // Together with the half above this makes one and a half fades, well past the end.
            run.W.FrameOf(flash.fadeSeconds);
            Assert.False(red.ActiveSelf);
            Assert.Equal(0f, flash.image.color.a);
        }
    }

    [Fact]
    public void The_lobby_shows_the_stored_money()
    {
        var run = new StealthRun(money: 85f);
        Text money = run.Controller.lobbyMoneyTxt!;
        Assert.Equal("85$", money.text);
        Assert.True(money.GameObject.ActiveInHierarchy);
        Assert.True(money.Transform.IsChildOf(run.Controller.lobbyScreen.Transform));
    }

    [Fact]
    public void The_lobby_shows_the_stored_level_counting_from_1()
    {
        new StealthRun(level: 6);
        // Found by its object's name, so renaming that object in the scene breaks this test.
        Text level = GameObject.Find("level")!.GetComponent<Text>()!;
        Assert.Equal("LEVEL 7", level.text);
    }
}
