using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Race;

/// <summary>
/// A race of the track scene on one template (its lap count changed if a test asks), with the stored money,
/// the race's track number and a stealth level beside them. Racers are moved by hand: before the countdown
/// ends nothing steers, so a follower runs only at the speed a test gives it.
/// </summary>
internal sealed class RaceRun
{
    public const int StealthLevel = 5;

    public RaceRun(int track = 0, int? laps = null, float money = 100f, ISoundPlayer? sounds = null, int width = 1280, int height = 720)
    {
        W = new TestWorld();
        Screen.SetSize(width, height);
        // A new world starts silent: a case that listens says so before the race's first sound.
        Sfx.Player = sounds;
        W.World.Store.SetInt(GameController.TrackKey, track);
        W.World.Store.SetInt("level", StealthLevel);
        W.World.Store.SetFloat("money", money);
        TrackScene.Register(W.World);
        W.World.Scenes.LoadNow(TrackScene.Name);
        Standings = EngineObject.FindFirstObjectByType<RaceStandings>()!;
        if (laps is int n)
        {
            // Before its first frame, so the race starts with this count.
            Standings.laps = n;
        }
        W.Frame();
        Player = Standings.Player!;
        Results = EngineObject.FindFirstObjectByType<RaceResults>(includeInactive: true)!;
    }

    public TestWorld W { get; }

    public RaceStandings Standings { get; }

    public Mimic Player { get; }

    public RaceResults Results { get; }

    public List<Mimic> Rivals => Standings.racers.Where(m => m.enemy).ToList();

    /// <summary>Runs a racer over the line once, then stands it at the percent given.</summary>
    public void Cross(Mimic racer, double then = 0.01)
    {
        int passes = racer.follower.WrapCount;
        racer.follower.SetPercent(0.9995);
        racer.follower.followSpeed = 20f;
        for (int i = 0; i < 30 && racer.follower.WrapCount == passes; i++)
        {
            W.Frame();
        }
        Assert.Equal(passes + 1, racer.follower.WrapCount);
        racer.follower.followSpeed = 0f;
        racer.follower.SetPercent(then);
        W.Frame();
    }

    /// <summary>Puts a racer that many laps in and at the percent given.</summary>
    public void Stand(Mimic racer, int laps, double percent)
    {
        while (racer.follower.WrapCount < laps)
        {
            Cross(racer);
        }
        racer.follower.SetPercent(percent);
    }

    /// <summary>A press of the pointer on an element's centre, and its release.</summary>
    public void Tap(RectTransform element)
    {
        var corners = new Vector3[4];
        element.GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
        W.World.Input.QueuePointerMove(centre);
        W.Tap();
    }

    /// <summary>The screen corners of the interface element of this name directly under the one named, shown or not.</summary>
    public static Vector3[] Corners(string parent, string name)
    {
        var all = new List<RectTransform>();
        EngineObject.FindObjectsByType(all, includeInactive: true);
        var corners = new Vector3[4];
        all.Single(r => r.GameObject.Name == name && r.Transform.Parent!.GameObject.Name == parent).GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The bottom edge of the read-outs along the top of the screen, in pixels from the bottom.</summary>
    public static float UnderTheReadOuts()
    {
        float lowest = Screen.Height;
        foreach (string name in new[] { "progress", "feed", "laps", "place" })
        {
            lowest = MathF.Min(lowest, Corners("hud", name)[0].Y);
        }
        return lowest;
    }

    /// <summary>The top of the stick where the built-in player's thumb holds it, in pixels from the bottom.</summary>
    public static float OverTheStick()
    {
        Vector3[] corners = Corners("joystick area", "joystick base");
        float radius = (corners[2].Y - corners[0].Y) * 0.5f;
        return RaceAutoplay.PressHeight * Screen.Height + radius;
    }
}
