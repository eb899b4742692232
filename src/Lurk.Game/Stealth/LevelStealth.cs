using Lurk.Engine;

namespace Lurk.Game;

/// <summary>The descriptor at the root of every stealth level template: its guards, start point and reward.</summary>
public class LevelStealth : Behaviour
{
    /// <summary>The level's guards; empty in the template, filled as each guard starts.</summary>
    public List<EnemyPatroller> enemies = new();

    [ThreadStatic, WorldStatic]
    public static LevelStealth instance = null!;

    public Transform startPoint = null!;

    public float reward;

    private readonly List<EnemyPatroller> _below = new();

    /// <summary>Runs while the controller instantiates the template, inside its start routine.</summary>
    public override void Awake() => instance = this;

    /// <summary>
    /// Puts the creature at the start, standing on its legs, and the camera rig on it: the lobby shows it there
    /// as a title card from its first frame.
    /// </summary>
    public override void Start()
    {
        StealthMimic mimic = StealthMimic.instance;
        mimic.Transform.Position = startPoint.Position;
        mimic.Stand();
        GameControllerStealth controller = GameControllerStealth.instance;
        if (controller != null && controller.cameraController != null)
        {
            controller.cameraController.Snap();
        }
    }

    /// <summary>
    /// True once every guard in play below the descriptor has listed itself. The guards start, and list
    /// themselves, on the frame after the one that instantiated the level, and a press can come in between.
    /// Meant for before the game starts: a guard that has just died has left the list but not the level yet.
    /// </summary>
    public bool GuardsListed()
    {
        GetComponentsInChildren(_below);
        for (int i = 0; i < _below.Count; i++)
        {
            EnemyPatroller guard = _below[i];
            // A guard that is switched off never starts, so it never lists itself.
            if (guard.IsActiveAndEnabled && !enemies.Contains(guard))
            {
                return false;
            }
        }
        return true;
    }
}
