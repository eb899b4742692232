namespace Lurk.Engine;

/// <summary>Which way a slider fills as its value grows.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
