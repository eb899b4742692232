using System.Numerics;
using Lurk.Engine;
using Plane = Lurk.Engine.Plane;

namespace Lurk.Game;

/// <summary>
/// The off-screen pointers of a stealth scene, on its interface: one icon per registered guard marker, placed
/// each frame after all other per-frame work where the line from the creature to the guard leaves the
/// camera's view, turned to that edge, and shrunk away while the guard is in view.
/// </summary>
public class PointerManager : Behaviour
{
    [ThreadStatic, WorldStatic]
    public static PointerManager Instance = null!;

    public PointerIcon _pointerTemplate = null!;

    // Keyed by identity: a marker whose guard has died still finds (and loses) its own entry.
    public Dictionary<EnemyPointer, PointerIcon> _dictionary = new(ReferenceEqualityComparer.Instance);

    public Transform _playerTransform = null!;

    public Camera _camera = null!;

    private readonly Plane[] _planes = new Plane[GeometryUtility.FrustumPlaneCount];

    public override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
        }
        else if (Instance != this)
        {
            Destroy(this);
        }
    }

    public override void LateUpdate()
    {
        if (!GameControllerStealth.instance.game)
        {
            return;
        }
        GeometryUtility.CalculateFrustumPlanes(_camera, _planes);
        Vector3 from = _playerTransform.Position;
        foreach (KeyValuePair<EnemyPointer, PointerIcon> entry in _dictionary)
        {
            Vector3 offset = entry.Key.Transform.Position - from;
            var ray = new Ray(from, offset);
            DebugDraw.Line(from, from + offset, Color.Red);
            float best = float.PositiveInfinity;
            int planeIndex = 0;
            for (int i = 0; i < 4; i++)
            {
                if (_planes[i].Raycast(ray, out float enter) && enter < best)
                {
                    best = enter;
                    planeIndex = i;
                }
            }
            float length = offset.Length();
            float distance = MathUtil.Clamp(best, 0f, length);
            Vector3 screen = _camera.WorldToScreenPoint(from + ray.direction * distance);
            Quaternion rotation = GetIconRotation(planeIndex);
            PointerIcon icon = entry.Value;
            if (!icon.GameObject.ActiveSelf)
            {
                continue;
            }
            if (length > distance)
            {
                icon.Show();
            }
            else
            {
                icon.Hide();
            }
            icon.SetIconPosition(screen, rotation);
        }
    }

    public void AddToList(EnemyPointer enemyPointer)
    {
        if (_dictionary.ContainsKey(enemyPointer))
        {
            return;
        }
        PointerIcon icon = Instantiate(_pointerTemplate, Transform);
        _dictionary.Add(enemyPointer, icon);
    }

    public void RemoveFromList(EnemyPointer enemyPointer)
    {
        if (!_dictionary.Remove(enemyPointer, out PointerIcon? icon))
        {
            return;
        }
        Destroy(icon.GameObject);
    }

    public void SwitchActive(EnemyPointer enemyPointer, bool active)
    {
        if (_dictionary.TryGetValue(enemyPointer, out PointerIcon? icon) && icon != null)
        {
            icon.GameObject.SetActive(active);
        }
    }

    public void ChangeColorMark(EnemyPointer enemyPointer, Color color)
    {
        if (_dictionary.TryGetValue(enemyPointer, out PointerIcon? icon))
        {
            icon._image.color = color;
        }
    }

    /// <summary>The icon's turn for a screen edge (0 left, 1 right, 2 bottom, 3 top), counter-clockwise positive.</summary>
    private static Quaternion GetIconRotation(int planeIndex) => planeIndex switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.5707964f),
        1 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.5707964f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 3.1415927f),
        3 => Quaternion.Identity,
        _ => Quaternion.Identity,
    };
}
