using System.Numerics;

namespace Lurk.Engine;

public partial class Transform
{
    /// <summary>The inverse of <see cref="LocalToWorldMatrix"/>, worked out again only when the pose has changed.</summary>
    private Matrix4x4 Inverse()
    {
        // Reading the matrix refreshes a stale pose, and that drops the inverse kept for the old one.
        Matrix4x4 m = LocalToWorldMatrix;
        if (!_hasInverse)
        {
            Matrix4x4.Invert(m, out _worldToLocal);
            _hasInverse = true;
        }
        return _worldToLocal;
    }

    /// <summary>Local point to world: scale, rotation and position.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, Inverse());

    /// <summary>Local direction to world: rotation only, so the length is kept.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Local vector to world: rotation and scale, no position.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, Inverse());
}
