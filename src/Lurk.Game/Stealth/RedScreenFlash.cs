using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The creature's damage flash: each time a hit shows the red screen it starts at full strength, fades over
/// <see cref="fadeSeconds"/> and hides itself again, ready for the next hit.
/// </summary>
public class RedScreenFlash : Behaviour
{
    public Image image = null!;

    /// <summary>The image's alpha at the moment of the hit.</summary>
    public float peakAlpha = 0.45f;

    public float fadeSeconds = 0.4f;

    [SerializeField]
    private float _left;

    public override void OnEnable()
    {
        _left = fadeSeconds;
        SetAlpha(peakAlpha);
    }

    public override void Update()
    {
        _left -= Time.DeltaTime;
        if (_left <= 0f)
        {
            SetAlpha(0f);
            GameObject.SetActive(false);
            return;
        }
        SetAlpha(peakAlpha * _left / fadeSeconds);
    }

    private void SetAlpha(float a)
    {
        Color c = image.color;
        image.color = new Color(c.r, c.g, c.b, a);
    }
}
