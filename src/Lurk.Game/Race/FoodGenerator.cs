using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Scatters food along the track when the level starts, evenly by percent from 0.05 to 0.95, each item at a
/// random place across the track (or round the tube) and of a random size; then drops the track mesh's inner
/// faces. The items become its children, so their positioners run on the track's spline.
/// </summary>
public class FoodGenerator : Behaviour
{
    public float foodAmount;
    public GameObject food = null!;
    public SplineComputer spline = null!;
    public bool tube;

    public override void Start()
    {
        SpawnFood();
        spline.GetComponent<SplineMesh>()!.GetChannel(0).GetMesh(0).removeInnerFaces = true;
    }

    public void SpawnFood()
    {
        if (!(foodAmount > 0f))
        {
            return;
        }
        float step = 1f / foodAmount;
        for (int i = 0; i < foodAmount; i++)
        {
            GameObject item = Instantiate(food, Transform.Position, Quaternion.Identity, Transform);
            SplinePositioner positioner = item.GetComponent<SplinePositioner>()!;
            if (tube)
            {
                positioner.motionRotationOffset = new Vector3(0f, 0f, Rng.Range(-360f, 360f));
            }
            else
            {
                float x = Rng.Range(-Mimic.HalfWidth, Mimic.HalfWidth);
                float y = Rng.Range(-3f, 3f);
                positioner.motionOffset = new Vector2(x, y);
            }
            item.Transform.GetChild(0).GetChild(0).LocalScale = new Vector3(Rng.Range(30f, 50f));
            positioner.SetPercent(MathUtil.Clamp(step * i, 0.05f, 0.95f));
        }
    }
}
