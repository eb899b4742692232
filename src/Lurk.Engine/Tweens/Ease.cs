namespace Lurk.Engine;

/// <summary>Easing curves for tweens: the shape of progress over a tween's time.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
}
