using System.Globalization;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>What the course run shows: the play screen's counters, its two arrows, and the finish card.</summary>
public partial class CourseRun
{
    private static readonly string[] s_ways = { "UPRIGHT", "ON A WALL", "UPSIDE DOWN" };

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

    /// <summary>The finish card for the time on the clock; before is the best the course had.</summary>
    private void ShowFinish(float? before)
    {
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
        if (d2.X > 0f)
        {
            t = MathF.Min(t, (right - from.X) / d2.X);
        }
        if (d2.X < 0f)
        {
            t = MathF.Min(t, (left - from.X) / d2.X);
        }
        if (d2.Y > 0f)
        {
            t = MathF.Min(t, (top - from.Y) / d2.Y);
        }
        if (d2.Y < 0f)
        {
            t = MathF.Min(t, (bottom - from.Y) / d2.Y);
        }
        Vector2 at = from + d2 * MathF.Max(0f, t);
        arrow.Position = new Vector3(at.X, at.Y, 0f);
        arrow.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d2.Y, d2.X) - MathF.PI / 2f);
        if (!arrow.GameObject.ActiveSelf)
        {
            arrow.GameObject.SetActive(true);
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
