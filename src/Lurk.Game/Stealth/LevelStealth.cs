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
    private readonly List<SeekBox> _boxes = new();

    /// <summary>Runs while the controller instantiates the template, inside its start routine.</summary>
    public override void Awake() => instance = this;

    /// <summary>
    /// Puts the creature at the start, standing on its legs, the camera rig on it and the crate signs in their
    /// lobby pose: the lobby shows it there as a title card. The controller calls this as soon as it has
    /// instantiated the level, inside its own Start, because what the level holds starts only on the next frame,
    /// after the first one is drawn: that frame would show the creature bare at the scene's origin.
    /// </summary>
    public void Open()
    {
        StealthMimic mimic = StealthMimic.instance;
        mimic.Transform.Position = startPoint.Position;
        mimic.Stand();
        GameControllerStealth controller = GameControllerStealth.instance;
        if (controller != null && controller.cameraController != null)
        {
            controller.cameraController.Snap();
        }
        GetComponentsInChildren(_boxes);
        for (int i = 0; i < _boxes.Count; i++)
        {
            _boxes[i].Settle();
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
