namespace Lurk.Engine;

/// <summary>The shapes the interface renderer draws crisp at any size, generated when it loads.</summary>
public enum BuiltinSprite
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Arrow,
    Skull,
    Head,
    Check,
    Hand,
}
