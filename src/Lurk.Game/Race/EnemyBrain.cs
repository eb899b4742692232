using System.Collections;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// An opponent's steering: a sideways steer in -1..1 that its racer reads instead of the joystick. On a flat
/// track it drifts out to a random 4 to 6 from the middle and then slowly back; in a tube it picks a new roll
/// steer every 1.5 to 5 seconds.
/// </summary>
public partial class EnemyBrain : Behaviour
{
    public float moveX;
    public Mimic mimic = null!;

    private readonly WaitForSeconds _steerWait = new(0f);

    public override void Start() => StartCoroutine(Steering());

    public override void Update()
    {
        if (mimic.tube)
        {
            return;
        }
        if (mimic.Transform.LocalPosition.X >= Rng.Range(4f, 6f))
        {
            moveX = Rng.Range(-0.8f, 0f);
        }
        if (mimic.Transform.LocalPosition.X <= -Rng.Range(4f, 6f))
        {
            moveX = Rng.Range(0f, 0.8f);
        }
    }

    /// <summary>This frame's steering input: the sideways steer and a forward input of 85 to 100 per cent.</summary>
    public Vector3 GenerateVector() => new(moveX, 0f, Rng.Range(0.85f, 1f));

    private IEnumerator Steering()
    {
        if (!mimic.tube)
        {
            moveX = Rng.Range(-1f, 1f);
            yield return null;
            yield break;
        }
        while (mimic.tube)
        {
            _steerWait.Seconds = Rng.Range(1.5f, 5f);
            yield return _steerWait;
            moveX = Rng.Range(-1f, 1f);
        }
    }
}
