using Lurk.Engine;

namespace Lurk.Game;

/// <summary>Every scene of the game, registered with the world at start-up by the host and by tests.</summary>
public static class GameScenes
{
    public const string Start = "start";

    /// <summary>Every kind of renderer in one view.</summary>
    public const string Showcase = "showcase";

    /// <summary>The showcase at the render benchmark's scale.</summary>
    public const string ShowcaseStress = "showcase-stress";

    /// <summary>The scene the game opens on when the command line names none.</summary>
    public const string DefaultScene = TitleScene.Name;

    /// <summary>The scene the built-in player plays when the command line names none.</summary>
    public const string DefaultAutoplayScene = StealthScene.Name;

    /// <summary>
    /// The built-in player that drives a scene, or null where there is none to steer (the title plays its own
    /// show; the showcases steer nothing). A new player each call: it keeps the state of one run.
    /// </summary>
    public static IAutoplayer? AutoplayerFor(string scene) => scene switch
    {
        StealthScene.Name => new StealthAutoplay(),
        TrackScene.Name => new RaceAutoplay(),
        WalkerScene.Name => new WalkerAutoplay(),
        _ => null,
    };

    public static void Register(World world)
    {
        world.Scenes.Register(Start, StartScene.Build);
        world.Scenes.Register("ui-showcase", ShowcaseInterface.BuildScene);
        world.Scenes.Register(Showcase, ShowcaseScene.Build);
        world.Scenes.Register(ShowcaseStress, ShowcaseScene.BuildStress);
        world.Scenes.Register(WalkerScene.Name, WalkerScene.Build);
        StealthScene.Register(world);
        TitleScene.Register(world);
        TrackScene.Register(world);
        world.Scenes.Register(CreatureTestScene.Name, CreatureTestScene.Build);
        world.Scenes.Register(HandsScene.Name, HandsScene.Build);
    }
}
