/*
 * Checks which frames may go undrawn, leaving the last picture up, and what becomes of a
 * screenshot asked for on one of them. KeptPicture remembers the calls before, so the tests build
 * a new one and feed it frames in order, calling Keeps first and ScreenshotFrame only once Keeps
 * has answered false.
 */
using Lurk.Desktop;
using Xunit;

namespace Lurk.Desktop.Tests;

public class KeptPictureTests
{
    [Theory]
    // unplayed, last, kept the frame before -> keeps
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    public void A_frame_that_only_loaded_a_scene_keeps_the_last_picture_but_never_twice_running_nor_the_last(
        bool unplayed, bool last, bool keptBefore, bool keeps)
    {
        var picture = new KeptPicture();
        if (keptBefore)
        {
            // Brings the object to the state of having just kept frame 1. Without it the row
            // (true, false, true) would match the second row and be kept.
            Assert.True(picture.Keeps(unplayed: true, last: false, screenshotAsked: false, frame: 1));
        }
        Assert.Equal(keeps, picture.Keeps(unplayed, last, screenshotAsked: false, frame: 2));
    }

    [Fact]
    public void A_screenshot_asked_for_on_a_kept_frame_is_taken_with_the_next_picture_named_by_its_own_frame()
    {
        var picture = new KeptPicture();
        Assert.True(picture.Keeps(unplayed: true, last: false, screenshotAsked: true, frame: 10));
        Assert.False(picture.Keeps(unplayed: false, last: false, screenshotAsked: false, frame: 11));
        // The request made on frame 10 outlives that kept frame: it comes out on frame 11, still
        // under the number 10.
        Assert.Equal(10, picture.ScreenshotFrame(screenshotAsked: false, frame: 11));
        // Taken once: the next drawn frame asks for nothing.
        Assert.False(picture.Keeps(unplayed: false, last: false, screenshotAsked: false, frame: 12));
        Assert.Equal(0, picture.ScreenshotFrame(screenshotAsked: false, frame: 12));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 7)]
    public void A_drawn_frame_takes_the_screenshot_asked_for_on_it(bool asked, int named)
    {
        var picture = new KeptPicture();
        Assert.False(picture.Keeps(unplayed: false, last: false, screenshotAsked: asked, frame: 7));
        // Here 0 means that no screenshot is due.
        Assert.Equal(named, picture.ScreenshotFrame(asked, frame: 7));
    }
}
