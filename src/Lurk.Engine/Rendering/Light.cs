using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// A light along its transform's forward. The first enabled directional light is the sun of the flat
/// lighting, a second one a fill light (light thrown back from below, say); each enabled spot light is drawn as a translucent cone with its footprint on the floor,
/// full inside <see cref="innerSpotAngle"/> and fading out to <see cref="spotAngle"/> (guards' vision).
/// Read by the host's renderer.
/// </summary>
public class Light : Behaviour, IRenderListed
{
    private int _renderSlot = -1;

    public LightType type = LightType.Spot;

    /// <summary>Reach of a spot light in world units.</summary>
    public float range = 10f;

    /// <summary>Full opening angle of the cone, in degrees.</summary>
    public float spotAngle = 30f;

    /// <summary>Full opening angle of the bright core, in degrees (at most <see cref="spotAngle"/>).</summary>
    public float innerSpotAngle = 21.8f;

    public Color color = Color.White;

    public float intensity = 1f;

    public Vector3 Direction => Transform.Forward;

    int IRenderListed.RenderSlot
    {
        get => _renderSlot;
        set => _renderSlot = value;
    }

    internal override void OnActiveChangedInternal(bool active) => RenderLists.Set(World.Current.Rendering._lights, this, active);

    internal override void OnDestroyInternal() => RenderLists.Set(World.Current.Rendering._lights, this, false);
}
