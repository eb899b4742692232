using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// A perspective camera looking along its transform's forward; the first enabled one is the main camera.
/// Its view and projection map the left-handed world straight to OpenGL's clip space (no mirror is needed
/// anywhere else); the host draws with them and game code projects points with the same numbers.
/// Screen points are pixels with the origin at the bottom-left of <see cref="Screen"/>.
/// </summary>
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

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => (float)Screen.Width / Screen.Height;

    public int PixelWidth => Screen.Width;

    public int PixelHeight => Screen.Height;

    /// <summary>World to camera space (x right, y up, z forward), ignoring the transform's scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Transform t = Transform;
            Matrix4x4 m = Matrix4x4.CreateFromQuaternion(t.Rotation);
            m.Translation = t.Position;
            Matrix4x4.Invert(m, out Matrix4x4 inv);
            return inv;
        }
    }

    /// <summary>
    /// Camera space to clip space (row vectors: clip = v × M): w is the depth z, and depth maps from
    /// near..far to −1..1 as OpenGL expects.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
            float n = nearClipPlane, fa = farClipPlane;
            return new Matrix4x4(
                f / Aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (fa + n) / (fa - n), 1f,
                0f, 0f, -2f * fa * n / (fa - n), 0f);
        }
    }

    /// <summary>
    /// Pixels from the bottom-left, and z the depth in front of the camera in world units (negative behind
    /// it, where x and y come out mirrored through the centre, as a projection through the eye does).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        Vector3 v = Vector3.Transform(position, WorldToCameraMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-7f)
        {
            w = 1e-7f;
        }
        return new Vector3((clip.X / w + 1f) * 0.5f * Screen.Width, (clip.Y / w + 1f) * 0.5f * Screen.Height, v.Z);
    }

    /// <summary>Screen point (x, y in pixels, z depth in world units in front of the camera) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 d = CameraSpaceDirection(screen.X, screen.Y);
        return Transform.Position + Vector3.Transform(d * screen.Z, Transform.Rotation);
    }

    /// <summary>A ray from the near plane through a screen point, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        Vector3 d = CameraSpaceDirection(screen.X, screen.Y);
        Quaternion r = Transform.Rotation;
        Vector3 origin = Transform.Position + Vector3.Transform(d * nearClipPlane, r);
        return new Ray(origin, Vector3.Transform(d, r));
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The camera-space direction through a pixel, scaled so its z is 1.</summary>
    private Vector3 CameraSpaceDirection(float x, float y)
    {
        float tanY = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float nx = x / Screen.Width * 2f - 1f, ny = y / Screen.Height * 2f - 1f;
        return new Vector3(nx * tanY * Aspect, ny * tanY, 1f);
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
