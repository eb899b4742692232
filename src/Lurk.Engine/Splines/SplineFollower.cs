using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// Carries its object along a spline at <see cref="followSpeed"/> world units per second (negative runs back),
/// on a racer of the track race. The object faces the spline's forward whichever way it runs, so steering in its
/// local x keeps meaning the same side; its up is the spline's up turned by <see cref="motionRotationOffset"/>.
/// On a closed spline the percent wraps, and each pass over the end is counted in <see cref="WrapCount"/> and
/// announced by <see cref="Wrapped"/>; an open spline stops at its ends.
///
/// It moves in LateUpdate: game code sets the speed and offsets in its Update, and they take effect in the same
/// frame whatever the creation order, while every Update sees the placement of the frame before.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    /// <summary>The spline to run on; when unset, the first one found on this object or its parents.</summary>
    public SplineComputer? spline;

    /// <summary>When false the object is neither moved nor placed.</summary>
    public bool follow = true;

    /// <summary>World units per second along the spline.</summary>
    public float followSpeed;

    /// <summary>(x sideways, y up) in the spline's frame.</summary>
    public Vector2 motionOffset;

    /// <summary>Euler degrees in the spline's frame; z rolls the object and its offset about the spline.</summary>
    public Vector3 motionRotationOffset;

    /// <summary>The sample the object was last placed at; its percent is the follower's current percent.</summary>
    public SplineSample result;

    [SerializeField]
    private double _percent;

    /// <summary>Current percent along the spline, 0 to 1 (below 1 on a closed spline).</summary>
    public double Percent
    {
        get => _percent;
        set => SetPercent(value);
    }

    /// <summary>Passes over the end of a closed spline: +1 each time forwards past 1, -1 each time backwards past 0.</summary>
    public int WrapCount { get; private set; }

    /// <summary>Raised on each pass over the end of a closed spline with +1 (forwards) or -1 (backwards).</summary>
    public event Action<int>? Wrapped;

    /// <summary>Jumps to a percent and places the object there at once (no wrap is counted).</summary>
    public void SetPercent(double percent)
    {
        _percent = percent;
        ResolveSpline();
        if (spline != null)
        {
            _percent = Wrap(percent, spline.closed);
        }
        Place();
    }

    /// <summary>Places the object at the current percent and offsets now.</summary>
    public void Place()
    {
        ResolveSpline();
        if (spline == null)
        {
            return;
        }
        result = spline.Evaluate(_percent);
        SplinePlacement.Place(Transform, result, motionOffset, motionRotationOffset);
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active && follow)
        {
            Place();
        }
    }

    public override void LateUpdate()
    {
        if (!follow)
        {
            return;
        }
        ResolveSpline();
        if (spline == null)
        {
            return;
        }
        if (followSpeed != 0f)
        {
            float length = spline.CalculateLength();
            if (length > 0f)
            {
                Advance(followSpeed * Time.DeltaTime / length);
            }
        }
        Place();
    }

    private void Advance(double delta)
    {
        double p = _percent + delta;
        if (!spline!.closed)
        {
            _percent = Math.Clamp(p, 0.0, 1.0);
            return;
        }
        // One frame crosses the end at most once at any sane speed, but a loop keeps huge steps right too.
        while (p >= 1.0)
        {
            p -= 1.0;
            Announce(1);
        }
        while (p < 0.0)
        {
            p += 1.0;
            Announce(-1);
        }
        _percent = p;
    }

    private void Announce(int direction)
    {
        WrapCount += direction;
        Wrapped?.Invoke(direction);
    }

    private static double Wrap(double p, bool closed)
    {
        if (!closed)
        {
            return Math.Clamp(p, 0.0, 1.0);
        }
        p -= Math.Floor(p);
        return p >= 1.0 ? 0.0 : p;
    }

    private void ResolveSpline()
    {
        if (spline == null)
        {
            spline = GetComponentInParent<SplineComputer>(true);
        }
    }
}
