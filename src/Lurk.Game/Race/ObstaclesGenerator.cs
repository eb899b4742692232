using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Scatters obstacles along the track when the level starts, as <see cref="FoodGenerator"/> scatters food but
/// nearer the middle of a flat track and larger; the racers ride over them (their lift follows the obstacle).
/// </summary>
public class ObstaclesGenerator : Behaviour
{
    public float foodAmount;
    public GameObject food = null!;
    public bool tube;

    public override void Start() => SpawnObstacles();

    public void SpawnObstacles()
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
                positioner.motionOffset = new Vector2(Rng.Range(-3f, 3f), 0f);
            }
            item.Transform.GetChild(0).LocalScale = new Vector3(Rng.Range(100f, 200f));
            positioner.SetPercent(MathUtil.Clamp(step * i, 0.05f, 0.95f));
        }
    }
}
