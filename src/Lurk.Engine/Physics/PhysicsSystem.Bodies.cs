using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lurk.Engine;

/// <summary>
/// The rigid-body step: a deliberately simple solver for thrown props. Each non-kinematic body integrates
/// gravity, forces and drag; sweeps a sphere inside its first collider along the move so it cannot pass
/// through thin scenery; then is pushed out of what it overlaps, judged by a few spheres standing in for each
/// of its colliders (the sphere itself, a capsule's ends, a box's corners), and loses the speed it had into
/// each surface (with a little bounce) and some sliding speed to friction. Bodies do not push each other;
/// other bodies count as scenery. A body that stays slow while touching something falls asleep.
/// </summary>
public sealed partial class PhysicsSystem
{
    /// <summary>Steps a body must stay slow and supported before it sleeps.</summary>
    public const int StepsToSleep = 25;

    private const float SleepSpeed = 0.08f;
    private const float SleepAngularSpeed = 0.15f;
    private const float BounceThreshold = 0.6f;
    private const float Skin = 0.001f;
    private const float MaxPushPerStep = 1f;
    private const int PushIterations = 4;

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _ownColliders = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<Vector4> _before = new();
    private readonly List<Vector4> _after = new();

    public int BodyCount => _bodies.Count;

    internal void Register(Rigidbody rb)
    {
        if (rb._system == this)
        {
            return;
        }
        rb._system = this;
        rb._bodySlot = _bodies.Count;
        _bodies.Add(rb);
        rb.GetComponentsInChildren(_scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            if (_scratchColliders[i]._system == this)
            {
                _scratchColliders[i]._body = _scratchColliders[i].GetComponentInParent<Rigidbody>();
                RefreshFilter(_scratchColliders[i]);
            }
        }
        _scratchColliders.Clear();
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb._system != this)
        {
            return;
        }
        int last = _bodies.Count - 1;
        Rigidbody moved = _bodies[last];
        _bodies[rb._bodySlot] = moved;
        moved._bodySlot = rb._bodySlot;
        _bodies.RemoveAt(last);
        rb._system = null;
        rb._bodySlot = -1;
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (ReferenceEquals(_colliders[i]._body, rb))
            {
                _colliders[i]._body = null;
                RefreshFilter(_colliders[i]);
            }
        }
    }

    /// <summary>Steps the bodies that move themselves; false when there were none, so nothing can have changed.</summary>
    private bool StepBodies(float dt)
    {
        bool stepped = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            if (!rb.isKinematic && dt > 0f)
            {
                StepBody(rb, dt);
                stepped = true;
            }
        }
        return stepped;
    }

    private void StepBody(Rigidbody rb, float dt)
    {
        _ownColliders.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (ReferenceEquals(c._body, rb) && !c.IsTrigger && c.Kind != ColliderShapeKind.Mesh)
            {
                _ownColliders.Add(c);
            }
        }
        if (rb.IsSleeping)
        {
            if (rb.velocity == Vector3.Zero && rb.angularVelocity == Vector3.Zero && rb._force == Vector3.Zero &&
                rb._torque == Vector3.Zero && ResolveContacts(rb, probeOnly: true))
            {
                return;
            }
            rb._restSteps = 0;
        }

        float invMass = rb.mass > 0f ? 1f / rb.mass : 0f;
        Vector3 v = rb.velocity + (rb._force * invMass + (rb.useGravity ? Gravity : Vector3.Zero)) * dt;
        Vector3 w = rb.angularVelocity + rb._torque * invMass * dt;
        rb._force = Vector3.Zero;
        rb._torque = Vector3.Zero;
        v /= 1f + MathF.Max(0f, rb.drag) * dt;
        w /= 1f + MathF.Max(0f, rb.angularDrag) * dt;
        rb.velocity = v;
        rb.angularVelocity = w;

        Transform t = rb.Transform;
        CaptureContactSpheres(_before);
        Vector3 position = t.Position + v * dt;
        Quaternion rotation = t.Rotation;
        float angle = w.Length() * dt;
        if (angle > 1e-7f)
        {
            rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / (angle / dt), angle) * rotation);
        }
        t.SetPositionAndRotation(position, rotation);
        bool swept = SweepBack(rb);

        bool touching = ResolveContacts(rb, probeOnly: false) | swept;
        if (touching && rb.velocity.Length() < SleepSpeed && rb.angularVelocity.Length() < SleepAngularSpeed)
        {
            rb._restSteps++;
            if (rb.IsSleeping)
            {
                rb.velocity = Vector3.Zero;
                rb.angularVelocity = Vector3.Zero;
            }
        }
        else
        {
            rb._restSteps = 0;
        }
    }

    /// <summary>Contact spheres of the body's colliders as (centre, radius), in a fixed order.</summary>
    private void CaptureContactSpheres(List<Vector4> into)
    {
        into.Clear();
        for (int k = 0; k < _ownColliders.Count; k++)
        {
            Collider own = _ownColliders[k];
            SyncCollider(own);
            int spheres = ContactSphereCount(own);
            for (int s = 0; s < spheres; s++)
            {
                ContactSphere(own, s, out Vector3 c, out float r);
                into.Add(new Vector4(c, r));
            }
        }
    }

    /// <summary>
    /// Sweeps each contact sphere from where it was to where the step put it; if one crossed a surface
    /// (a fast fall, a corner swung through a thin floor), the body is moved back along that surface's normal
    /// to where the sphere first touched it.
    /// </summary>
    private bool SweepBack(Rigidbody rb)
    {
        bool any = false;
        for (int pass = 0; pass < 2; pass++)
        {
            CaptureContactSpheres(_after);
            float best = 0f;
            Vector3 bestNormal = default;
            for (int i = 0; i < _after.Count && i < _before.Count; i++)
            {
                var p0 = new Vector3(_before[i].X, _before[i].Y, _before[i].Z);
                var p1 = new Vector3(_after[i].X, _after[i].Y, _after[i].Z);
                Vector3 d = p1 - p0;
                float len = d.Length();
                if (len < 1e-6f)
                {
                    continue;
                }
                // Straight to the tree: the body's own shapes are synced here, the rest were at the step's start.
                RaycastHit hit = default;
                if (CastTree(_tree, p0, d / len, _after[i].W, len, LayerMask.Everything, false, rb, ref hit))
                {
                    Vector3 touch = p0 + d / len * MathF.Max(0f, hit.distance - Skin);
                    float back = Vector3.Dot(touch - p1, hit.normal);
                    if (back > best)
                    {
                        best = back;
                        bestNormal = hit.normal;
                    }
                }
            }
            if (best <= 0f)
            {
                break;
            }
            any = true;
            rb.Transform.Position += bestNormal * best;
            Respond(rb, bestNormal);
        }
        return any;
    }

    /// <summary>Pushes the body out of what its contact spheres sink into; true if it touched anything.</summary>
    private bool ResolveContacts(Rigidbody rb, bool probeOnly)
    {
        bool touching = false;
        float pushed = 0f;
        for (int iter = 0; iter < PushIterations; iter++)
        {
            Vector3 bestNormal = default;
            float bestDepth = 0f;
            for (int k = 0; k < _ownColliders.Count; k++)
            {
                Collider own = _ownColliders[k];
                SyncCollider(own);
                int spheres = ContactSphereCount(own);
                for (int s = 0; s < spheres; s++)
                {
                    ContactSphere(own, s, out Vector3 c, out float r);
                    // A sphere resting on a surface touches it; a hair of slack keeps it counted as supported.
                    DeepestPenetration(rb, c, r + (probeOnly ? 0.01f : Skin), ref bestNormal, ref bestDepth);
                }
            }
            if (bestDepth <= 0f)
            {
                break;
            }
            touching = true;
            if (probeOnly)
            {
                return true;
            }
            float depth = MathF.Min(bestDepth - Skin, MaxPushPerStep - pushed);
            if (depth > 0f)
            {
                pushed += depth;
                rb.Transform.Position += bestNormal * depth;
            }
            Respond(rb, bestNormal);
            if (depth <= 0f)
            {
                break;
            }
        }
        return touching;
    }

    [SkipLocalsInit]
    private void DeepestPenetration(Rigidbody rb, Vector3 c, float r, ref Vector3 bestNormal, ref float bestDepth)
    {
        int root = _tree.Root;
        if (root == AabbTree.Null)
        {
            return;
        }
        Vector3 min = c - new Vector3(r), max = c + new Vector3(r);
        var walk = new AabbOverlapWalk<AabbTree.View>(new AabbTree.View(_tree), min, max, stackalloc int[StackSize]);
        while (walk.Next(out int leaf))
        {
            Collider other = LeafCollider(leaf);
            if (other.IsTrigger || ReferenceEquals(other._body, rb))
            {
                continue;
            }
            if (other.Penetration(c, r, out Vector3 normal, out float depth) && depth > bestDepth)
            {
                bestDepth = depth;
                bestNormal = normal;
            }
        }
    }

    /// <summary>Takes out the velocity into a surface, bouncing back a share of it when fast, and applies friction.</summary>
    private static void Respond(Rigidbody rb, Vector3 normal)
    {
        Vector3 v = rb.velocity;
        float vn = Vector3.Dot(v, normal);
        if (vn >= 0f)
        {
            return;
        }
        float restitution = -vn > BounceThreshold ? MathUtil.Clamp01(rb.bounciness) : 0f;
        float change = -vn * (1f + restitution);
        v += normal * change;
        Vector3 vt = v - normal * Vector3.Dot(v, normal);
        float vtLen = vt.Length();
        if (vtLen > 1e-6f)
        {
            float loss = MathF.Min(vtLen, MathF.Max(0f, rb.friction) * change);
            v -= vt / vtLen * loss;
        }
        rb.velocity = v;
        // Rolling and tumbling die down on contact too; there is no inertia tensor to carry them.
        rb.angularVelocity *= 1f - MathUtil.Clamp01(0.5f * MathF.Max(0f, rb.friction) * MathF.Min(1f, change));
    }

    private static int ContactSphereCount(Collider c) => c.Kind switch
    {
        ColliderShapeKind.Box => 9,
        ColliderShapeKind.Capsule => 3,
        ColliderShapeKind.Sphere => 1,
        _ => 0,
    };

    private static void ContactSphere(Collider c, int index, out Vector3 center, out float radius)
    {
        switch (c.Kind)
        {
            case ColliderShapeKind.Box:
                {
                    float inner = MathF.Min(c._he.X, MathF.Min(c._he.Y, c._he.Z));
                    if (index == 8)
                    {
                        center = c._a;
                        radius = inner;
                        return;
                    }
                    radius = inner * 0.25f;
                    Vector3 e = c._he - new Vector3(radius);
                    float sx = (index & 1) != 0 ? 1f : -1f, sy = (index & 2) != 0 ? 1f : -1f, sz = (index & 4) != 0 ? 1f : -1f;
                    center = c._a + c._ax * (sx * e.X) + c._ay * (sy * e.Y) + c._az * (sz * e.Z);
                    return;
                }
            case ColliderShapeKind.Capsule:
                center = index == 0 ? c._a : index == 1 ? c._b : (c._a + c._b) * 0.5f;
                radius = c._r;
                return;
            default:
                center = c._a;
                radius = c._r;
                return;
        }
    }
}
