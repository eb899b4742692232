using System.Collections;
using System.Globalization;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The start countdown of a race on its label: each count shrinks from scale 50 to nothing in one second of
/// real time, then "GO!", and when that has shrunk the static flag releases every racer. The flag outlives
/// scene loads and is cleared only when a new countdown is created.
/// </summary>
public partial class Counter : Behaviour
{
    public Text text = null!;
    public int startCount;

    [ThreadStatic, WorldStatic]
    public static bool go;

    private static readonly Vector3 s_startScale = new(50f, 50f, 50f);

    public override void Awake() => go = false;

    public override void Start()
    {
        text.text = startCount.ToString(CultureInfo.InvariantCulture);
        Sfx.Play(SoundId.Beep);
        StartCoroutine(Growing());
    }

    /// <summary>One count: shrinks the label over a second of real time, then counts down and starts the next.</summary>
    public IEnumerator Growing()
    {
        double started = Time.RealtimeSinceStartupAsDouble;
        while (true)
        {
            float fraction = MathUtil.Clamp01((float)(Time.RealtimeSinceStartupAsDouble - started));
            Transform.LocalScale = s_startScale + (Vector3.Zero - s_startScale) * fraction;
            if (fraction == 1f)
            {
                startCount--;
                text.text = startCount == 0 ? "GO!" : startCount.ToString(CultureInfo.InvariantCulture);
                if (startCount < 0)
                {
                    go = true;
                }
                else
                {
                    Sfx.Play(startCount == 0 ? SoundId.BeepGo : SoundId.Beep);
                    StartCoroutine(Growing());
                }
            }
            yield return null;
            if (fraction >= 1f)
            {
                yield break;
            }
        }
    }
}
