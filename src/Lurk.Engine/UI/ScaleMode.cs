namespace Lurk.Engine;

/// <summary>How a canvas picks its scale from the window size.</summary>
public enum ScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.scaleFactor"/> pixels, whatever the window.</summary>
    ConstantPixelSize,

    /// <summary>The canvas is laid out at the reference resolution and scaled to the window.</summary>
    ScaleWithScreenSize,
}
