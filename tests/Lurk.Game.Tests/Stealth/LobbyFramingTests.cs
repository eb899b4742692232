using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth;

/// <summary>The lobby is a title card: it opens framed on the creature, not swooping in from the scene's origin.</summary>
public sealed class LobbyFramingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-lobby-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>Frames of the lobby run to let the camera settle: the rig's glide has closed all but a hair by then.</summary>
    private const int Settled = 180;

    public static TheoryData<int, int, int, bool> EveryLobbyOpening()
    {
        var data = new TheoryData<int, int, int, bool>();
        for (int level = 0; level < StealthRun.ShippedLevels; level++)
        {
            data.Add(level, 1280, 720, false);
            data.Add(level, 720, 1280, false);
        }
        // After the debriefing's control the scene is built again: its lobby opens the same way.
        data.Add(0, 1280, 720, true);
        data.Add(0, 720, 1280, true);
        return data;
    }

    /// <summary>The creature's place on the screen, in pixels from the bottom-left; asserted in front of the camera and inside the screen.</summary>
    private static Vector2 CreatureOnScreen(int frame)
    {
        Camera camera = GameControllerStealth.instance.cameraController.cam.GetComponent<Camera>()!;
        Vector3 p = camera.WorldToScreenPoint(StealthMimic.instance.Transform.Position);
        Assert.True(p.Z > 0f, $"frame {frame}: the creature is behind the camera");
        Assert.True(p.X >= 0f && p.X <= Screen.Width && p.Y >= 0f && p.Y <= Screen.Height,
            $"frame {frame}: the creature is off the screen at {p.X:0}, {p.Y:0}");
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [MemberData(nameof(EveryLobbyOpening))]
    public void From_its_first_frames_the_lobby_shows_the_creature_where_it_sits_once_settled(
        int level, int width, int height, bool reloaded)
    {
        var run = new StealthRun(level, width: width, height: height, firstFrame: false);
        if (reloaded)
        {
            run.W.Frame();
            run.Start();
            run.Controller.Lose();
            run.PastTheBeat();
            // The scene is built again at the end of the frame of the tap: the frames below count from its load.
            run.Tap(StealthRun.CentreOf(GameObject.Find("continue")!));
            StealthRun.PointCreature();
        }
        OpensFramed(run, width, height);
    }

    public static TheoryData<int, int> Shapes => new() { { 1280, 720 }, { 720, 1280 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_level_that_starts_far_from_the_scene_origin_opens_framed_on_the_creature_too(int width, int height)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "level 0.json"), """
            {
              "reward": 5,
              "startPoint": [30, 0, 40],
              "ground": [{"center": [30, -0.5, 40], "size": [12, 1, 14], "color": [0.5, 0.5, 0.5]}],
              "guards": [{"position": [30, 0, 45], "yaw": 0, "radius": 1, "range": 3, "angle": 40, "speed": 1}]
            }
            """);
        var run = new StealthRun(width: width, height: height, levelsDirectory: _dir, firstFrame: false);
        OpensFramed(run, width, height);
        Assert.Equal(string.Empty, string.Join(" | ", TestWorld.Logged(LogLevel.Error)));
        Assert.Equal(new Vector3(30f, 0f, 40f), StealthMimic.instance.Transform.Position);
    }

    public static TheoryData<int, int, int, string> EveryFirstFrame()
    {
        var data = new TheoryData<int, int, int, string>();
        for (int level = 0; level < StealthRun.ShippedLevels; level++)
        {
            data.Add(level, 1280, 720, "launch");
            data.Add(level, 720, 1280, "launch");
        }
        data.Add(0, 1280, 720, "won");
        data.Add(0, 720, 1280, "won");
        data.Add(1, 1280, 720, "lost");
        data.Add(1, 720, 1280, "lost");
        return data;
    }

    /// <summary>What the lobby shows that the first drawn frame can get wrong: the creature's place and legs, the camera, the signs.</summary>
    private sealed record LobbyShot(Vector3 Creature, int StandingGroups, Vector3 Rig, Vector3 Eye, Quaternion Look, string Signs);

    private static LobbyShot Shoot()
    {
        StealthMimic mimic = StealthMimic.instance;
        int standing = 0;
        foreach (LegsStealth group in mimic.GetComponentsInChildren<LegsStealth>())
        {
            standing += group.pointed ? 1 : 0;
        }
        CameraController rig = GameControllerStealth.instance.cameraController;
        var signs = new List<string>();
        foreach (SeekBox box in LevelStealth.instance.GetComponentsInChildren<SeekBox>())
        {
            bool shown = box.tutor.GameObject.ActiveInHierarchy && box.tutor.GetComponentInChildren<MeshRenderer>()!.Enabled;
            signs.Add(shown ? $"shown at {Rounded(box.tutor.Position)} x{box.tutor.LocalScale.X:0.00}" : "hidden");
        }
        return new LobbyShot(mimic.Transform.Position, standing, rig.Transform.Position, rig.cam.Position, rig.cam.Rotation,
            string.Join("; ", signs));
    }

    private static string Rounded(Vector3 v) => $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})";

    [Theory]
    [MemberData(nameof(EveryFirstFrame))]
    public void The_first_frame_drawn_after_a_load_shows_the_lobby_as_it_settles(int level, int width, int height, string load)
    {
        var run = new StealthRun(level, width: width, height: height, firstFrame: load == "launch");
        if (load != "launch")
        {
            run.W.Frame();
            run.Start();
            if (load == "won")
            {
                // The won level is played again: the stored number comes back so the same lobby opens.
                run.Controller.Win();
                Prefs.SetInt("level", level);
            }
            else
            {
                run.Controller.Lose();
            }
            run.PastTheBeat();
            run.Tap(StealthRun.CentreOf(GameObject.Find("continue")!));
            StealthRun.PointCreature();
            // The tap's release frame built the scene again; the frame here is its first.
            run.W.Frame();
        }
        LobbyShot first = Shoot();
        Assert.Equal(Rounded(LevelStealth.instance.startPoint.Position), Rounded(first.Creature));
        run.W.Frame(Settled);
        Assert.False(run.Controller.game);
        LobbyShot settled = Shoot();
        Assert.Equal(settled.StandingGroups, first.StandingGroups);
        Assert.True(settled.StandingGroups > 0, "no leg group stands in the lobby");
        Assert.Equal(Rounded(settled.Creature), Rounded(first.Creature));
        Assert.Equal(Rounded(settled.Rig), Rounded(first.Rig));
        Assert.Equal(Rounded(settled.Eye), Rounded(first.Eye));
        Assert.True(Quaternion.Dot(settled.Look, first.Look) > 0.99999f, $"the camera turned from {first.Look} to {settled.Look}");
        Assert.Equal(settled.Signs, first.Signs);
    }

    /// <summary>Runs the lobby from its load: on frames 2 to 10 the creature is within 3% of the screen of where the settled lobby shows it.</summary>
    private static void OpensFramed(StealthRun run, int width, int height)
    {
        var early = new List<Vector2>();
        for (int frame = 1; frame <= 10; frame++)
        {
            run.W.Frame();
            if (frame >= 2)
            {
                early.Add(CreatureOnScreen(frame));
            }
        }
        run.W.Frame(Settled - 10);
        Assert.False(run.Controller.game);
        Vector2 settled = CreatureOnScreen(Settled);
        var tolerance = new Vector2(0.03f * width, 0.03f * height);
        for (int i = 0; i < early.Count; i++)
        {
            Vector2 off = Vector2.Abs(early[i] - settled);
            Assert.True(off.X <= tolerance.X && off.Y <= tolerance.Y,
                $"frame {i + 2}: the creature is at {early[i]}, {off} from where the settled lobby shows it ({settled})");
        }
    }
}
