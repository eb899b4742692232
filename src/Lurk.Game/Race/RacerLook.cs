using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// How a racer is shown beyond its body: the name and colour the results screen gives it, and its fade when it
/// stands between the camera and the player (the camera asks each frame; the fade eases in and out).
/// </summary>
public class RacerLook : Behaviour
{
    /// <summary>Seconds a fade takes from fully drawn to its faded strength, or back.</summary>
    public const float FadeSeconds = 0.2f;

    public string racerName = "";
    public Color color = Color.White;

    /// <summary>How opaque the racer is drawn now, 1 for fully.</summary>
    public float alpha = 1f;

    private readonly List<Renderer> _renderers = new();
    private Color[] _base = Array.Empty<Color>();
    private float _target = 1f;
    private Mimic? _mimic;

    /// <summary>The racer's body, where the camera tests whether it is in the way.</summary>
    public Vector3 Body => _mimic != null ? _mimic.body.Position : Transform.Position;

    public override void Start()
    {
        _mimic = GetComponent<Mimic>();
        // Every part, the leg groups that have not grown yet included, each with a material of its own.
        GetComponentsInChildren(_renderers, includeInactive: true);
        _base = new Color[_renderers.Count];
        for (int i = 0; i < _renderers.Count; i++)
        {
            _base[i] = _renderers[i].material.color;
        }
    }

    /// <summary>Asks for the racer to be drawn this opaque (the fade eases there).</summary>
    public void Fade(float to) => _target = to;

    public override void Update()
    {
        if (alpha == _target)
        {
            return;
        }
        alpha = MathUtil.MoveTowards(alpha, _target, Time.DeltaTime / FadeSeconds);
        for (int i = 0; i < _renderers.Count; i++)
        {
            Color c = _base[i];
            c.a *= alpha;
            _renderers[i].material.color = c;
        }
    }
}
