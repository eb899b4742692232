using System.Globalization;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The walker's game: a course of glowing pickups taken against the clock, then the finish card with the time
/// and the best. The scene opens with the first course laid out; until the first move a card offers the others.
/// A pickup is taken when the body's centre comes within <see cref="pickupRadius"/> of its centre, on whatever
/// surface either lies. The clock runs on game time (so not while paused) from the first move to the last
/// pickup. Each course's best time is kept in the save store under the course's key, and only a better time
/// replaces it. A retry puts a fresh body at the start and the course back as it was. Keys: 1 to 3 start a
/// course, R restarts; on the finish card Space or Enter retries and N starts the next course.
/// </summary>
public class CourseRun : Behaviour
{
    public float pickupRadius = 0.6f;

    /// <summary>The camera that follows the body, and the shadow under it: both are given each new body.</summary>
    public WalkerCamera? follow;

    public ContactShadow? shadow;

    /// <summary>The body walking now (the object with the <see cref="SpiderController"/>).</summary>
    public GameObject? spider;

    /// <summary>Enough pickups for the longest course; a course uses the first ones.</summary>
    public CoursePickup[] pickups = Array.Empty<CoursePickup>();

    public WalkerInterface.Screens? ui;

    private static readonly string[] s_ways = { "UPRIGHT", "ON A WALL", "UPSIDE DOWN" };
    private static readonly string[] s_digits = { "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    private readonly MenuKeys _keys = new();
    private string[] _counts = Array.Empty<string>();
    private Transform? _body;
    private bool _bodyMoved;
    private bool[] _warnedBest = Array.Empty<bool>();

    // Summed in double: a float sum of frame times drifts below the time it adds up to.
    private double _elapsed;

    public CoursePhase Phase { get; private set; }

    /// <summary>The course laid out (0 for the first).</summary>
    public int CourseIndex { get; private set; }

    public WalkerCourse Course => WalkerCourses.All[CourseIndex];

    /// <summary>Seconds on the clock.</summary>
    public float Elapsed => (float)_elapsed;

    public int TakenCount { get; private set; }

    /// <summary>The last finish was better than the best before it, or the course's first.</summary>
    public bool NewBest { get; private set; }

    /// <summary>The body's centre, what pickups are taken by.</summary>
    public Transform? Body => _body;

    public override void Start()
    {
        _warnedBest = new bool[WalkerCourses.All.Count];
        FindBody();
        Begin(0);
    }

    /// <summary>The stored best time of a course in seconds, or null when it has none (or what is stored is no time).</summary>
    public float? BestTime(int course)
    {
        string key = WalkerCourses.All[course].BestKey;
        if (!Prefs.HasKey(key))
        {
            return null;
        }
        float v = Prefs.GetFloat(key, float.NaN);
        if (v > 0f && float.IsFinite(v))
        {
            return v;
        }
        if (!_warnedBest[course])
        {
            _warnedBest[course] = true;
            string file = World.Current.Store.FilePath ?? "the save store";
            string shown = float.IsNaN(v) ? "a whole number" : v.ToString(CultureInfo.InvariantCulture);
            Log.Warning($"{file}: {key} = {shown} is not a time in seconds; the course's next finish replaces it");
        }
        return null;
    }

    /// <summary>Whether pickup i of the course laid out has been taken.</summary>
    public bool IsTaken(int i) => i < pickups.Length && pickups[i].Taken;

    /// <summary>Lays out a course with a fresh body at the start; the clock waits for the first move.</summary>
    public void Begin(int course)
    {
        if (course < 0 || course >= WalkerCourses.All.Count)
        {
            return;
        }
        if (_bodyMoved || spider == null)
        {
            Respawn();
        }
        StopSteering();
        CourseIndex = course;
        WalkerCourse c = WalkerCourses.All[course];
        int n = Math.Min(c.Count, pickups.Length);
        _counts = new string[n + 1];
        for (int i = 0; i <= n; i++)
        {
            _counts[i] = i.ToString(CultureInfo.InvariantCulture) + " / " + n.ToString(CultureInfo.InvariantCulture);
        }
        for (int i = 0; i < pickups.Length; i++)
        {
            if (i < n)
            {
                pickups[i].Place(c.Centre(i), c.Spots[i].Normal, i * 0.7f);
            }
            else
            {
                pickups[i].GameObject.SetActive(false);
            }
        }
        TakenCount = 0;
        _elapsed = 0.0;
        NewBest = false;
        Phase = CoursePhase.Ready;
        Show();
        Sfx.Play(SoundId.Beep);
    }

    /// <summary>The course laid out, again from the start.</summary>
    public void Retry() => Begin(CourseIndex);

    /// <summary>The next course (after the last, the first).</summary>
    public void Next() => Begin((CourseIndex + 1) % WalkerCourses.All.Count);

    public override void Update()
    {
        _keys.Read(World.Current.Input);
        if (Phase == CoursePhase.Finished)
        {
            if (StartByDigit())
            {
                return;
            }
            if (_keys.Confirm || KeyDown("r"))
            {
                Retry();
            }
            else if (KeyDown("n"))
            {
                Next();
            }
            return;
        }
        if (KeyDown("r"))
        {
            Retry();
            return;
        }
        if (Phase == CoursePhase.Ready)
        {
            if (StartByDigit())
            {
                return;
            }
            if (Joystick.MoveVector != Vector3.Zero)
            {
                // The first move starts the clock, this frame included.
                Phase = CoursePhase.Running;
                _bodyMoved = true;
                ui?.StartCard.SetActive(false);
                Sfx.Play(SoundId.BeepGo);
            }
        }
        if (Phase == CoursePhase.Running)
        {
            _elapsed += Time.DeltaTime;
            SetText(ui?.Clock, TimeText.Clock(Elapsed));
        }
    }

    /// <summary>After every move of the frame: takes the pickups the body has reached, and says which way up it is.</summary>
    public override void LateUpdate()
    {
        if (_body == null || Phase == CoursePhase.Finished)
        {
            return;
        }
        float up = _body.Up.Y;
        int way = up > 0.7f ? 0 : up < -0.7f ? 2 : 1;
        SetText(ui?.Surface, s_ways[way]);
        if (ui is not null)
        {
            ui.Surface.color = way == 2 ? WalkerInterface.Gold : WalkerInterface.Faint;
        }
        PointToFloor();
        if (Phase != CoursePhase.Running)
        {
            return;
        }
        PointToNearest();
        Vector3 centre = _body.Position;
        WalkerCourse c = Course;
        int n = Math.Min(c.Count, pickups.Length);
        float r2 = pickupRadius * pickupRadius;
        for (int i = 0; i < n; i++)
        {
            if (!pickups[i].Taken && Vector3.DistanceSquared(centre, c.Centre(i)) <= r2)
            {
                pickups[i].Take();
                TakenCount++;
                SetText(ui?.Counter, _counts[TakenCount]);
                Sfx.Play(SoundId.Bite);
            }
        }
        if (TakenCount >= n)
        {
            Finish();
        }
    }

    /// <summary>Turns the arrow by "which way up" toward the world's down as the camera shows it.</summary>
    private void PointToFloor()
    {
        Camera? cam = Camera.Main;
        if (ui is null || cam == null)
        {
            return;
        }
        Transform view = cam.Transform;
        float x = -view.Right.Y, y = -view.Up.Y;
        // Looking straight down on the floor (or up at it) the screen has no "toward the floor": keep the last turn.
        if (x * x + y * y > 0.04f)
        {
            ui.FloorArrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(y, x) - MathF.PI / 2f);
        }
    }

    /// <summary>
    /// With no light still to take on the screen, an arrow at the screen's edge points the way to the nearest
    /// one, clear of the corners' counters; hidden while one is in view.
    /// </summary>
    private void PointToNearest()
    {
        Camera? cam = Camera.Main;
        if (ui is null || cam == null)
        {
            return;
        }
        float w = Screen.Width, h = Screen.Height;
        WalkerCourse c = Course;
        int nearest = -1;
        float nearestDistance = float.MaxValue;
        bool inView = false;
        for (int i = 0; i < c.Count && i < pickups.Length; i++)
        {
            if (pickups[i].Taken)
            {
                continue;
            }
            Vector3 s = cam.WorldToScreenPoint(c.Centre(i));
            inView |= s.Z > 0f && s.X >= 0f && s.X <= w && s.Y >= 0f && s.Y <= h;
            float d = Vector3.DistanceSquared(_body!.Position, c.Centre(i));
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = i;
            }
        }
        RectTransform arrow = ui.NextArrow;
        if (inView || nearest < 0)
        {
            if (arrow.GameObject.ActiveSelf)
            {
                arrow.GameObject.SetActive(false);
            }
            return;
        }
        Vector3 p = cam.WorldToScreenPoint(c.Centre(nearest));
        var from = new Vector2(w * 0.5f, h * 0.5f);
        var d2 = new Vector2(p.X, p.Y) - from;
        // Behind the camera the projection comes out mirrored.
        if (p.Z <= 0f)
        {
            d2 = -d2;
        }
        if (d2.LengthSquared() < 1e-6f)
        {
            d2 = new Vector2(0f, -1f);
        }
        float k = ui.Canvas.ScaleFactor;
        float left = 70f * k, right = w - 70f * k, bottom = 70f * k, top = h - 250f * k;
        float t = float.MaxValue;
        if (d2.X > 0f) t = MathF.Min(t, (right - from.X) / d2.X);
        if (d2.X < 0f) t = MathF.Min(t, (left - from.X) / d2.X);
        if (d2.Y > 0f) t = MathF.Min(t, (top - from.Y) / d2.Y);
        if (d2.Y < 0f) t = MathF.Min(t, (bottom - from.Y) / d2.Y);
        Vector2 at = from + d2 * MathF.Max(0f, t);
        arrow.Position = new Vector3(at.X, at.Y, 0f);
        arrow.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d2.Y, d2.X) - MathF.PI / 2f);
        if (!arrow.GameObject.ActiveSelf)
        {
            arrow.GameObject.SetActive(true);
        }
    }

    private void Finish()
    {
        Phase = CoursePhase.Finished;
        StopSteering();
        float? before = BestTime(CourseIndex);
        NewBest = before is not float b || Elapsed < b;
        if (NewBest)
        {
            Prefs.SetFloat(Course.BestKey, Elapsed);
        }
        Sfx.Play(SoundId.Win);
        if (ui is null)
        {
            return;
        }
        ui.Play.SetActive(false);
        ui.NextArrow.GameObject.SetActive(false);
        ui.Finish.SetActive(true);
        ui.FinishCourse.text = Course.Name;
        ui.FinishTime.text = TimeText.Precise(Elapsed);
        ui.FinishBest.text = NewBest ? "NEW BEST!" : "BEST " + TimeText.Precise(before!.Value) + "   +" + TimeText.Seconds(Elapsed - before.Value);
        ui.FinishBest.color = NewBest ? WalkerInterface.Gold : WalkerInterface.Faint;
    }

    /// <summary>The play screen and its start card for the course laid out.</summary>
    private void Show()
    {
        if (ui is null)
        {
            return;
        }
        ui.Finish.SetActive(false);
        ui.Play.SetActive(true);
        ui.StartCard.SetActive(true);
        int n = _counts.Length - 1;
        ui.Goal.text = "TAKE ALL " + n.ToString(CultureInfo.InvariantCulture) + " LIGHTS AGAINST THE CLOCK";
        ui.Counter.text = _counts[0];
        ui.Clock.text = TimeText.Clock(0f);
        float? best = BestTime(CourseIndex);
        ui.Best.text = best is float b ? "BEST " + TimeText.Precise(b) : "NO BEST YET";
        for (int i = 0; i < ui.CourseButtons.Length && i < WalkerCourses.All.Count; i++)
        {
            ui.CourseButtons[i].color = i == CourseIndex ? WalkerInterface.Chosen : WalkerInterface.NotChosen;
            float? t = BestTime(i);
            ui.BestTexts[i].text = t is float tb ? "BEST " + TimeText.Precise(tb) : "NO TIME YET";
        }
    }

    private bool StartByDigit()
    {
        for (int i = 0; i < WalkerCourses.All.Count && i < s_digits.Length; i++)
        {
            if (KeyDown(s_digits[i]))
            {
                Begin(i);
                return true;
            }
        }
        return false;
    }

    private static bool KeyDown(string key) => World.Current.Input.GetKeyDown(key);

    /// <summary>
    /// A fresh body at the start, on the same root (so whatever follows the walker keeps following it): the old
    /// controller and body stop at once and go at the end of the frame, and new ones start where the
    /// controller's motion estimate begins.
    /// </summary>
    private void Respawn()
    {
        if (spider == null)
        {
            spider = WalkerScene.BuildSpider();
            FindBody();
        }
        else
        {
            SpiderController? old = spider.GetComponent<SpiderController>();
            if (old != null)
            {
                old.Enabled = false;
                Destroy(old);
            }
            if (_body != null)
            {
                _body.GameObject.SetActive(false);
                Destroy(_body.GameObject);
            }
            spider.Transform.Position = Vector3.Zero;
            spider.Transform.Rotation = Quaternion.Identity;
            _body = WalkerScene.Fit(spider);
        }
        _bodyMoved = false;
        if (follow != null)
        {
            follow.target = spider.Transform;
            follow.Snap();
        }
        if (shadow != null)
        {
            shadow.target = spider.Transform;
        }
    }

    private void FindBody() => _body = spider == null ? null : spider.GetComponentInChildren<SpiderProceduralAnimation>()?.Transform;

    /// <summary>
    /// No steering is left over when the play screen hides or the course starts again: a joystick hidden under
    /// a finger never sees its drag end.
    /// </summary>
    private void StopSteering()
    {
        Joystick.MoveVector = Vector3.Zero;
        Joystick? stick = ui?.Joystick;
        if (stick != null && stick.MoveJoystick != null)
        {
            stick.MoveJoystick.GameObject.SetActive(false);
            if (stick.ImageJoystick != null)
            {
                stick.ImageJoystick.LocalPosition = Vector3.Zero;
            }
        }
    }

    private static void SetText(Text? t, string s)
    {
        if (t != null && !ReferenceEquals(t.text, s))
        {
            t.text = s;
        }
    }
}
