/*
 * Maps a time fraction to eased progress with polynomials and cosines that run from 0 at the start
 * to 1 at the end; Tweener.Evaluate uses the result as its slerp weight.
 */
namespace Lurk.Engine;

/// <summary>Evaluates an <see cref="Ease"/> at a time fraction 0..1.</summary>
public static class EaseCurves
{
    public static float Evaluate(Ease ease, float t)
    {
        t = MathUtil.Clamp01(t);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                // Two parabolas meet at t = 0.5, where both give 0.5; t = 0.25 gives 0.125 and t =
                // 0.75 gives 0.875.
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    float u = 1f - t;
                    return 1f - u * u * u;
                }
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI * 0.5f);
            default:
                // InOutSine ends up here, as would an undefined enum value.
                return 0.5f * (1f - MathF.Cos(t * MathF.PI));
        }
    }
}
