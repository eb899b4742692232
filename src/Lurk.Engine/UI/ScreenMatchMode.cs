namespace Lurk.Engine;

/// <summary>With <see cref="ScaleMode.ScaleWithScreenSize"/>, which side of the window the scale follows.</summary>
public enum ScreenMatchMode
{
    /// <summary>Between width (0) and height (1) by <see cref="CanvasScaler.matchWidthOrHeight"/>, geometrically.</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller of the two ratios: the whole reference area always fits in the window.</summary>
    Expand,

    /// <summary>The larger of the two ratios: the reference area always covers the window.</summary>
    Shrink,
}
