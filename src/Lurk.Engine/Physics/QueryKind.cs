namespace Lurk.Engine;

/// <summary>Which query a <see cref="QueryRecord"/> remembers.</summary>
public enum QueryKind
{
    Ray,
    Line,
    Sphere,
    Overlap,
}
