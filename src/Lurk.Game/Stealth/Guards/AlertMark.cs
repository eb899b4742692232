using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The mark above a guard's head: a red "!" that pops up with a sting when the guard starts attacking and
/// stays <see cref="exclaimSeconds"/>, and a yellow "?" with a short questioning sound while it searches (walks
/// to, or waits at, where it last saw the creature). Turned to face the camera. Shown while the level is played
/// and the guard's light is on; a sound does not repeat within <see cref="soundGap"/> seconds, so a guard
/// losing and regaining sight at a corner does not chatter.
/// </summary>
public class AlertMark : Behaviour
{
    public EnemyPatroller guard = null!;
    public MeshRenderer view = null!;
    public float exclaimSeconds = 1.2f;
    public float popSeconds = 0.22f;
    public float soundGap = 1f;

    private bool _wasAttacking, _wasSearching;
    private float _exclaimLeft, _shownFor, _sinceAlert = float.PositiveInfinity, _sinceQuestion = float.PositiveInfinity;

    /// <summary>What the mark shows now: "!", "?" or nothing.</summary>
    public string Symbol { get; private set; } = "";

    /// <summary>The badges are made here, as the level loads, rather than on the first alarm in play.</summary>
    public override void Awake()
    {
        view.mesh = MarkGlyphs.Question;
        view.mesh = MarkGlyphs.Exclaim;
        view.Enabled = false;
    }

    public override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        _sinceAlert += dt;
        _sinceQuestion += dt;
        _exclaimLeft -= dt;
        bool live = GameControllerStealth.instance != null && GameControllerStealth.instance.game && guard.light.Enabled;
        bool attacking = live && guard.attack;
        bool searching = live && !guard.attack && guard.finding;
        if (attacking && !_wasAttacking)
        {
            _exclaimLeft = exclaimSeconds;
            if (_sinceAlert >= soundGap)
            {
                Sfx.Play(SoundId.Alert);
            }
            _sinceAlert = 0f;
        }
        if (searching && !_wasSearching)
        {
            if (_sinceQuestion >= soundGap)
            {
                Sfx.Play(SoundId.Search);
            }
            _sinceQuestion = 0f;
        }
        _wasAttacking = attacking;
        _wasSearching = searching;
        Show(attacking && _exclaimLeft > 0f ? "!" : searching ? "?" : "", dt);
    }

    private void Show(string symbol, float dt)
    {
        if (symbol != Symbol)
        {
            Symbol = symbol;
            _shownFor = 0f;
            if (symbol.Length > 0)
            {
                view.mesh = symbol == "!" ? MarkGlyphs.Exclaim : MarkGlyphs.Question;
            }
        }
        view.Enabled = symbol.Length > 0;
        if (symbol.Length == 0)
        {
            return;
        }
        _shownFor += dt;
        Camera? cam = Camera.Main;
        if (cam != null)
        {
            Transform.Rotation = cam.Transform.Rotation;
        }
        Transform.LocalScale = new Vector3(Pop(_shownFor / popSeconds));
    }

    /// <summary>Grows from nothing past full size and settles back (an ease-out with overshoot).</summary>
    public static float Pop(float u)
    {
        if (u >= 1f)
        {
            return 1f;
        }
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float v = MathUtil.Clamp01(u) - 1f;
        return 1f + c3 * v * v * v + c1 * v * v;
    }
}
