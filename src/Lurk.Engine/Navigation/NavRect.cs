namespace Lurk.Engine;

/// <summary>A rectangle of kept cells [X0, X1) × [Z0, Z1) on one plane: a polygon of the path graph.</summary>
internal struct NavRect
{
    public int X0, Z0, X1, Z1;
}
