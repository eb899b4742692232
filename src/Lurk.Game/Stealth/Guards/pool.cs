using Lurk.Engine;

namespace Lurk.Game;

#pragma warning disable CS8981 // the game's own name for the bullet pool is lower case
/// <summary>A guard's bullet pool: bullets made once and recycled in first-in, first-out order.</summary>
public partial class pool : Behaviour
{
    /// <summary>The free bullets, in the order they will be handed out; empty in the template.</summary>
    public List<Bullet> objects = new();
    public int amount;

    /// <summary>The bullet template; kept inactive, so its copies wake only when they are fired.</summary>
    public GameObject orig = null!;

    public override void Start()
    {
        Transform self = Transform;
        for (int i = 0; i < amount; i++)
        {
            GameObject go = Instantiate(orig, self.Position, self.Rotation, self);
            objects.Add(go.GetComponent<Bullet>()!);
            go.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            go.SetActive(false);
        }
    }

    /// <summary>
    /// The next free bullet, unparented and placed at the muzzle, still inactive; null when every bullet is
    /// in flight, and the shot is then skipped.
    /// </summary>
    public Bullet? GetPool(Transform gun)
    {
        if (objects.Count == 0)
        {
            return null;
        }
        Bullet bullet = objects[0];
        objects.RemoveAt(0);
        Transform t = bullet.Transform;
        t.SetParent(null, true);
        t.Position = gun.Position;
        t.Rotation = gun.Rotation;
        return bullet;
    }

    public void BackToPool(Bullet bullet)
    {
        Transform t = bullet.Transform;
        t.Position = Transform.Position;
        objects.Add(bullet);
        t.SetParent(Transform, true);
        bullet.GameObject.SetActive(false);
    }
}
#pragma warning restore CS8981
