/*
 * Checks the icons that point to guards outside the camera's view: their place, turn, growth,
 * colour and removal. At builds a rig with one guard and runs a frame, after which Icon can look
 * up the guard's icon by its marker in the manager's dictionary. The tests then move the guard,
 * switch its marker or kill it, step some frames and read the icon's state.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth.Guards;

public class PointerTests
{
    /// <summary>The camera at (0, 0, -10) looks along +z at the creature at the origin; one guard at the point.</summary>
    private static (GuardRig, EnemyPatroller) At(Vector3 guard)
    {
        EnemyPatroller g = null!;
        // The guard is created inside the callback, so g is set by the time Make returns. The
        // range of 0.1 keeps the creature out of the guard's reach at the distances used here.
        GuardRig rig = GuardRig.Make(Vector3.Zero, r => g = r.Guard(guard, yaw: 180f, range: 0.1f));
        rig.W.Frame();
        return (rig, g);
    }

    /// <summary>
    /// Works only while the marker is registered, so a test that kills the guard must fetch the
    /// icon first.
    /// </summary>
    private static PointerIcon Icon(GuardRig rig, EnemyPatroller g) => rig.Pointers._dictionary[g.pointer];

    /// <summary>
    /// The window is 1280 by 720 with its centre at (640, 360). An unturned icon points up and
    /// positive angles turn it counterclockwise, so a guard on the left expects 90 degrees at x 0,
    /// and one below expects 180 degrees at y 0.
    /// </summary>
    [Theory]
    [InlineData(-100f, 0f, 90f, 0f, 360f)]
    [InlineData(100f, 0f, -90f, 1280f, 360f)]
    [InlineData(0f, -100f, 180f, 640f, 0f)]
    [InlineData(0f, 100f, 0f, 640f, 720f)]
    public void An_off_screen_guard_gets_an_icon_on_the_edge_turned_to_it(float x, float y, float degrees, float sx, float sy)
    {
        (GuardRig rig, EnemyPatroller g) = At(new Vector3(x, y, 0f));
        rig.W.Frame(15);
        PointerIcon icon = Icon(rig, g);
        Assert.True(icon.IsShown);
        Assert.True(icon._image.Enabled);
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
        Assert.Equal(sx, icon.Transform.Position.X, 0);
        Assert.Equal(sy, icon.Transform.Position.Y, 0);
        Quaternion expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, icon.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void A_line_through_a_corner_takes_the_lower_plane()
    {
        (GuardRig rig, EnemyPatroller g) = At(new Vector3(-100f, -100f, 0f));
        var planes = GeometryUtility.CalculateFrustumPlanes(rig.Camera);
        var ray = new Ray(Vector3.Zero, new Vector3(-1f, -1f, 0f));
        // The expected turn is worked out from the camera's own planes. At the creature's depth
        // the view is 16/9 as wide as it is high, so this diagonal ray meets the bottom plane
        // first and the turn is pi.
        planes[0].Raycast(ray, out float left);
        planes[2].Raycast(ray, out float bottom);
        // The plane met first gives the turn; on a tie the left plane (the lower number) keeps it.
        rig.W.Frame(2);
        float turn = left <= bottom ? MathF.PI / 2f : MathF.PI;
        Quaternion expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, Icon(rig, g).Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Icons_grow_in_and_shrink_out_over_a_quarter_second()
    {
        (GuardRig rig, EnemyPatroller g) = At(new Vector3(-100f, 0f, 0f));
        PointerIcon icon = Icon(rig, g);
        rig.W.Frame(6); // five frames of growth after the one that showed it
        Assert.InRange(icon.Transform.LocalScale.X, 0.35f, 0.65f);
        // Thirteen frames of growth at about 0.02 s each make 0.26 s, just past the quarter
        // second, so the scale has stopped at exactly one.
        rig.W.Frame(8);
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);

        g.Transform.Position = new Vector3(0f, 0f, 5f); // in view
        rig.W.Frame(6);
        // IsShown changes as soon as hiding starts, while the image stays enabled until the shrink
        // has run out.
        Assert.False(icon.IsShown);
        Assert.True(icon._image.Enabled);
        Assert.InRange(icon.Transform.LocalScale.X, 0.35f, 0.65f);
        icon.Show(); // halfway through the shrink: from nothing again
        Assert.Equal(Vector3.Zero, icon.Transform.LocalScale);
        // Hide also starts from its own beginning, at full scale, and does not carry on from the
        // present scale.
        icon.Hide();
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
        rig.W.Frame(14);
        Assert.False(icon._image.Enabled);
        // The end of the shrink is marked by the disabled image, not by a scale of zero; the last
        // scale reached is left in place.
        Assert.NotEqual(Vector3.Zero, icon.Transform.LocalScale);
    }

    [Fact]
    public void Before_the_game_icons_stay_hidden_and_a_guard_in_view_starts_nothing()
    {
        EnemyPatroller g = null!;
        GuardRig rig = GuardRig.Make(Vector3.Zero, r =>
        {
            // Switched off before the first frame, so the guard is never off screen while the game
            // is running.
            r.Controller.game = false;
            g = r.Guard(new Vector3(-100f, 0f, 0f), range: 0.1f);
        });
        rig.W.Frame();
        PointerIcon icon = Icon(rig, g);
        rig.W.Frame(20);
        Assert.False(icon.IsShown);
        Assert.False(icon._image.Enabled);
        rig.Controller.game = true;
        // Moved into view before the next frame runs, so the first update in play finds a hidden
        // icon with nothing to hide.
        g.Transform.Position = new Vector3(1f, 0f, 3f);
        rig.W.Frame(20);
        Assert.False(icon._image.Enabled);
    }

    [Fact]
    public void Only_the_second_disable_and_the_third_enable_reach_the_icon()
    {
        (GuardRig rig, EnemyPatroller g) = At(new Vector3(-100f, 0f, 0f));
        EnemyPointer marker = g.pointer;
        GameObject icon = Icon(rig, g).GameObject;
        // The enable at creation has already been counted. The first disable is ignored and the
        // second enable only raises the count to 2; from then on switching the marker switches the
        // icon, and the count stays at 2.
        Assert.Equal(1, marker.firstTime);
        marker.Enabled = false;
        Assert.True(icon.ActiveSelf);
        marker.Enabled = true;
        Assert.Equal(2, marker.firstTime);
        marker.Enabled = false;
        Assert.False(icon.ActiveSelf);
        marker.Enabled = true;
        Assert.True(icon.ActiveSelf);
        Assert.Equal(2, marker.firstTime);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)]
    public void Red_swaps_the_mark_red_at_half_alpha_does_not(float alpha, bool alert)
    {
        (GuardRig rig, EnemyPatroller g) = At(new Vector3(-100f, 0f, 0f));
        PointerIcon icon = Icon(rig, g);
        var color = new Color(1f, 0f, 0f, alpha);
        g.pointer.ChangeMarkColor(color);
        Assert.Equal(color, icon._image.color);
        Assert.Equal(color, g.pointer.color);
        // Child 0 is the ordinary mark and child 1 the alert mark. Only the full red swaps them,
        // though the image takes the new colour in both cases.
        Assert.Equal(!alert, icon.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(alert, icon.Transform.GetChild(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_dead_guard_loses_its_icon_and_later_calls_do_nothing()
    {
        (GuardRig rig, EnemyPatroller g) = At(new Vector3(-100f, 0f, 0f));
        EnemyPointer marker = g.pointer;
        PointerIcon icon = Icon(rig, g);
        g.Die();
        Assert.Empty(rig.Pointers._dictionary);
        rig.W.Frame();
        // The variable still holds a reference, so this comparison relies on the engine treating a
        // destroyed object as equal to null. The dictionary entry goes at once, but the object is
        // checked a frame later.
        Assert.True(icon == null);
        // The marker has no entry any more, so these three calls must get through without
        // throwing.
        rig.Pointers.SwitchActive(marker, true);
        rig.Pointers.RemoveFromList(marker);
        marker.ChangeMarkColor(Color.White);
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        (GuardRig rig, _) = At(new Vector3(-100f, 0f, 0f));
        PointerManager second = new GameObject("second").AddComponent<PointerManager>();
        rig.W.Frame();
        Assert.Same(rig.Pointers, PointerManager.Instance);
        Assert.True(second == null);
    }
}
