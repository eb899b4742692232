using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth;

/// <summary>The lobby is a title card: it opens framed on the creature, not swooping in from the scene's origin.</summary>
public sealed class LobbyFramingTests
{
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
