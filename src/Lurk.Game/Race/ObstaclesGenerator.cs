using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Scatters obstacles along the track when the level starts, as <see cref="FoodGenerator"/> scatters food (both by <see cref="TrackScatter"/>) but
/// nearer the middle of a flat track and larger; the racers ride over them (their lift follows the obstacle).
/// </summary>
public class ObstaclesGenerator : Behaviour
{
    public float foodAmount;
    public GameObject food = null!;
    public bool tube;

    public override void Start() => SpawnObstacles();

    public void SpawnObstacles() => TrackScatter.Scatter(Transform, food, foodAmount, tube, new ObstacleLook());

    private readonly struct ObstacleLook : TrackScatter.ILook
    {
        public Vector2 FlatOffset() => new(Rng.Range(-3f, 3f), 0f);

        public void Size(GameObject item) => item.Transform.GetChild(0).LocalScale = new Vector3(Rng.Range(100f, 200f));
    }
}
