/*
 * Runs the stealth scene in a wide and a tall window, puts enemy markers at set offsets from the
 * creature, and checks where their icons end up. Cases pairs each window with each set of offsets.
 * The test turns the interface parts and the icons into rectangles with Bounds and compares them
 * with Overlap. The scene has to be started before the markers are placed, because their positions
 * are measured from the creature.
 */
using System.Numerics;
using Lurk.Engine;
using Lurk.Game.Tests.Stealth;

namespace Lurk.Game.Tests.Stealth.Guards;

/// <summary>In the stealth scene, off-screen icons keep off the interface and off one another, whatever the window.</summary>
public sealed class PointerLayoutTests
{
    /// <summary>
    /// Shared by the calls to Bounds and overwritten by each one, so its contents must be reduced
    /// to a Rect before the next call.
    /// </summary>
    private static readonly Vector3[] s_corners = new Vector3[4];

    /// <summary>
    /// Takes the smallest upright box around the four corners, so a turned icon counts for more
    /// than its own area: a square of side 10 turned by 45 degrees gives a box about 14.1 wide.
    /// </summary>
    private static Rect Bounds(RectTransform rt)
    {
        rt.GetWorldCorners(s_corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (Vector3 c in s_corners)
        {
            x0 = MathF.Min(x0, c.X);
            y0 = MathF.Min(y0, c.Y);
            x1 = MathF.Max(x1, c.X);
            y1 = MathF.Max(y1, c.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: spans 0 to 10 and 10 to
    /// 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    public static TheoryData<int, int, string> Cases
    {
        get
        {
            var data = new TheoryData<int, int, string>();
            // guards as x,z offsets from the creature, ';' between guards
            string[] sets =
            {
                "-2,70;0,70;2,70;1,75;-1,80",     // a bunch far ahead: straight up, into the heads row
                "-30,30;-28,34;-34,26",            // three past the upper-left corner: the health bar
                "30,30;28,34;34,26;40,20",         // past the upper-right corner: the money
                "-40,0;40,0;0,-30;0,70;30,-30",    // one on every side and a lower corner
                "6,70;9,70;40,3;40,5;40,8",        // either side of the upper-right corner
            };
            foreach ((int w, int h) in new[] { (1280, 720), (720, 1280) })
            {
                foreach (string set in sets)
                {
                    data.Add(w, h, set);
                }
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Icons_stay_on_screen_off_the_health_bar_heads_and_money_and_off_one_another(int width, int height, string guards)
    {
        var run = new StealthRun(width: width, height: height);
        StealthRun.TakeOutLevelGuards();
        string[] at = guards.Split(';');
        StealthRun.ListGuards(at.Length);
        run.Start();
        Vector3 creature = StealthMimic.instance.Transform.Position;
        foreach (string xz in at)
        {
            string[] p = xz.Split(',');
            var marker = new GameObject("marker " + xz);
            marker.Transform.Position = creature + new Vector3(float.Parse(p[0]), 0f, float.Parse(p[1]));
            marker.AddComponent<EnemyPointer>();
        }
        // Gives the icons time to appear and grow to full size; boxes measured during the growth
        // would be too small and could miss an overlap.
        run.W.Frame(90);

        var hud = new List<Rect>
        {
            Bounds((RectTransform)StealthMimic.instance.hpBar.Transform.Parent!),
            Bounds((RectTransform)run.Controller.moneyTxt.Transform.Parent!),
        };
        foreach (Transform head in EnemiesCounter.instance.enemiesHeads)
        {
            hud.Add(Bounds((RectTransform)head));
        }
        var icons = new List<Rect>();
        foreach (PointerIcon icon in PointerManager.Instance._dictionary.Values)
        {
            Assert.True(icon.IsShown && icon._image.Enabled, "every guard is out of view");
            icons.Add(Bounds((RectTransform)icon.Transform));
        }
        // Without this count, a marker that got no icon would pass unnoticed, as the loops below
        // only judge icons that exist.
        Assert.Equal(at.Length, icons.Count);
        for (int i = 0; i < icons.Count; i++)
        {
            Rect r = icons[i];
            // Half a pixel of slack allows for rounding: in a window 1280 wide, a right edge at
            // 1280.4 passes and one at 1280.6 fails.
            Assert.True(r.XMin > -0.5f && r.YMin > -0.5f && r.XMax < width + 0.5f && r.YMax < height + 0.5f, $"icon {r} off the screen");
            foreach (Rect k in hud)
            {
                Assert.False(Overlap(r, k), $"icon {r} on the interface at {k}");
            }
            for (int j = i + 1; j < icons.Count; j++)
            {
                Assert.False(Overlap(r, icons[j]), $"icons {r} and {icons[j]} overlap");
            }
        }
    }
}
