namespace Lurk.Engine;

/// <summary>The cross-section a <see cref="SplineChannelMesh"/> sweeps along the spline.</summary>
public enum SplineMeshShape
{
    /// <summary>A flat road: a slab of <c>width</c> by <c>thickness</c> whose top lies on the offset line.</summary>
    Ribbon,

    /// <summary>A round pipe of <c>radius</c> with <c>sides</c> faces around, centred on the offset line.</summary>
    Tube,
}
