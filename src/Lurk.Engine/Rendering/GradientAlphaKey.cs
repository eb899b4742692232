namespace Lurk.Engine;

/// <summary>An opacity at a position (0 to 1) of a <see cref="Gradient"/>.</summary>
[Serializable]
public struct GradientAlphaKey : IGradientKey
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time)
    {
        this.alpha = alpha;
        this.time = time;
    }

    float IGradientKey.Time => time;
}
