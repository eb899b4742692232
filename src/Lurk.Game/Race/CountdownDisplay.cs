using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The countdown as the player sees it: each count of the race's <see cref="Counter"/> in large type on a dark
/// disc in the middle of the screen, punched in (large, then settling) as it comes, "GO!" in gold with a bigger
/// punch that stays a moment after the racers are let go, then fades. The counter keeps its own small label
/// and timing (and its beeps); this only shows them. Runs on real time, like the counter.
/// </summary>
public class CountdownDisplay : Behaviour
{
    /// <summary>Seconds "GO!" stays after the start before it has faded.</summary>
    public const float GoSeconds = 0.7f;

    public Counter counter = null!;
    public Text label = null!;

    /// <summary>The disc behind the text; widened for "GO!".</summary>
    public RectTransform backing = null!;

    public Color digitColor = Color.White;
    public Color goColor = Color.White;

    [SerializeField]
    private int _count = int.MinValue;

    [SerializeField]
    private float _since;

    private Image? _backingImage;
    private float _backingAlpha;

    public override void Start()
    {
        _backingImage = backing.GetComponent<Image>();
        _backingAlpha = _backingImage != null ? _backingImage.color.a : 1f;
    }

    public override void Update()
    {
        if (counter.startCount != _count)
        {
            _count = counter.startCount;
            _since = 0f;
            if (_count >= 0)
            {
                // The counter's own string: "3", "2", "1" or "GO!"; after the start it shows -1, which stays ours.
                label.text = counter.text.text;
            }
        }
        _since += Time.UnscaledDeltaTime;
        bool go = _count <= 0;
        float scale, alpha = 1f;
        if (_count > 0)
        {
            // Comes in half as large again and settles within a fifth of a second; dims in its last fifth.
            scale = 1f + 0.5f * MathF.Exp(-_since * 14f);
            alpha = _since < 0.8f ? 1f : MathF.Max(0.35f, 1f - (_since - 0.8f) * 3f);
        }
        else if (_count == 0)
        {
            // "GO!": from small to well past full size and back, a punch.
            scale = 1.15f + 0.6f * MathF.Exp(-_since * 9f) * MathF.Cos(_since * 16f);
        }
        else
        {
            float u = MathUtil.Clamp01(_since / GoSeconds);
            scale = 1.15f + 0.5f * u;
            alpha = 1f - u;
            if (u >= 1f)
            {
                GameObject.SetActive(false);
                return;
            }
        }
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        Color c = go ? goColor : digitColor;
        c.a = alpha;
        label.color = c;
        backing.LocalScale = new Vector3(go ? 1.9f : 1f, 1f, 1f);
        if (_backingImage != null)
        {
            Color b = _backingImage.color;
            b.a = _backingAlpha * alpha;
            _backingImage.color = b;
        }
    }
}
