using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Marks a racer's level-up: when its level rises the body bounces in scale (swells, dips, settles) and a pop
/// plays; on the player's racer the "Legs N" label bounces with it. Watches the level, so every way to a
/// level-up is marked.
/// </summary>
public class LevelUpPop : Behaviour
{
    /// <summary>Seconds the bounce lasts.</summary>
    public const float Seconds = 0.5f;

    /// <summary>How far the body swells at the top of the bounce (0.4: 40 %).</summary>
    public const float Swell = 0.4f;

    public Mimic mimic = null!;

    [SerializeField]
    private int _level;

    [SerializeField]
    private float _t = Seconds;

    /// <summary>The bounce's scale factor a time after the level-up: 1 before and after, a swell then a dip between.</summary>
    public static float Bounce(float t) =>
        t <= 0f || t >= Seconds ? 1f : 1f + Swell * MathF.Sin(t / Seconds * 2.5f * MathF.PI) * (1f - t / Seconds);

    public override void Start() => _level = mimic.level;

    public override void Update()
    {
        if (mimic.level != _level)
        {
            _level = mimic.level;
            _t = 0f;
            Sfx.Play(SoundId.LevelUp);
        }
        if (_t >= Seconds)
        {
            return;
        }
        _t += Time.DeltaTime;
        float s = Bounce(_t);
        mimic.body.LocalScale = new Vector3(s);
        if (!mimic.enemy && mimic.levelTxt != null)
        {
            // The label is shared; only the player's own level moves it.
            mimic.levelTxt.Transform.LocalScale = new Vector3(1f + (s - 1f) * 0.6f);
        }
    }
}
