/*
 * Pins down the edge behaviour of the scalar, vector and rotation helpers: thresholds, clamping,
 * and inputs that have no direction. The tests call the static MathUtil and Rotation methods
 * directly and need no world or shared state. Rotations are mostly judged by what they do to a
 * vector or by the angle between two of them, so the quaternion's components and sign are left
 * free.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.Numerics;

/// <summary>The shared helpers on their boundaries: thresholds are behaviour, not detail.</summary>
public class MathUtilTests
{
    [Theory]
    [InlineData(1e-5f, true)]          // exactly at the threshold: zero
    [InlineData(1.0001e-5f, false)]
    [InlineData(0f, true)]
    [InlineData(3f, false)]
    public void Normalize_gives_zero_at_or_below_the_threshold(float length, bool zero)
    {
        // The vector lies along x, so its length is exactly the test value.
        Vector3 n = MathUtil.Normalize(new Vector3(length, 0, 0));
        Assert.Equal(zero ? Vector3.Zero : Vector3.UnitX, n);
    }

    /// <summary>
    /// Adding d to 1 or 0.5 rounds it to what a float can hold there, but the cases stay on their
    /// own sides of 1e-10: 0.0000099 becomes about 9.894e-6, squared 9.8e-11, and 0.00001 becomes
    /// about 1.0014e-5, squared just over 1e-10.
    /// </summary>
    [Theory]
    [InlineData(0.0000099f, true)]    // squared 9.8e-11: equal
    [InlineData(0.0000100f, false)]   // squared 1e-10: not equal
    public void Vectors_and_colours_are_equal_below_the_squared_threshold(float d, bool equal)
    {
        Assert.Equal(equal, MathUtil.ApproximatelyEqual(Vector3.One, Vector3.One + new Vector3(d, 0, 0)));
        Assert.Equal(equal, new Color(0.5f, 0.5f, 0.5f, 1f) == new Color(0.5f + d, 0.5f, 0.5f, 1f));
    }

    /// <summary>
    /// The step is a distance, not a signed offset: from 5 toward -5 a step of 2 gives 3. When
    /// start and target coincide there is no direction to move in, and the target itself must come
    /// back.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 12f, 10f)]    // never past the target
    [InlineData(5f, -5f, 2f, 3f)]
    [InlineData(1f, 1f, 0.5f, 1f)]
    public void MoveTowards_moves_by_at_most_the_step(float from, float to, float step, float expected)
    {
        Assert.Equal(expected, MathUtil.MoveTowards(from, to, step));
        Assert.Equal(new Vector3(expected, 0, 0), MathUtil.MoveTowards(new Vector3(from, 0, 0), new Vector3(to, 0, 0), step));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1.5f, 10f)]
    public void Lerp_clamps_t(float t, float expected) => Assert.Equal(expected, MathUtil.Lerp(0f, 10f, t));

    [Fact]
    public void ProjectOnPlane_leaves_v_unchanged_for_a_practically_zero_normal()
    {
        var v = new Vector3(1, 2, 3);
        // The square of 1e-30 underflows to zero in a float, so dividing by the normal's squared
        // length would spoil the result.
        Assert.Equal(v, MathUtil.ProjectOnPlane(v, new Vector3(1e-30f, 0, 0)));
        // The normal has length 5, which shows that callers needn't normalise it; y still drops
        // exactly to 0.
        Assert.Equal(new Vector3(1, 0, 3), MathUtil.ProjectOnPlane(v, new Vector3(0, 5, 0)));
    }

    /// <summary>
    /// The last case is perpendicular, yet its vectors are so short that they count as zero and
    /// give 0 rather than 90.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90f)]
    [InlineData(1, 0, 0, -1, 0, 0, 180f)]
    [InlineData(1, 0, 0, 1, 1, 0, 45f)]
    [InlineData(0, 0, 0, 1, 0, 0, 0f)]      // a zero vector has no angle
    [InlineData(1e-8f, 0, 0, 0, 1e-8f, 0, 0f)]
    public void Angle_between_vectors(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, MathUtil.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);
    }

    [Fact]
    public void SmoothDamp_approaches_and_settles_on_the_target_without_overshoot()
    {
        float x = 0f, v = 0f;
        float max = 0f;
        for (int i = 0; i < 300; i++)
        {
            // The velocity in v carries over from call to call, so the loop must keep passing the
            // same variable. 300 steps of 1/60 make 5 seconds, many times the 0.3 smoothing time.
            x = MathUtil.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            max = MathF.Max(max, x);
        }
        Assert.Equal(10f, x, 3);
        // The final value alone would hide an overshoot that had already died away, hence the
        // running maximum.
        Assert.True(max <= 10.0001f);
    }

    [Fact]
    public void LookRotation_points_z_along_forward_with_y_toward_up()
    {
        Quaternion q = Rotation.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        Assert.True((Vector3.Transform(Vector3.UnitZ, q) - Vector3.UnitX).Length() < 1e-5f);
        Assert.True((Vector3.Transform(Vector3.UnitY, q) - Vector3.UnitY).Length() < 1e-5f);
        // A zero forward has no direction, and identity is the agreed answer.
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero, Vector3.UnitY));
        // Forward parallel to up still gives a rotation whose forward is right.
        Quaternion up = Rotation.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Assert.True((Vector3.Transform(Vector3.UnitZ, up) - Vector3.UnitY).Length() < 1e-5f);
    }

    /// <summary>
    /// The inputs needn't be unit length. For opposite directions the cross product is zero and
    /// gives no axis, so the rotation must find a perpendicular one elsewhere.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0, 1)]
    [InlineData(0, 1, 0, 0, -1, 0)]      // opposite directions
    [InlineData(0.3f, 0.4f, 0.5f, -1, 2, 0.1f)]
    public void FromToRotation_turns_one_direction_into_the_other(float ax, float ay, float az, float bx, float by, float bz)
    {
        Vector3 a = new(ax, ay, az), b = new(bx, by, bz);
        Vector3 turned = Vector3.Transform(Vector3.Normalize(a), Rotation.FromToRotation(a, b));
        Assert.True((turned - Vector3.Normalize(b)).Length() < 1e-4f);
    }

    [Fact]
    public void RotateTowards_turns_by_at_most_the_step_and_lands_on_the_target()
    {
        // The two are 90 degrees apart, so a step of 30 stops short and a step of 120 must end on
        // the target.
        Quaternion from = Quaternion.Identity, to = Rotation.Euler(0, 90, 0);
        Assert.Equal(30f, Rotation.Angle(from, Rotation.RotateTowards(from, to, 30f)), 2);
        Assert.Equal(0f, Rotation.Angle(to, Rotation.RotateTowards(from, to, 120f)), 2);
        Assert.Equal(45f, Rotation.Angle(from, Rotation.Slerp(from, to, 0.5f)), 2);
        // The factor 7 is clamped to 1, so the result stops at 90 degrees.
        Assert.Equal(90f, Rotation.Angle(from, Rotation.Lerp(from, to, 7f)), 2);
    }
}
