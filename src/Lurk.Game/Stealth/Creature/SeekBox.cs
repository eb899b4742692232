using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A hiding box: the creature walking into its capsule trigger hides in it, its highlight goes out while the
/// creature is inside, and its hint sign faces away from the camera until the player has hidden once (the
/// "boxTutor" flag, kept across runs).
/// </summary>
public partial class SeekBox : Behaviour
{
    public float radius;
    public Transform fx = null!;
    public CapsuleCollider collider = null!;
    public Transform tutor = null!;

    public override void Awake()
    {
        // No editor here: the trigger and highlight sizes are applied once, as the box is loaded.
        collider.radius = radius;
        if (fx != null)
        {
            fx.LocalScale = (radius - 0.15f) * System.Numerics.Vector3.One;
        }
    }

    public override void Update()
    {
        if (!tutor.GameObject.ActiveSelf)
        {
            return;
        }
        if (Prefs.GetInt("boxTutor") == 1)
        {
            tutor.GameObject.SetActive(false);
        }
        Transform cam = GameControllerStealth.instance.cameraController.cam;
        tutor.Rotation = Rotation.LookRotation(tutor.Position - cam.Position, System.Numerics.Vector3.UnitY);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != LayerMask.Creature)
        {
            return;
        }
        Prefs.SetInt("boxTutor", 1);
        StealthMimic mimic = StealthMimic.instance;
        mimic.StartCoroutine(mimic.Seek(Transform));
        fx.GameObject.SetActive(false);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Layer == LayerMask.Creature)
        {
            fx.GameObject.SetActive(true);
        }
    }
}
