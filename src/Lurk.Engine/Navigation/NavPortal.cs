namespace Lurk.Engine;

/// <summary>
/// An opening between two rectangles: the line Coord on the axis (0: x is constant, 1: z is constant),
/// from Lo to Hi along the other axis. B lies on the positive side of the line, A on the negative.
/// </summary>
internal struct NavPortal
{
    public int A, B;
    public byte Axis;
    public float Coord, Lo, Hi;
}
