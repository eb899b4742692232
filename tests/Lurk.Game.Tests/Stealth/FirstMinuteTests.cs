/*
 * Follows a player's first minute: the press that leaves the lobby, the movement hint, the signs
 * over the crates and the creature's legs. The sign tests project world points through the game's
 * camera into pixel rectangles, with OnScreen for the parts as rendered and Declared for the box
 * the sign says it fills, and compare them with the screen's edges and with the text or bars found
 * by LobbyWords and GameScreenTops. All rectangles count pixels from the bottom-left, so they can
 * be compared directly. Tests that look at the game view run 120 frames after the start before
 * measuring, to let the camera arrive.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth;

/// <summary>The press that starts the level, and the movement hint that waits for the player's first steer.</summary>
public sealed class FirstMinuteTests
{
    private static GameObject StickBase() => EngineObject.FindFirstObjectByType<Joystick>()!.MoveJoystick!.GameObject;

    [Fact]
    public void The_lobby_press_held_and_dragged_belongs_to_the_lobby_it_shows_no_base_steers_nothing_and_keeps_the_hint()
    {
        var run = new StealthRun();
        run.W.Frame(3);
        Vector2 at = StealthRun.Centre;
        // The path goes up 200 pixels from the centre and then stays there with the press still
        // held. The same kind of drag steers once it begins in the game, so the checks below show
        // that it is the press's origin in the lobby that rules it out.
        run.PressAndDrag(at, at + new Vector2(0f, 30f), at + new Vector2(0f, 200f), at + new Vector2(0f, 200f));
        Assert.True(run.Controller.game);
        Assert.False(StickBase().ActiveSelf);
        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
        Assert.True(run.Controller.loopTutor.ActiveSelf);

        run.Release();
        // Half a minute is not needed: thirty frames after the release are enough to catch a stick
        // or a hint that reacts late.
        run.W.Frame(30);
        Assert.False(StickBase().ActiveSelf);
        Assert.True(run.Controller.loopTutor.ActiveSelf, "a start and nothing else leaves the hint up");
    }

    public static TheoryData<string> FirstSteers => new() { "tap then drag", "key" };

    [Theory]
    [MemberData(nameof(FirstSteers))]
    public void The_hint_stays_through_the_start_and_a_tap_and_goes_at_the_first_drag_or_steering_key(string steer)
    {
        var run = new StealthRun();
        run.W.Frame(3);
        run.Start();
        run.W.Frame(5);
        Assert.True(run.Controller.loopTutor.ActiveSelf);
        if (steer == "key")
        {
            // The key is queued as pressed and not let go, so it is still down in the frames that
            // follow.
            run.W.World.Input.QueueKey("w", true);
            run.W.Frame(3);
        }
        else
        {
            run.Tap(new Vector2(300f, 300f));
            run.W.Frame(3);
            Assert.True(run.Controller.loopTutor.ActiveSelf, "a tap is not a steer");
            // Goes up by 40 and then 80 more pixels. Up on the screen is +Z in the move vector, so
            // a full push gives a Z near 1.
            run.PressAndDrag(new Vector2(300f, 300f), new Vector2(300f, 340f), new Vector2(300f, 420f));
            Assert.True(StickBase().ActiveSelf);
            Assert.True(Joystick.MoveVector.Z > 0.9f);
        }
        Assert.False(run.Controller.loopTutor.ActiveSelf);
    }

    /// <summary>
    /// The sign's parts as the camera sees them, those drawn (or all): pixels from the bottom-left, every corner of
    /// their bounds.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) OnScreen(SeekBox box, string part = "")
    {
        Camera camera = GameControllerStealth.instance.cameraController.cam.GetComponent<Camera>()!;
        // The limits start inside out, so the first corner sets both. If no renderer has the
        // part's name they stay so, and the height taken from them is negative, which fails the
        // letter-size check.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (MeshRenderer r in box.tutor.GetComponentsInChildren<MeshRenderer>())
        {
            // The name to match is that of the renderer's parent, not of the renderer's own
            // object.
            if (part.Length > 0 && r.Transform.Parent!.Name != part)
            {
                continue;
            }
            Bounds b = r.WorldBounds;
            for (int k = 0; k < 8; k++)
            {
                // The three bits of k choose the low or high side on X, Y and Z: k = 5 (binary
                // 101) is Max.X, Min.Y, Max.Z, and 0 to 7 give all eight corners.
                var corner = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
                Vector3 p = camera.WorldToScreenPoint(corner);
                // A point behind the camera has no true place on the screen, so its X and Y would
                // spoil the rectangle without notice.
                Assert.True(p.Z > 0f, "the sign is behind the camera");
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        return (min, max);
    }

    /// <summary>A sign is drawn when its object is in play and its parts' renderers are on.</summary>
    private static bool Drawn(SeekBox box)
    {
        // One part switched off is enough to count the sign as not drawn, so a half-shown sign is
        // not measured as a whole one.
        foreach (MeshRenderer r in box.tutor.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled)
            {
                return false;
            }
        }
        return box.tutor.GameObject.ActiveInHierarchy;
    }

    /// <summary>What the lobby writes on the screen, in pixels from the bottom-left: the title, the level, the money, the invite.</summary>
    private static List<(string Name, Vector2 Min, Vector2 Max)> LobbyWords()
    {
        Transform screen = GameControllerStealth.instance.lobbyScreen.Transform;
        var words = new List<(string, Vector2, Vector2)>();
        var c = new Vector3[4];
        foreach (string name in new[] { "title", "level", "money", "tap to play" })
        {
            ((RectTransform)screen.Find(name)!).GetWorldCorners(c);
            // Corner 0 is the bottom-left and corner 2 the top-right; the world corners of these
            // screen elements are used as pixels without going through the camera.
            words.Add((name, new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y)));
        }
        return words;
    }

    public static TheoryData<int, int, int> EveryLobby()
    {
        var data = new TheoryData<int, int, int>();
        for (int level = 0; level < StealthRun.ShippedLevels; level++)
        {
            // Each level comes twice, once on a wide screen and once on a tall one, since the room
            // for a sign differs between them.
            data.Add(level, 1280, 720);
            data.Add(level, 720, 1280);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLobby))]
    public void In_every_lobby_the_signs_drawn_are_whole_readable_unhidden_and_clear_of_the_title_and_all_grow_to_full_size_in_the_game_view(
        int level, int width, int height)
    {
        var run = new StealthRun(level, width: width, height: height);
        var boxes = new List<SeekBox>();
        // Measured once, before the loop: the lobby's text is taken to stay where it is while the
        // camera settles.
        List<(string Name, Vector2 Min, Vector2 Max)> words = LobbyWords();
        // The lobby from its first frames, the camera settling, to well after.
        for (int frame = 0; frame < 120; frame++)
        {
            run.W.Frame();
            EngineObject.FindObjectsByType(boxes);
            Assert.NotEmpty(boxes);
            foreach (SeekBox box in boxes)
            {
                // A sign may be hidden in the lobby, and then it has nothing to keep clear of. The
                // loop after the start is stricter and wants all of them drawn.
                if (!Drawn(box))
                {
                    continue;
                }
                (Vector2 min, Vector2 max) = OnScreen(box);
                // The run has already taken frame 1 when it is made, so the loop's pass 0 is frame
                // 2.
                string at = $"level {level + 1}, frame {frame + 2}: a sign spans {min} to {max} on a {width} x {height} screen";
                Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= width && max.Y <= height, at);
                foreach ((string name, Vector2 wordMin, Vector2 wordMax) in words)
                {
                    // Two rectangles overlap only if they do on both axes. The comparisons are
                    // strict, so edges that just touch pass: a sign ending at X 200 beside a word
                    // starting at 200 is clear.
                    bool overlaps = min.X < wordMax.X && max.X > wordMin.X && min.Y < wordMax.Y && max.Y > wordMin.Y;
                    Assert.False(overlaps, $"{at}, over the {name} ({wordMin} to {wordMax})");
                }
                (Vector2 letterMin, Vector2 letterMax) = OnScreen(box, "HIDE");
                // Only the letters are measured here, as the sign's other parts would add to the
                // height and hide letters too small to read.
                Assert.True(letterMax.Y - letterMin.Y >= 16f, $"{at}; its letters are {letterMax.Y - letterMin.Y} pixels tall");
                Vector3 eye = GameControllerStealth.instance.cameraController.cam.Position;
                foreach (MeshRenderer part in box.tutor.GetComponentsInChildren<MeshRenderer>())
                {
                    // A line from the camera to the middle of the part that hits a surface in the
                    // mask means something solid stands between them.
                    Assert.False(Physics.Linecast(eye, part.WorldBounds.Center, LegsStealth.SurfaceMask),
                        $"{at}; its {part.GameObject.Name} is behind a wall");
                }
            }
        }

        run.Start();
        run.W.Frame(120);
        foreach (SeekBox box in boxes)
        {
            Assert.True(Drawn(box), "every sign shows in the game view");
            // Both values are compared to three decimals: whatever the lobby did to the sign's
            // height and size must be undone in the game view.
            Assert.Equal(CrateSign.Height, box.tutor.LocalPosition.Y, 3);
            Assert.Equal(1f, box.tutor.LocalScale.Y, 3);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_first_crate_sign_is_full_size_and_whole_in_the_game_view(int width, int height)
    {
        var run = new StealthRun(width: width, height: height);
        // The lobby runs for its 120 frames first, so the sign has taken its lobby form and the
        // game view has to bring it back from there.
        run.W.Frame(120);
        SeekBox box = EngineObject.FindFirstObjectByType<SeekBox>()!;

        // Seen from high behind, the sign has room: it floats at its own height, at its own size.
        run.Start();
        run.W.Frame(120);
        Assert.Equal(CrateSign.Height, box.tutor.LocalPosition.Y, 3);
        Assert.Equal(1f, box.tutor.LocalScale.Y, 3);
        (Vector2 min, Vector2 max) = OnScreen(box);
        Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= width && max.Y <= height, $"in the game view the sign spans {min} to {max}");
    }

    public static TheoryData<int> EveryLevel()
    {
        var data = new TheoryData<int>();
        for (int level = 0; level < StealthRun.ShippedLevels; level++)
        {
            data.Add(level);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_lobby_shows_the_creature_standing_whole_on_all_its_legs_from_the_frame_the_level_places_it(int level)
    {
        var run = new StealthRun(level);
        var legs = new List<LegStealth>();
        // Frame 2: the level has put the creature at its start. Two seconds of the lobby, as long as a player looks.
        for (int frame = 2; frame <= 120; frame++)
        {
            run.W.Frame();
            StealthMimic.instance.GetComponentsInChildren(legs);
            Assert.NotEmpty(legs);
            foreach (LegStealth leg in legs)
            {
                // A line of n segments has n + 1 points, so a leg drawn to its full length has
                // Segments + 1. The message takes the one off again to speak in segments.
                Assert.True(leg.legs.pointed && leg.line.positionCount == Tentacle.Segments + 1,
                    $"level {level + 1}, frame {frame}: {leg.legs.GameObject.Name}, {leg.GameObject.Name} is drawn to {leg.line.positionCount - 1} of {Tentacle.Segments} segments");
            }
        }
    }

    [Fact]
    public void The_crate_sign_takes_no_light_so_it_reads_the_same_colour_from_the_lobby_and_from_high_behind()
    {
        var run = new StealthRun();
        run.W.Frame(3);
        SeekBox box = EngineObject.FindFirstObjectByType<SeekBox>()!;
        MeshRenderer[] parts = box.tutor.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(parts);
        foreach (MeshRenderer r in parts)
        {
            Assert.True(r.sharedMaterial.unlit, $"the sign's {r.GameObject.Name} is lit: it dulls seen from low in the lobby");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_crate_sign_off_to_the_side_reads_level_on_the_screen(int width, int height)
    {
        var run = new StealthRun(width: width, height: height);
        run.Start();
        run.W.Frame(120);
        SeekBox box = EngineObject.FindFirstObjectByType<SeekBox>()!;
        Camera camera = GameControllerStealth.instance.cameraController.cam.GetComponent<Camera>()!;
        Transform sign = box.tutor;
        // Projects a point one unit to the left and one to the right along the sign's own axis;
        // the slope between the two pixels is the lean of the word as the player sees it.
        Vector3 left = camera.WorldToScreenPoint(sign.Position - sign.Right), right = camera.WorldToScreenPoint(sign.Position + sign.Right);
        // A sign in the middle of the screen could look level without any turning, so the test
        // insists on one at least a tenth of the width away: 128 pixels at 1280.
        Assert.True(MathF.Abs(camera.WorldToScreenPoint(sign.Position).X - width * 0.5f) > width * 0.1f, "the first crate is off to the side");
        // A rise of 2 pixels over 200 is about 0.6 degrees and passes; 4 pixels over 200 is about
        // 1.1 and fails.
        float tilt = MathF.Atan2(right.Y - left.Y, right.X - left.X) * MathUtil.Rad2Deg;
        Assert.True(MathF.Abs(tilt) < 1f, $"the word leans {tilt} degrees");
    }

    /// <summary>The game screen's elements a sign must not lie under, in pixels from the bottom-left.</summary>
    private static List<(string Name, Vector2 Min, Vector2 Max)> GameScreenTops()
    {
        var found = new List<(string, Vector2, Vector2)>();
        var c = new Vector3[4];
        foreach (string name in new[] { "hp bar", "heads", "money" })
        {
            // The elements are found by name under the game screen, so renaming one there breaks
            // this lookup.
            GameObject element = GameControllerStealth.instance.gameScreen.Transform.Find(name)!.GameObject;
            ((RectTransform)element.Transform).GetWorldCorners(c);
            found.Add((name, new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y)));
        }
        return found;
    }

    /// <summary>
    /// The screen rectangle round the box the sign declares it draws in (<see cref="CrateSign.BoundsMin"/>), where
    /// its face is: near the camera the parts' world boxes, turned with the sign, reach well past what is drawn.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Declared(SeekBox box, Camera camera)
    {
        Vector3 lo = CrateSign.BoundsMin, hi = CrateSign.BoundsMax;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
            // The box is given in the face's own space. Taking its corners through the face's
            // transform first makes the rectangle follow the sign's turning and scale.
            Vector3 p = camera.WorldToScreenPoint(box.face!.TransformPoint(corner));
            Assert.True(p.Z > 0f, "the sign is behind the camera");
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void In_the_game_view_a_sign_over_a_crate_on_the_screen_is_whole_and_clear_of_the_top_row_wherever_the_crate_is(int width, int height)
    {
        var run = new StealthRun(width: width, height: height);
        // The sweep lasts up to 33 x 49 = 1617 frames. A guard left in the level could catch the
        // creature in that time, and the end of a level takes the signs away.
        StealthRun.TakeOutLevelGuards();
        run.Start();
        run.W.Frame(120);
        Camera camera = GameControllerStealth.instance.cameraController.cam.GetComponent<Camera>()!;
        SeekBox box = EngineObject.FindFirstObjectByType<SeekBox>()!;
        Vector3 creature = StealthMimic.instance.Transform.Position;
        List<(string Name, Vector2 Min, Vector2 Max)> tops = GameScreenTops();
        int nearTop = 0, nearSide = 0;
        // The crate swept over the floor ahead and about, clear of the creature so it does not hide in it.
        for (float x = -16f; x <= 16f; x += 1f)
        {
            for (float z = -8f; z <= 40f; z += 1f)
            {
                var at = new Vector3(creature.X + x, 0f, creature.Z + z);
                // A crate that close could count as the creature's hiding place, and its sign
                // would then not be the one under test.
                if (Vector3.Distance(at, creature) < 5f)
                {
                    continue;
                }
                box.Transform.Position = at;
                // The sign needs a frame to follow the crate to its new place before it is
                // measured.
                run.W.Frame();
                Vector3 crate = camera.WorldToScreenPoint(at);
                // Only crates whose own point lies on the screen are held to the rule. The depth
                // comes first, because behind the camera X and Y mean nothing.
                if (crate.Z <= 0f || crate.X < 0f || crate.X > width || crate.Y < 0f || crate.Y > height)
                {
                    continue;
                }
                Assert.True(Drawn(box), $"the sign over the crate at {at} is not drawn");
                // On a 720-pixel-high screen, near the top means above 612.
                nearTop += crate.Y > height * 0.85f ? 1 : 0;
                // On a 1280-pixel-wide screen, near a side means left of 64 or right of 1216.
                nearSide += crate.X < width * 0.05f || crate.X > width * 0.95f ? 1 : 0;
                (Vector2 min, Vector2 max) = Declared(box, camera);
                string where = $"the crate at {at}, on the screen at {crate.X:0}, {crate.Y:0}: its sign spans {min} to {max} on a {width} x {height} screen";
                Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= width && max.Y <= height, where);
                foreach ((string name, Vector2 topMin, Vector2 topMax) in tops)
                {
                    bool overlaps = min.X < topMax.X && max.X > topMin.X && min.Y < topMax.Y && max.Y > topMin.Y;
                    Assert.False(overlaps, $"{where}, under the {name} ({topMin} to {topMax})");
                }
            }
        }
        // Shows that the sweep reached the hard places. Without this, a changed camera could leave
        // only easy spots in the middle, and the test would pass having checked little.
        Assert.True(nearTop > 0 && nearSide > 0, $"the sweep put the crate near the top {nearTop} times and near a side {nearSide} times");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_crate_signs_go_when_the_level_ends_before_the_camera_pushes_in_on_them(bool won)
    {
        var run = new StealthRun();
        run.Start();
        run.W.Frame(30);
        SeekBox box = EngineObject.FindFirstObjectByType<SeekBox>()!;
        Assert.True(box.tutor.GameObject.ActiveInHierarchy);
        if (won)
        {
            run.Controller.Win();
        }
        else
        {
            run.Controller.Lose();
        }
        run.W.Frame();
        // A single frame after the end must be enough, since the camera begins to push in at once.
        Assert.False(box.tutor.GameObject.ActiveInHierarchy);
        // The end hides the signs without touching the stored boxTutor, which is still 0 for the
        // next level.
        Assert.Equal(0, Prefs.GetInt("boxTutor"));
    }
}
