using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The steering hint: shown through the countdown and the first seconds of the race, then faded out, so it
/// teaches and then gets out of the way.
/// </summary>
public class RaceHint : Behaviour
{
    /// <summary>Seconds of racing the hint stays, and the fade after them.</summary>
    public const float RacingSeconds = 5f;
    public const float FadeSeconds = 0.5f;

    /// <summary>What fades: the backing and the text.</summary>
    public List<Graphic> parts = new();

    private float[] _alpha = System.Array.Empty<float>();

    [SerializeField]
    private float _racing;

    public override void Start()
    {
        _alpha = new float[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            _alpha[i] = parts[i].color.a;
        }
    }

    public override void Update()
    {
        if (!Counter.go)
        {
            return;
        }
        _racing += Time.DeltaTime;
        float fade = 1f - MathUtil.Clamp01((_racing - RacingSeconds) / FadeSeconds);
        if (fade <= 0f)
        {
            GameObject.SetActive(false);
            return;
        }
        if (fade >= 1f)
        {
            return;
        }
        for (int i = 0; i < parts.Count; i++)
        {
            Color c = parts[i].color;
            c.a = _alpha[i] * fade;
            parts[i].color = c;
        }
    }
}
