namespace Lurk.Engine;

/// <summary>
/// A colour ramp over 0 to 1, with colour and alpha keyed apart and blended linearly between keys; before
/// the first key and after the last the end keys hold. Lines and trails colour themselves from one; the
/// game keeps lists of them. [Serializable], so a copied template gets its own.
/// </summary>
[Serializable]
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = { new(Color.White, 0f), new(Color.White, 1f) };
    private GradientAlphaKey[] _alphaKeys = { new(1f, 0f), new(1f, 1f) };

    public Gradient()
    {
    }

    public Gradient(Color from, Color to)
    {
        SetKeys(new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
            new[] { new GradientAlphaKey(from.a, 0f), new GradientAlphaKey(to.a, 1f) });
    }

    /// <summary>Copies of the keys, sorted by time.</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => SetKeys(value, _alphaKeys);
    }

    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => SetKeys(_colorKeys, value);
    }

    /// <summary>Replaces both key sets (copied and sorted by time). An empty set means white, or fully opaque.</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        GradientColorKey[] c = colorKeys is { Length: > 0 } ? (GradientColorKey[])colorKeys.Clone() : new[] { new GradientColorKey(Color.White, 0f) };
        GradientAlphaKey[] a = alphaKeys is { Length: > 0 } ? (GradientAlphaKey[])alphaKeys.Clone() : new[] { new GradientAlphaKey(1f, 0f) };
        // Stable, so keys at equal times keep the order they were given (a hard step).
        c = c.OrderBy(k => k.time).ToArray();
        a = a.OrderBy(k => k.time).ToArray();
        _colorKeys = c;
        _alphaKeys = a;
    }

    /// <summary>Colour and alpha at t, t clamped to [0, 1].</summary>
    public Color Evaluate(float t)
    {
        t = MathUtil.Clamp01(t);
        Color c = EvaluateColor(t);
        c.a = EvaluateAlpha(t);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        GradientColorKey[] k = _colorKeys;
        int i = Segment(k, t, out float f);
        return i < 0 ? k[~i].color : Color.LerpUnclamped(k[i - 1].color, k[i].color, f);
    }

    private float EvaluateAlpha(float t)
    {
        GradientAlphaKey[] k = _alphaKeys;
        int i = Segment(k, t, out float f);
        return i < 0 ? k[~i].alpha : MathUtil.LerpUnclamped(k[i - 1].alpha, k[i].alpha, f);
    }

    /// <summary>
    /// The key i whose span from key i - 1 holds t, with f the fraction along it; or ~i when t is at or
    /// outside an end, so that end key i holds. A span of zero length (a hard step) gives its later key.
    /// </summary>
    private static int Segment<TKey>(TKey[] k, float t, out float f) where TKey : struct, IGradientKey
    {
        f = 0f;
        if (t <= k[0].Time)
        {
            return ~0;
        }
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                f = span > 0f ? (t - k[i - 1].Time) / span : 1f;
                return i;
            }
        }
        return ~(k.Length - 1);
    }
}
