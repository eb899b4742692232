namespace Lurk.Engine;

/// <summary>A perspective camera looking along its transform's forward. The first enabled one is the main camera.</summary>
public class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    public Color backgroundColor = new(0.55f, 0.75f, 0.95f, 1f);

    public static Camera? Main
    {
        get
        {
            List<Camera> all = World.Current.Cameras;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i] != null && all[i].IsActiveAndEnabled)
                {
                    return all[i];
                }
            }
            return null;
        }
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active)
        {
            World.Current.Cameras.Add(this);
        }
        else
        {
            World.Current.Cameras.Remove(this);
        }
    }
}
