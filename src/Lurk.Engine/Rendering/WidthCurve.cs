namespace Lurk.Engine;

/// <summary>
/// A width factor along a line, from 0 (its start) to 1 (its end): keys blended linearly, the end keys
/// holding beyond them. A line renderer multiplies it with its width multiplier. [Serializable] for copies.
/// </summary>
[Serializable]
public sealed class WidthCurve
{
    private float[] _times;
    private float[] _values;

    public WidthCurve(float start = 1f, float end = 1f)
    {
        _times = new[] { 0f, 1f };
        _values = new[] { start, end };
    }

    /// <summary>A curve through (time, value) keys, in any order.</summary>
    public static WidthCurve FromKeys(params (float Time, float Value)[] keys)
    {
        (float Time, float Value)[] sorted = keys.Length > 0 ? keys.OrderBy(k => k.Time).ToArray() : new[] { (0f, 1f) };
        var c = new WidthCurve { _times = new float[sorted.Length], _values = new float[sorted.Length] };
        for (int i = 0; i < sorted.Length; i++)
        {
            c._times[i] = sorted[i].Time;
            c._values[i] = sorted[i].Value;
        }
        return c;
    }

    public int KeyCount => _times.Length;

    public float Evaluate(float t)
    {
        if (t <= _times[0])
        {
            return _values[0];
        }
        for (int i = 1; i < _times.Length; i++)
        {
            if (t <= _times[i])
            {
                float span = _times[i] - _times[i - 1];
                float f = span > 0f ? (t - _times[i - 1]) / span : 1f;
                return _values[i - 1] + (_values[i] - _values[i - 1]) * f;
            }
        }
        return _values[^1];
    }
}
