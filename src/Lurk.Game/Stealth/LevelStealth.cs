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

    /// <summary>Runs while the controller instantiates the template, inside its start routine.</summary>
    public override void Awake() => instance = this;

    public override void Start() => StealthMimic.instance.Transform.Position = startPoint.Position;
}
