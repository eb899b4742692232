using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Spreads copies of a template along a track evenly by percent from 0.05 to 0.95, each at a random place
/// across the track (or round the tube) and of a random size, as children of the generator so their
/// positioners run on its spline. The food and obstacle generators differ only in their look.
/// </summary>
internal static class TrackScatter
{
    /// <summary>What differs between the things scattered: where across a flat track, and how large.</summary>
    internal interface ILook
    {
        /// <summary>The offset across a flat track (called once an item, before its size).</summary>
        Vector2 FlatOffset();

        /// <summary>Sizes the new item.</summary>
        void Size(GameObject item);
    }

    public static void Scatter<TLook>(Transform parent, GameObject template, float amount, bool tube, TLook look) where TLook : struct, ILook
    {
        if (!(amount > 0f))
        {
            return;
        }
        float step = 1f / amount;
        for (int i = 0; i < amount; i++)
        {
            GameObject item = EngineObject.Instantiate(template, parent.Position, Quaternion.Identity, parent);
            SplinePositioner positioner = item.GetComponent<SplinePositioner>()!;
            if (tube)
            {
                positioner.motionRotationOffset = new Vector3(0f, 0f, Rng.Range(-360f, 360f));
            }
            else
            {
                positioner.motionOffset = look.FlatOffset();
            }
            look.Size(item);
            positioner.SetPercent(MathUtil.Clamp(step * i, 0.05f, 0.95f));
        }
    }
}
