using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A racer's hand group, on the object that carries its food trigger. Each physics step every food item in
/// the trigger that no hand holds and that no ground hides from the body is told to fix its place and given
/// to the first free hand, which reaches for it.
/// </summary>
public partial class Hands : Behaviour
{
    /// <summary>The layer food items lie on.</summary>
    public const int FoodLayer = 9;

    /// <summary>The tag a food item carries while a hand holds it.</summary>
    public const string GrabbedTag = "grabed food";

    public Mimic mimic = null!;
    public Transform body = null!;
    public List<Hand> allHands = new();

    public override void Start()
    {
        List<Gradient> colours = mimic.legsColor;
        for (int i = 0; i < allHands.Count; i++)
        {
            // The draw's upper end is exclusive, so a random pick never takes the last gradient.
            int index = mimic.randomizeColor ? Rng.Range(0, colours.Count - 1) : 0;
            allHands[i].line.colorGradient = colours[index];
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        GameObject item = other.GameObject;
        if (item.Layer != FoodLayer || item.CompareTag(GrabbedTag))
        {
            return;
        }
        if (Physics.Linecast(body.Position, other.Transform.Position, Hand.GroundMask))
        {
            return;
        }
        item.SendMessage("FixPos");
        for (int i = 0; i < allHands.Count; i++)
        {
            Hand hand = allHands[i];
            if (hand.food == null)
            {
                hand.food = other.Transform;
                hand.StartCoroutine(hand.Growing(20f));
                item.Tag = GrabbedTag;
                return;
            }
        }
    }
}
