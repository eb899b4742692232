namespace Lurk.Engine;

/// <summary>A colour at a position (0 to 1) of a <see cref="Gradient"/>.</summary>
[Serializable]
public struct GradientColorKey : IGradientKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }

    float IGradientKey.Time => time;
}
