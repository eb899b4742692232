using System.Collections;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A food item on the track: bobs, remembers where a hand found it ("FixPos"), hides when eaten
/// ("StartRespawn") and comes back there after <see cref="timeToRespawn"/> seconds, free to be caught again.
/// </summary>
public class Food : Behaviour
{
    public float yC;
    public float targetYC;
    public float timeToRespawn;
    public float wiggleSpeed;
    public float maxYC;
    public float minYC;
    public Collider collider = null!;
    public GameObject mesh = null!;
    public Vector3 fixedPos;

    // Read when yielded, so overlapping respawns could share it; one per item saves a wait a respawn.
    private readonly WaitForSeconds _respawnWait = new(0f);

    public override void Start()
    {
        targetYC = Rng.Range(0, 2) == 1 ? maxYC : minYC;
        wiggleSpeed *= Rng.Range(0.5f, 2f);
    }

    public override void Update()
    {
        yC = MathUtil.MoveTowards(yC, targetYC, wiggleSpeed * Time.DeltaTime);
        if (yC == targetYC)
        {
            targetYC = targetYC == minYC ? maxYC : minYC;
        }
        // A step a frame, not a speed: the bob's height follows the frame rate.
        Transform.LocalPosition += new Vector3(0f, yC, 0f);
    }

    public void FixPos() => fixedPos = Transform.Position;

    public void StartRespawn()
    {
        collider.Enabled = false;
        mesh.SetActive(false);
        StartCoroutine(Respawn());
    }

    private IEnumerator Respawn()
    {
        _respawnWait.Seconds = timeToRespawn;
        yield return _respawnWait;
        Transform.Position = fixedPos;
        collider.Enabled = true;
        mesh.SetActive(true);
        GameObject.Tag = "Untagged";
    }
}
