/*
 * Stores a lower-left corner and a size, and works out the far edges and centre on each read, so
 * changing x moves the whole rectangle while changing width leaves the left edge in place. Sizes
 * are not checked: with a zero or negative width or height, Contains is false for every point.
 */
using System.Numerics;

namespace Lurk.Engine;

/// <summary>An axis-aligned rectangle by its lower-left corner and size; the interface's layout unit.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public readonly Vector2 Position => new(x, y);

    public readonly Vector2 Size => new(width, height);

    public readonly Vector2 Min => new(x, y);

    public readonly Vector2 Max => new(x + width, y + height);

    /// <summary>
    /// For x -50 and width 100, the centre's X is -50 + 50 = 0.
    /// </summary>
    public readonly Vector2 Center => new(x + width * 0.5f, y + height * 0.5f);

    public readonly float XMin => x;

    public readonly float YMin => y;

    public readonly float XMax => x + width;

    public readonly float YMax => y + height;

    /// <summary>Inclusive of the lower and left edges, exclusive of the upper and right ones, so neighbours never share a point.</summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    /// <summary>
    /// Compares floats exactly, with no tolerance, so rectangles that differ only by rounding are
    /// unequal.
    /// </summary>
    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    /// <summary>
    /// The invariant culture keeps the decimal separator a point in every locale; rounding to two
    /// decimals can make unequal rectangles print alike.
    /// </summary>
    public override readonly string ToString() => FormattableString.Invariant($"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}
