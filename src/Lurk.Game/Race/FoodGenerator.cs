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

    public void SpawnFood() => TrackScatter.Scatter(Transform, food, foodAmount, tube, new FoodLook());

    private readonly struct FoodLook : TrackScatter.ILook
    {
        public Vector2 FlatOffset()
        {
            float x = Rng.Range(-Mimic.HalfWidth, Mimic.HalfWidth);
            float y = Rng.Range(-3f, 3f);
            return new Vector2(x, y);
        }

        public void Size(GameObject item) => item.Transform.GetChild(0).GetChild(0).LocalScale = new Vector3(Rng.Range(30f, 50f));
    }
}
