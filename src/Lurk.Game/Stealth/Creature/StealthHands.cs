using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The creature's hand group on its trigger volume: for each guard inside that the body can see, one free
/// hand carries off a guard that is not attacking, and every free hand slashes one that is, also while
/// another guard is being carried. A dying guard that was struck calls <see cref="EnemyDie"/>.
/// </summary>
public partial class StealthHands : Behaviour
{
    /// <summary>The layer of guards (and of food), the only one the catch test looks at.</summary>
    public const int GuardLayer = 9;

    /// <summary>The tag of a guard a hand already holds.</summary>
    public const string GrabbedTag = "grabed food";

    public StealthMimic mimic = null!;
    public List<StealthHand> allHands = new();
    public Transform? grabPoint;

    private static readonly int s_sightMask = (1 << LayerMask.Ground) | (1 << LayerMask.Walls);

    /// <summary>The catch test, every physics step for every collider inside the volume.</summary>
    public override void OnTriggerStay(Collider other)
    {
        // Until the player starts the level the hands take nothing: before the level's start moves it, the
        // creature stands at the world origin, among whatever guards the level put there.
        if (!GameControllerStealth.instance.game)
        {
            return;
        }
        GameObject guard = other.GameObject;
        if (guard.Layer != GuardLayer || guard.CompareTag(GrabbedTag))
        {
            return;
        }
        Transform target = other.Transform;
        // The sight line ends in the middle of the guard's body: its origin stands on the floor's top, and a
        // line ending there always touches the ground.
        if (Physics.Linecast(mimic.body.Position, other.Bounds.Center, s_sightMask))
        {
            return;
        }
        for (int i = 0; i < allHands.Count; i++)
        {
            StealthHand hand = allHands[i];
            // A striking hand is not free to carry: given a guard that stopped attacking mid-slash, it would
            // neither lift nor strike it again, and the guard, tagged as held, would stand there for good.
            if (hand.food != null || hand.simpleAttack && hand.attackTarget != null)
            {
                continue;
            }
            // A guard that is not attacking is disarmed by this and sets grabPoint; an attacking one only
            // remembers the group. Only a grab point set by this very guard means carry: the one left by a guard
            // still being carried would have this hand carry an armed guard that its agent holds on the floor,
            // tagged as held and so never struck, and the level could not be won. The earlier point is kept for
            // the hand that carries that guard.
            Transform? carried = grabPoint;
            grabPoint = null;
            guard.SendMessage("Grab", this);
            if (grabPoint != null)
            {
                Animator head = mimic.headAnimator;
                if (head.GetCurrentAnimatorStateInfo(0).IsName("idle"))
                {
                    head.SetTrigger("eat");
                }
                hand.food = target;
                Sfx.Play(SoundId.Whip);
                hand.StartCoroutine(hand.Growing(20f));
                guard.Tag = GrabbedTag;
                return;
            }
            grabPoint = carried;
            if (hand.attackTarget == null)
            {
                hand.SimpleAttackPoints(target);
            }
        }
    }

    /// <summary>A struck guard died: every hand gives up its target and retracts.</summary>
    public void EnemyDie()
    {
        for (int i = 0; i < allHands.Count; i++)
        {
            allHands[i].Normalize();
        }
    }
}
