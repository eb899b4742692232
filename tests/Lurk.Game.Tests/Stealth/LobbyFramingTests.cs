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
