namespace Lurk.Engine;

// The state behind the engine's statics (Time, Rng, Screen, Log, the interface scale, the tweens' default
// ease): each world keeps its own, so a new world starts clean and worlds on other threads never meet.
public sealed partial class World
{
    internal readonly WorldClock Clock = new();

    internal RngState Random { get; }

    internal LogSinks LogSinks { get; }

    /// <summary>The window's drawable size in pixels (see <see cref="Screen"/>).</summary>
    internal int ScreenWidth = 1280;

    internal int ScreenHeight = 720;

    /// <summary>The player's interface size (see <see cref="CanvasScaler.InterfaceScale"/>).</summary>
    internal float InterfaceScale = 1f;

    internal Ease DefaultEase = Ease.OutQuad;

    /// <summary>Original to copy, of the last Instantiate (see <see cref="Cloner.Counterpart"/>).</summary>
    internal Dictionary<EngineObject, EngineObject>? LastCloneMap;

    /// <summary>Open template scopes (see <see cref="Templates.Build"/>).</summary>
    internal int TemplateDepth;
}
