namespace Lurk.Engine;

/// <summary>The kinds of light: a cone from a point (guards' vision), or parallel rays (the sun).</summary>
public enum LightType
{
    Spot,
    Directional,
}
