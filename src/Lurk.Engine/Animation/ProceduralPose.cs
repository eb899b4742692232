using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// Simple poses for models built from primitives, read from an animator instead of clips: a walk bob and limb
/// swing that grow with the "Blend" parameter in the walking state, arms raised to aim in the attack state,
/// and a chomping jaw in the eat state. It works on the rest pose its parts had when it started and runs in
/// LateUpdate, after the animator has advanced. Any part may be left empty.
/// </summary>
public sealed class ProceduralPose : Behaviour
{
    public Animator? animator;

    /// <summary>Bobs up and down while walking.</summary>
    public Transform? body;

    /// <summary>Opens and closes in the eat state (about its local x axis).</summary>
    public Transform? jaw;

    public Transform? leftArm;
    public Transform? rightArm;
    public Transform? leftLeg;
    public Transform? rightLeg;

    public string walkState = "loco";
    public string attackState = "attack";
    public string eatState = "eat";
    public string blendParameter = "Blend";

    /// <summary>The Blend value at which the walk is at full stride.</summary>
    public float fullStrideBlend = 3f;

    /// <summary>Steps per loop of the walking state.</summary>
    public float stepsPerLoop = 2f;

    public float bobHeight = 0.08f;
    public float swingDegrees = 30f;
    public float aimDegrees = 80f;
    public float chompDegrees = 35f;

    /// <summary>Chomps per loop of the eat state.</summary>
    public float chompsPerLoop = 3f;

    private Vector3 _bodyRest;
    private Quaternion _jawRest, _leftArmRest, _rightArmRest, _leftLegRest, _rightLegRest;
    private bool _hasBlend;
    private bool _captured;

    public override void Start()
    {
        animator ??= GetComponentInParent<Animator>();
        Capture();
    }

    public override void LateUpdate()
    {
        if (animator == null || !animator.HasController)
        {
            return;
        }
        if (!_captured)
        {
            Capture();
        }
        AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(0);
        float t = info.NormalizedTime;
        float stride = 0f, aim = 0f, chomp = 0f, phase = 0f;
        if (info.IsName(walkState))
        {
            float blend = _hasBlend ? animator.GetFloat(blendParameter) : fullStrideBlend;
            stride = fullStrideBlend > 0f ? MathUtil.Clamp01(blend / fullStrideBlend) : 1f;
            phase = t * stepsPerLoop * MathF.PI;
        }
        else if (info.IsName(attackState))
        {
            aim = 1f;
        }
        else if (info.IsName(eatState))
        {
            chomp = MathF.Abs(MathF.Sin(t * chompsPerLoop * MathF.PI));
        }

        if (body != null)
        {
            body.LocalPosition = _bodyRest + new Vector3(0f, MathF.Abs(MathF.Sin(phase)) * bobHeight * stride, 0f);
        }
        float swing = MathF.Sin(phase) * swingDegrees * stride;
        Turn(leftLeg, _leftLegRest, swing);
        Turn(rightLeg, _rightLegRest, -swing);
        Turn(leftArm, _leftArmRest, MathUtil.LerpUnclamped(-swing, -aimDegrees, aim));
        Turn(rightArm, _rightArmRest, MathUtil.LerpUnclamped(swing, -aimDegrees, aim));
        Turn(jaw, _jawRest, chomp * chompDegrees);
    }

    private void Capture()
    {
        if (body != null)
        {
            _bodyRest = body.LocalPosition;
        }
        if (jaw != null)
        {
            _jawRest = jaw.LocalRotation;
        }
        if (leftArm != null)
        {
            _leftArmRest = leftArm.LocalRotation;
        }
        if (rightArm != null)
        {
            _rightArmRest = rightArm.LocalRotation;
        }
        if (leftLeg != null)
        {
            _leftLegRest = leftLeg.LocalRotation;
        }
        if (rightLeg != null)
        {
            _rightLegRest = rightLeg.LocalRotation;
        }
        _hasBlend = animator != null && animator.controller is not null && animator.controller.IndexOf(blendParameter) >= 0;
        _captured = animator != null && animator.controller is not null;
    }

    private static void Turn(Transform? part, Quaternion rest, float degreesAboutX)
    {
        if (part != null)
        {
            part.LocalRotation = rest * Rotation.Euler(degreesAboutX, 0f, 0f);
        }
    }
}
