using System.Reflection;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// What a guard does to the hand group that holds it: hands over its grab point and, dying, makes every hand
/// let go. Reached by name, so the guards build whether or not the hand group's code is in; a hand group
/// without the member is a content error and is logged.
/// </summary>
public static class HandsLink
{
    private static readonly FieldInfo? s_grabPoint = typeof(StealthHands).GetField("grabPoint", BindingFlags.Public | BindingFlags.Instance);

    public static void SetGrabPoint(StealthHands hands, Transform grabPoint)
    {
        if (s_grabPoint is null)
        {
            Log.Error("StealthHands has no field grabPoint");
            return;
        }
        s_grabPoint.SetValue(hands, grabPoint);
    }

    /// <summary>The hands' EnemyDie, by message.</summary>
    public static void EnemyDie(StealthHands hands) => hands.SendMessage("EnemyDie");
}
