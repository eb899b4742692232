using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A hiding box: the creature walking into its capsule trigger hides in it, its highlight goes out while the
/// creature is inside, and its hint sign faces away from the camera, level on the screen, until the player has
/// hidden once (the "boxTutor" flag, kept across runs) or the level is over. In the lobby the camera is low and
/// close, level with the sign's top, so the sign waits lower and smaller (<see cref="lobbyHeight"/>,
/// <see cref="lobbyScale"/>) and grows to the pose it was placed at as the camera glides up to the game view.
/// The lobby is a title card: there a sign shows only while it is whole on the screen, in sight and clear of what
/// the lobby writes (<see cref="Lobby.keepClear"/>); the others grow in from nothing as the camera glides.
/// In the game view a sign over a crate near the screen's edge slides back whole onto the screen.
/// </summary>
public partial class SeekBox : Behaviour
{
    public float radius;
    public Transform fx = null!;
    public CapsuleCollider collider = null!;
    public Transform tutor = null!;

    /// <summary>
    /// What the sign draws, a child of <see cref="tutor"/>: in the game view it slides off the sign's place to
    /// stay whole on the screen (<see cref="KeepOnScreen"/>); without one the sign stays put.
    /// </summary>
    public Transform? face;

    /// <summary>The sign's height over the crate in the lobby, in the crate's metres: its arrow still reaches the crate.</summary>
    public float lobbyHeight = 1.5f;

    /// <summary>The sign's size in the lobby, as a share of its size in the game.</summary>
    public float lobbyScale = 0.8f;

    private Vector3 _gamePose;

    // 0: the lobby pose; 1: the game pose. Glides like the camera does.
    private float _grown;

    // The sign's size at _grown 0: the lobby's, or nothing for a sign the lobby kept hidden.
    private float _fromScale;

    private MeshRenderer[] _parts = [];
    private bool _shown = true;
    private Camera? _camera;
    private Lobby? _lobby;
    private bool _prepared;
    private readonly Vector3[] _corners = new Vector3[4];

    public override void Awake()
    {
        // No editor here: the trigger and highlight sizes are applied once, as the box is loaded.
        collider.radius = radius;
        if (fx != null)
        {
            fx.LocalScale = (radius - 0.15f) * Vector3.One;
        }
    }

    public override void Start() => Prepare();

    /// <summary>
    /// The sign posed, turned to the camera and, in the lobby, shown only if it fits, as on every frame: the level
    /// calls this as it opens, so the sign is right on the frame before this box starts, the first one drawn.
    /// </summary>
    public void Settle()
    {
        Prepare();
        Update();
        LateUpdate();
    }

    private void Prepare()
    {
        if (_prepared)
        {
            return;
        }
        _prepared = true;
        // Read here, not in Awake: whoever builds a box sets its sign after adding it.
        _gamePose = tutor.LocalPosition;
        GameControllerStealth controller = GameControllerStealth.instance;
        _grown = controller.game ? 1f : 0f;
        _fromScale = lobbyScale;
        _parts = tutor.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        _camera = controller.cameraController.cam.GetComponent<Camera>();
        _lobby = controller.lobbyScreen == null ? null : controller.lobbyScreen.GetComponentInChildren<Lobby>(includeInactive: true);
        Pose();
    }

    public override void Update()
    {
        if (!tutor.GameObject.ActiveSelf)
        {
            return;
        }
        GameControllerStealth controller = GameControllerStealth.instance;
        // Once the level is over the hint has no use, and the win's beat pushes the camera in on it.
        if (Prefs.GetInt("boxTutor") == 1 || controller.debrifing != null && controller.debrifing.ActiveSelf)
        {
            tutor.GameObject.SetActive(false);
            return;
        }
        if (controller.game && _grown < 1f)
        {
            if (!_shown)
            {
                _fromScale = 0f;
                Show(true);
            }
            _grown += (1f - _grown) * MathUtil.Clamp01(Time.DeltaTime * 10f);
            _grown = _grown > 0.999f ? 1f : _grown;
            Pose();
        }
        Face();
    }

    // After every Update, so the camera's glide this frame is in.
    public override void LateUpdate()
    {
        if (!tutor.GameObject.ActiveSelf)
        {
            return;
        }
        if (GameControllerStealth.instance.game)
        {
            KeepOnScreen();
            return;
        }
        bool fits = FitsTheLobby();
        if (fits != _shown)
        {
            Show(fits);
        }
    }

    /// <summary>
    /// Facing away from the camera and level on the screen: with the world's up, a sign off to the side leaned
    /// over on the screen (some 30 degrees at its edges). Its right is the screen's right less its part along
    /// the line of sight.
    /// </summary>
    private void Face()
    {
        Transform cam = GameControllerStealth.instance.cameraController.cam;
        Vector3 away = Vector3.Normalize(tutor.Position - cam.Position);
        Vector3 right = cam.Right - Vector3.Dot(cam.Right, away) * away;
        Vector3 up = Vector3.Cross(away, right);
        if (Vector3.Dot(up, cam.Up) < 0f)
        {
            up = -up;
        }
        tutor.Rotation = Rotation.LookRotation(away, up);
    }

    /// <summary>
    /// In the game view a sign over a crate near the screen's edge, or under the interface's top row, would be
    /// cut: its face slides along the screen, at its depth, until it is whole inside the screen less a margin and
    /// clear of what the game screen keeps clear (<see cref="PointerManager.keepClear"/>). It starts from the
    /// sign's place every frame, so it goes back over its crate as soon as there is room.
    /// </summary>
    private void KeepOnScreen()
    {
        if (face == null)
        {
            return;
        }
        face.LocalPosition = Vector3.Zero;
        if (_camera == null || !_shown || !ScreenBounds(out Vector2 min, out Vector2 max))
        {
            return;
        }
        Vector3 crate = _camera.WorldToScreenPoint(Transform.Position);
        if (crate.Z <= 0f)
        {
            return;
        }
        float room = Room;
        // A crate leaving the screen takes its sign with it, from the edge on, instead of leaving it pinned there.
        Vector2 beyond = Vector2.Min(Vector2.Zero, new Vector2(crate.X, crate.Y));
        Vector2 past = Vector2.Max(Vector2.Zero, new Vector2(crate.X - Screen.Width, crate.Y - Screen.Height));
        // The sign's own perspective stretches it a little as it moves, and a move across can bring it under
        // another element: a second pass takes up what the first left.
        for (int pass = 0; pass < 2; pass++)
        {
            var areaMin = new Vector2(room);
            var areaMax = new Vector2(Screen.Width - room, Screen.Height - room);
            KeepOffTheInterface(min, max, ref areaMin, ref areaMax, room);
            Vector2 shift = CrateSign.ShiftInside(min, max, areaMin + beyond, areaMax + past);
            if (shift.LengthSquared() < 0.01f)
            {
                break;
            }
            Vector3 at = _camera.WorldToScreenPoint(face.Position);
            face.Position = _camera.ScreenToWorldPoint(new Vector3(at.X + shift.X, at.Y + shift.Y, at.Z));
            if (!ScreenBounds(out min, out max))
            {
                break;
            }
        }
    }

    /// <summary>A little room all round, in pixels: a sign touching an edge or a word reads as cut by it.</summary>
    private static float Room => 0.01f * MathF.Min(Screen.Width, Screen.Height);

    /// <summary>
    /// The area's top comes down below the interface's upper elements the sign lies across (min to max, pixels)
    /// and its bottom up above the lower ones.
    /// </summary>
    private void KeepOffTheInterface(Vector2 min, Vector2 max, ref Vector2 areaMin, ref Vector2 areaMax, float room)
    {
        PointerManager? pointers = PointerManager.Instance;
        if (pointers == null)
        {
            return;
        }
        List<RectTransform> clear = pointers.keepClear;
        for (int i = 0; i < clear.Count; i++)
        {
            RectTransform r = clear[i];
            if (r == null || !r.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            r.GetWorldCorners(_corners);
            if (max.X <= _corners[0].X - room || min.X >= _corners[2].X + room)
            {
                continue;
            }
            float low = _corners[0].Y, high = _corners[2].Y;
            if (low + high > Screen.Height)
            {
                areaMax.Y = MathF.Min(areaMax.Y, low - room);
            }
            else
            {
                areaMin.Y = MathF.Max(areaMin.Y, high + room);
            }
        }
    }

    private void Pose()
    {
        tutor.LocalPosition = new Vector3(_gamePose.X, MathUtil.Lerp(lobbyHeight, _gamePose.Y, _grown), _gamePose.Z);
        tutor.LocalScale = Vector3.One * MathUtil.Lerp(_fromScale, 1f, _grown);
    }

    private void Show(bool shown)
    {
        _shown = shown;
        for (int i = 0; i < _parts.Length; i++)
        {
            _parts[i].Enabled = shown;
        }
    }

    /// <summary>The sign, posed as it is, lies whole on the screen in front of the camera, in sight and clear of the lobby's words.</summary>
    private bool FitsTheLobby()
    {
        if (_camera == null)
        {
            return true;
        }
        if (!ScreenBounds(out Vector2 min, out Vector2 max))
        {
            return false;
        }
        float room = Room;
        min -= new Vector2(room);
        max += new Vector2(room);
        if (min.X < 0f || min.Y < 0f || max.X > Screen.Width || max.Y > Screen.Height)
        {
            return false;
        }
        if (_lobby != null && !_lobby.IsClear(min, max))
        {
            return false;
        }
        // Nor cut by a wall or a raised floor before it: the rim's near corners and the arrow's tip in sight.
        Vector3 lo = CrateSign.BoundsMin, hi = CrateSign.BoundsMax;
        Vector3 eye = _camera.Transform.Position;
        for (int k = 0; k < 5; k++)
        {
            Vector3 point = k == 4 ? new Vector3(0f, lo.Y, lo.Z) : new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? CrateSign.RimBottom : hi.Y, lo.Z);
            if (Physics.Linecast(eye, tutor.TransformPoint(point), LegsStealth.SurfaceMask))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The screen rectangle (pixels from the bottom-left) round everything the sign draws; false when part of it is behind the camera.</summary>
    private bool ScreenBounds(out Vector2 min, out Vector2 max)
    {
        Vector3 lo = CrateSign.BoundsMin, hi = CrateSign.BoundsMax;
        Transform drawn = face == null ? tutor : face;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
            Vector3 p = _camera!.WorldToScreenPoint(drawn.TransformPoint(corner));
            if (p.Z <= 0f)
            {
                return false;
            }
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return true;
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
