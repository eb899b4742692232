using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The "stealth" scene: the game controller with the analytics and social services, the creature, the camera
/// rig and the three screens (<see cref="StealthInterface"/>). The level itself comes from the template the
/// controller loads at start ("levels/level N" in the scene's resource folder, see <see cref="StealthLevels"/>).
/// </summary>
public static class StealthScene
{
    public const string Name = "stealth";

    /// <summary>Registers the scene and its level templates, read from the shipped files or another directory.</summary>
    public static void Register(World world, string? levelsDirectory = null)
    {
        world.Scenes.Register(Name, Build, StealthLevels.Folder);
        StealthLevels.Register(world, levelsDirectory ?? (world.Options as GameOptions)?.LevelsDirectory ?? StealthLevels.DefaultDirectory);
        LevelOutcomes.Register(world);
    }

    public static void Build()
    {
        new GameObject("Analytics").AddComponent<AnaliticsEventsManager>();
        new GameObject("Social SDK").AddComponent<SocialSdkManager>();

        SceneKit.Sun(new Vector3(55f, -30f, 0f), 0.65f, new Color(1f, 0.96f, 0.9f));

        GameObject creature = CreaturePrefab.Build();
        StealthMimic mimic = creature.GetComponent<StealthMimic>()!;
        CameraController rig = Rig(creature.Transform);

        StealthInterface.Screens ui = StealthInterface.Build(Prefs.GetInt("level"));
        mimic.hpBar = ui.HpBar;
        mimic.redScreen = ui.RedScreen;
        ui.Pointers._playerTransform = creature.Transform;
        ui.Pointers._camera = rig.cam.GameObject.GetComponent<Camera>()!;
        // The icons keep off the health bar, the heads row, the money and, while it shows, the movement hint.
        ui.Pointers.keepClear.Add((RectTransform)ui.HpBar.Transform.Parent!);
        ui.Pointers.keepClear.Add((RectTransform)ui.Counter.back);
        ui.Pointers.keepClear.Add((RectTransform)ui.MoneyText.Transform.Parent!);
        ui.Pointers.keepClear.Add((RectTransform)ui.LoopTutor.Transform);
        // Bullets strike the body's collider; the relay hands their hits to the creature.
        mimic.body.GameObject.AddComponent<HitRelay>();

        var controllerObject = new GameObject("Game Controller");
        GameControllerStealth controller = controllerObject.AddComponent<GameControllerStealth>();
        controller.gameScreen = ui.Game;
        controller.lobbyScreen = ui.Lobby;
        controller.debrifing = ui.Debriefing;
        controller.debrifImg = ui.DebriefImage;
        controller.youWin = Sprite.Get(BuiltinSprite.Check);
        controller.youLose = Sprite.Get(BuiltinSprite.Skull);
        controller.levelsAmount = StealthLevels.Count(World.Current);
        controller.moneyForLevelTxt = ui.RewardText;
        controller.moneyTxt = ui.MoneyText;
        controller.loopTutor = ui.LoopTutor;
        controller.cameraController = rig;
        controller.levelErrorTxt = ui.LevelError;
        controller.lobbyMoneyTxt = ui.LobbyMoney;
        controller.debriefShow = ui.DebriefShow;
        ui.DebriefShow.view = rig.GetComponent<GameView>();
        LevelWatcher.Add(ui.Lobby);
        controller.trailColors.Add(Trail(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.35f, 0.1f)));
        controller.trailColors.Add(Trail(new Color(1f, 0.95f, 0.8f), new Color(1f, 0.6f, 0.2f)));
    }

    /// <summary>
    /// The rig follows the creature; the lobby view looks at it from close at the front left (a yaw of +33, so
    /// the turn to the game view's 0 is the short one), the game view from high behind, along world +z, posed
    /// for the window's shape by <see cref="GameView"/> (made first, so the rig glides to this frame's pose).
    /// </summary>
    private static CameraController Rig(Transform target)
    {
        var rigObject = new GameObject("Camera Rig");
        GameView view = rigObject.AddComponent<GameView>();
        CameraController rig = rigObject.AddComponent<CameraController>();
        rig.target = target;
        rig.startPivot = Pivot(rigObject.Transform, "startPivot", new Vector3(-2.2f, 3.3f, -3.4f), new Vector3(30f, 33f, 0f));
        rig.gamePivot = Pivot(rigObject.Transform, "gamePivot", Vector3.Zero, Vector3.Zero);
        Camera camera = SceneKit.MainCamera(new Color(0.16f, 0.18f, 0.24f), 55f);
        camera.Transform.SetParent(rigObject.Transform, false);
        rig.cam = camera.Transform;
        view.gamePivot = rig.gamePivot;
        view.camera = camera;
        return rig;
    }

    private static Transform Pivot(Transform rig, string name, Vector3 local, Vector3 euler)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(rig, false);
        go.Transform.LocalPosition = local;
        go.Transform.LocalEulerAngles = euler;
        return go.Transform;
    }

    private static Gradient Trail(Color head, Color tail)
    {
        var g = new Gradient();
        g.SetKeys(
            new[] { new GradientColorKey(head, 0f), new GradientColorKey(tail, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        return g;
    }
}
