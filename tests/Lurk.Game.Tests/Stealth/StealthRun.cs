using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth;

/// <summary>
/// The stealth scene as the game runs it, in a test world: stored progress set before the scene loads, the
/// first frame run (the level is instantiated; its guards start on the next), and taps and drags at screen
/// points as a player makes them. A case that presses in the first frame asks for no frame.
/// </summary>
public sealed class StealthRun
{
    public StealthRun(int level = 0, float money = 0f, int lobby = 0, string? levelsDirectory = null, bool firstFrame = true,
        int width = 1280, int height = 720, string? dataDirectory = null)
    {
        W = new TestWorld(options: new WorldOptions { DataDirectory = dataDirectory });
        Screen.SetSize(width, height);
        StealthScene.Register(W.World, levelsDirectory);
        Prefs.SetInt("level", level);
        Prefs.SetFloat("money", money);
        Prefs.SetInt("lobby", lobby);
        W.World.Scenes.LoadNow(StealthScene.Name);
        PointCreature();
        if (firstFrame)
        {
            W.Frame();
        }
    }

    public TestWorld W { get; }

    /// <summary>How many level files the game ships: the levels it plays.</summary>
    public static int ShippedLevels => StealthLevels.FileCount(StealthLevels.DefaultDirectory);

    /// <summary>A shipped level's file, read and checked.</summary>
    public static LevelData ReadShipped(int index) => StealthLevels.Read(StealthLevels.FilePath(StealthLevels.DefaultDirectory, index));

    public GameControllerStealth Controller => GameControllerStealth.instance;

    public static Vector2 Centre => new(640f, 360f);

    /// <summary>The scene's own creature, whichever creature code is in: the level's start moves it.</summary>
    public static void PointCreature() => StealthMimic.instance = EngineObject.FindFirstObjectByType<StealthMimic>(includeInactive: true)!;

    /// <summary>A press and release at a screen point (pixels from the bottom-left), a frame each.</summary>
    public void Tap(Vector2 at)
    {
        W.World.Input.QueuePointerMove(at);
        W.Tap();
    }

    /// <summary>Taps the lobby: the game starts.</summary>
    public void Start() => Tap(Centre);

    /// <summary>Press at one point, move to the next on each following frame, keep holding.</summary>
    public void PressAndDrag(Vector2 from, params Vector2[] path)
    {
        W.World.Input.QueuePointerMove(from);
        W.World.Input.QueueButton(0, true);
        W.Frame();
        foreach (Vector2 p in path)
        {
            W.World.Input.QueuePointerMove(p);
            W.Frame();
        }
    }

    public void Release()
    {
        W.World.Input.QueueButton(0, false);
        W.Frame();
    }

    /// <summary>Runs the frames of the longest end-of-level beat and the card's pop: the debriefing's control is up.</summary>
    public void PastTheBeat() => W.Frame((int)Math.Ceiling((Debriefing.WinBeat + Debriefing.PopSeconds) / W.FrameSeconds) + 1);

    /// <summary>The screen point at the centre of an element.</summary>
    public static Vector2 CentreOf(GameObject element)
    {
        var c = new Vector3[4];
        ((RectTransform)element.Transform).GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
    }

    /// <summary>
    /// Switches the level's own guards off before they start (a frame after the load), so that they never
    /// list themselves and a case has only the guards it lists.
    /// </summary>
    public static void TakeOutLevelGuards()
    {
        foreach (EnemyPatroller guard in LevelStealth.instance.GetComponentsInChildren<EnemyPatroller>())
        {
            guard.GameObject.SetActive(false);
        }
    }

    /// <summary>Adds inert guards to the level's list, as guards add themselves when they start.</summary>
    public static List<EnemyPatroller> ListGuards(int count)
    {
        var guards = new List<EnemyPatroller>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("guard " + i);
            go.SetActive(false);
            EnemyPatroller g = go.AddComponent<EnemyPatroller>();
            LevelStealth.instance.enemies.Add(g);
            guards.Add(g);
        }
        return guards;
    }
}
