using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// Puts its object at a fixed percent of a spline, with the same motion offsets as <see cref="SplineFollower"/>:
/// food and obstacles that the track's generators spawn. It places the object when it becomes active and again
/// whenever its spline, percent or offsets change (compared each frame, so plain field writes count); between
/// changes it leaves the object alone, so the item may bob or be moved back by its own code. When
/// <see cref="spline"/> is unset it takes the first <see cref="SplineComputer"/> on its object or above it,
/// which binds items created under a generator that lives on or under the track.
/// </summary>
public sealed class SplinePositioner : Behaviour
{
    public SplineComputer? spline;

    /// <summary>Fraction of the spline's length, 0 to 1.</summary>
    public double percent;

    /// <summary>(x sideways, y up) in the spline's frame.</summary>
    public Vector2 motionOffset;

    /// <summary>Euler degrees in the spline's frame; z rolls the object and its offset about the spline.</summary>
    public Vector3 motionRotationOffset;

    private bool _placed;
    private SplineComputer? _placedSpline;
    private int _placedVersion;
    private double _placedPercent;
    private Vector2 _placedOffset;
    private Vector3 _placedRotationOffset;

    /// <summary>The sample the object was last placed at.</summary>
    public SplineSample result;

    public void SetPercent(double value)
    {
        percent = value;
        Place();
    }

    /// <summary>Places the object now, whether or not anything changed.</summary>
    public void Place()
    {
        if (spline == null)
        {
            spline = GetComponentInParent<SplineComputer>(true);
            if (spline == null)
            {
                return;
            }
        }
        SplineSample sample = spline.Evaluate(percent);
        SplinePlacement.Place(Transform, sample, motionOffset, motionRotationOffset);
        result = sample;
        _placed = true;
        _placedSpline = spline;
        _placedVersion = spline.Version;
        _placedPercent = percent;
        _placedOffset = motionOffset;
        _placedRotationOffset = motionRotationOffset;
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active)
        {
            Place();
        }
    }

    public override void Update()
    {
        if (!_placed || !ReferenceEquals(spline, _placedSpline) || spline == null || percent != _placedPercent ||
            motionOffset != _placedOffset || motionRotationOffset != _placedRotationOffset || spline.Version != _placedVersion)
        {
            Place();
        }
    }
}
