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
public partial class CourseRun : Behaviour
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
        ShowFinish(before);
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
}
