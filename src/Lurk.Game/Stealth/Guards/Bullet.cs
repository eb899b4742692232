using System.Collections;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A guard's bullet: aims once at its target when it is fired, flies straight, and goes back to its pool on
/// a hit on the creature (which it hurts) or the scenery, or when its life time is over.
/// </summary>
public class Bullet : Behaviour
{
    /// <summary>Scenery layers that stop bullets.</summary>
    public const int StopLayerA = 8;
    public const int StopLayerB = 11;

    public pool? pool;
    public Transform target = null!;
    public float lifertime;
    public float speed;
    public EnemyPatroller enemy = null!;
    public TrailRenderer? trail;

    // Each activation starts the life time afresh and deactivating the bullet stops it, so one never runs
    // twice at once and a bullet keeps one for all its shots.
    private LifeTime? _lifeTime;

    public override void OnEnable()
    {
        Transform self = Transform;
        self.Rotation = Rotation.LookRotation(target.Position - self.Position);
        StartCoroutine(AutoDisabler());
        if (trail == null)
        {
            trail = GetComponent<TrailRenderer>();
        }
        List<Gradient> colors = GameControllerStealth.instance.trailColors;
        // The draw runs to count - 2: the last gradient of the list is never picked.
        trail!.colorGradient = colors[Rng.Range(0, colors.Count - 1)];
        // A recycled bullet would otherwise draw a streak from where it last stopped.
        trail.Clear();
    }

    public override void Update()
    {
        Transform self = Transform;
        self.Position += self.Forward * (speed * Time.DeltaTime);
        if (pool == null)
        {
            pool = null;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        int layer = other.GameObject.Layer;
        if (layer == LayerMask.Creature)
        {
            other.GameObject.SendMessage("Hit", enemy.damage);
            Return();
        }
        else if (layer == StopLayerA || layer == StopLayerB)
        {
            Return();
        }
    }

    private IEnumerator AutoDisabler() => (_lifeTime ??= new LifeTime(this)).Restart();

    /// <summary>Back to the pool, or gone when the pool went with its guard.</summary>
    private void Return()
    {
        if (pool != null)
        {
            pool.BackToPool(this);
        }
        else
        {
            Destroy(GameObject);
        }
    }

    /// <summary>The life time routine as an object: wait <see cref="lifertime"/> seconds of game time, then go back.</summary>
    private sealed class LifeTime : IEnumerator
    {
        private readonly Bullet _bullet;
        private readonly WaitForSeconds _wait = new(0f);
        private int _step;

        public LifeTime(Bullet bullet) => _bullet = bullet;

        public object? Current { get; private set; }

        public IEnumerator Restart()
        {
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    _wait.Seconds = _bullet.lifertime;
                    Current = _wait;
                    return true;
                case 1:
                    Current = null;
                    _bullet.Return();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();
    }
}
