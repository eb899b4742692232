/*
 * Checks the row of heads on the game screen that counts the level's guards: how many are built,
 * which are marked as kills come in, when the win follows, and how the row is laid out and fades.
 * All tests but the fading one swap the level's own guards for a chosen number through
 * TakeOutLevelGuards and ListGuards, and do it before the game starts, because the amount they
 * expect is that of the list at the start. The fading test keeps a real guard and pins it behind a
 * chosen screen point with HoldGuard.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth;

public sealed class EnemiesCounterTests
{
    /// <summary>
    /// Child 1 is the mark a kill switches on. Its own flag is read, not its state in the
    /// hierarchy, so the answer still holds after the win has hidden the game screen.
    /// </summary>
    private static bool Marked(Transform head) => head.GetChild(1).GameObject.ActiveSelf;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_game_screen_shows_one_unmarked_head_per_listed_guard_at_back(int guards)
    {
        var run = new StealthRun();
        StealthRun.TakeOutLevelGuards();
        StealthRun.ListGuards(guards);
        run.Controller.StartGame();

        EnemiesCounter counter = EnemiesCounter.instance;
        Assert.Same(run.Controller.gameScreen.GetComponent<EnemiesCounter>(), counter);
        Assert.Equal(guards, counter.amount);
        Assert.Equal(guards, counter.enemiesHeads.Count);
        Assert.Equal(guards, counter.back.ChildCount);
        for (int i = 0; i < guards; i++)
        {
            Transform head = counter.enemiesHeads[i];
            Assert.Same(counter.back, head.Parent);
            Assert.Same(head, counter.back.GetChild(i));
            // StartGame is called directly and no frame follows, so the heads still lie on back
            // itself; the spacing that the row test below measures is not applied yet.
            Assert.True((counter.back.Position - head.Position).Length() < 1e-3f);
            Assert.Equal(Quaternion.Identity, head.Rotation);
            Assert.False(Marked(head));
            Assert.True(head.GetChild(0).GameObject.ActiveSelf);
        }
        // The template must stay unmarked as well, or heads made from it later would start out
        // marked.
        Assert.False(counter.EnemieHead.Transform.GetChild(1).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Kills_mark_heads_in_creation_order_and_only_the_last_one_wins(int guards)
    {
        var run = new StealthRun(level: 2);
        StealthRun.TakeOutLevelGuards();
        StealthRun.ListGuards(guards);
        run.Start();
        EnemiesCounter counter = EnemiesCounter.instance;

        for (int k = 1; k <= guards; k++)
        {
            // Looked at before each kill: with 3 guards the debriefing must still be closed ahead
            // of kills 1, 2 and 3, and open only after the third.
            Assert.False(run.Controller.debrifing.ActiveSelf);
            counter.Kill();
            Assert.Equal(k, counter.kills);
            for (int i = 0; i < guards; i++)
            {
                // After kill k the first k heads are marked and no others: with 3 guards and k =
                // 2, heads 0 and 1 are, head 2 is not.
                Assert.Equal(i < k, Marked(counter.enemiesHeads[i]));
            }
        }
        Assert.True(run.Controller.debrifing.ActiveSelf);
        Assert.Same(run.Controller.youWin, run.Controller.debrifImg.sprite);
        // The stored level moves from 2 to 3, while the report names 2, the level just played.
        Assert.Equal(3, Prefs.GetInt("level"));
        Assert.Single(AnalyticsRecord.Lines, l => l.Contains("\"design\":\"Win Level :2\""));
    }

    [Fact]
    public void A_level_without_guards_builds_no_heads_and_is_not_won_by_playing()
    {
        var run = new StealthRun();
        StealthRun.TakeOutLevelGuards();
        run.Start();
        // Amount and kills are both 0 here, so a win decided by comparing them alone would come by
        // itself; thirty frames give it time to show.
        run.W.Frame(30);
        Assert.Equal(0, EnemiesCounter.instance.amount);
        Assert.Empty(EnemiesCounter.instance.enemiesHeads);
        Assert.Equal(0, EnemiesCounter.instance.back.ChildCount);
        Assert.False(run.Controller.debrifing.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("level"));
    }

    [Theory]
    // listed guards, kills
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(2, 5)]
    public void A_kill_past_the_counted_guards_does_not_throw_and_the_win_comes_once(int guards, int kills)
    {
        var run = new StealthRun(level: 1);
        StealthRun.TakeOutLevelGuards();
        StealthRun.ListGuards(guards);
        run.Start();
        EnemiesCounter counter = EnemiesCounter.instance;

        for (int k = 0; k < kills; k++)
        {
            // With 2 guards and 5 kills, the last three calls have no head left to mark, yet they
            // still add to kills.
            Assert.Null(Record.Exception(counter.Kill));
        }
        Assert.Equal(kills, counter.kills);
        Assert.All(counter.enemiesHeads, h => Assert.True(Marked(h)));
        // No guards: no win, as when none is killed; otherwise the last counted guard won, once.
        Assert.Equal(guards > 0, run.Controller.debrifing.ActiveSelf);
        Assert.Equal(guards > 0 ? 1 : 0, AnalyticsRecord.Lines.Count(l => l.Contains("\"design\":\"Win Level :1\"")));
    }

    /// <summary>
    /// The level's guard held still where a point of it, this high over its feet, is seen at a screen point: its
    /// own behaviour and its walking off, as in a grab, so it stays put.
    /// </summary>
    private static EnemyPatroller HoldGuard(Vector2 screen, float height)
    {
        EnemyPatroller guard = LevelStealth.instance.enemies[0];
        // Either the guard's own behaviour or its agent could move it off the spot, so both are
        // switched off.
        guard.Enabled = false;
        guard.agent.Enabled = false;
        Camera camera = GameControllerStealth.instance.cameraController.cam.GetComponent<Camera>()!;
        Ray ray = camera.ScreenPointToRay(screen);
        // Solves origin.Y + t * direction.Y = height. From an eye at 10 with direction.Y = -0.8
        // and a height of 1, t = (1 - 10) / -0.8 = 11.25; taking the height off again puts the
        // feet at 0. The ray must not be level, or the division has no answer.
        float t = (height - ray.origin.Y) / ray.direction.Y;
        guard.Transform.Position = ray.origin + ray.direction * t - new Vector3(0f, height, 0f);
        return guard;
    }

    public static TheoryData<string, bool> BehindTheRow => new()
    {
        { "its alarm", true },
        { "the guard", true },
        { "its alarm elsewhere", false },
    };

    [Theory]
    [MemberData(nameof(BehindTheRow))]
    public void The_row_lets_a_guard_or_its_alarm_behind_it_show_through_and_is_solid_again_once_it_goes(string what, bool fades)
    {
        var run = new StealthRun();
        run.W.Frame(2);
        run.Start();
        var aside = new Vector2(200f, 300f);
        // The guard starts off to the side, so the alphas taken after 60 frames are those of the
        // unfaded row, to compare with later.
        HoldGuard(aside, 1f);
        run.W.Frame(60);
        EnemiesCounter counter = EnemiesCounter.instance;
        Image backing = counter.back.GetComponent<Image>()!;
        float solid = backing.color.a;
        float[] heads = counter.enemiesHeads.Select(h => h.GetComponent<Image>()!.color.a).ToArray();
        Vector2 row = StealthRun.CentreOf(counter.back.GameObject);
        // Without an alarm it is the body, 1 above the feet, that goes behind the row; in the
        // other two cases the mark's height is lined up with the row or with the point aside.
        EnemyPatroller guard = what == "the guard" ? HoldGuard(row, 1f)
            : HoldGuard(what == "its alarm" ? row : aside, GuardPrefab.MarkHeight);
        guard.attack = what != "the guard";
        run.W.Frame(30);
        Assert.Equal(guard.attack ? "!" : "", guard.mark!.Symbol);
        if (fades)
        {
            Assert.True(backing.color.a < solid * 0.5f, $"the backing's alpha is {backing.color.a} of {solid}");
            Assert.True(counter.enemiesHeads[0].GetComponent<Image>()!.color.a < heads[0] * 0.5f);
        }
        else
        {
            Assert.Equal(solid, backing.color.a);
        }

        // The alarm over, the guard off to the side.
        guard.attack = false;
        // The guard has to be placed again as well: in the first two cases it still stands behind
        // the row.
        HoldGuard(aside, 1f);
        run.W.Frame(60);
        Assert.Equal(solid, backing.color.a);
        Assert.Equal(heads, counter.enemiesHeads.Select(h => h.GetComponent<Image>()!.color.a));
    }

    [Fact]
    public void The_row_spreads_the_heads_evenly_about_back_in_order()
    {
        var run = new StealthRun();
        StealthRun.TakeOutLevelGuards();
        StealthRun.ListGuards(3);
        run.Start();
        EnemiesCounter counter = EnemiesCounter.instance;
        float spacing = counter.back.GetComponent<HeadsRow>()!.spacing;
        float[] xs = counter.enemiesHeads.Select(h => h.LocalPosition.X).ToArray();
        Assert.Equal(new[] { -spacing, 0f, spacing }, xs);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void The_row_sits_on_a_backing_round_all_its_heads_at_their_drawn_size(int guards)
    {
        var run = new StealthRun();
        StealthRun.TakeOutLevelGuards();
        StealthRun.ListGuards(guards);
        run.Start();
        run.W.Frame();
        EnemiesCounter counter = EnemiesCounter.instance;
        Image backing = counter.back.GetComponent<Image>()!;
        Assert.NotNull(backing);
        // With no guards there is nothing to put a backing behind, so its image is off.
        Assert.Equal(guards > 0, backing.Enabled);
        var row = new Vector3[4];
        var head = new Vector3[4];
        ((RectTransform)counter.back).GetWorldCorners(row);
        foreach (Transform h in counter.enemiesHeads)
        {
            // A head scaled up or down would be drawn at another size than its layout gives, so
            // the scale is pinned to one before the corners are compared.
            Assert.Equal(Vector3.One, h.LocalScale);
            ((RectTransform)h).GetWorldCorners(head);
            // Corners 0 and 2 are the bottom-left and the top-right.
            Assert.True(head[0].X > row[0].X && head[0].Y > row[0].Y && head[2].X < row[2].X && head[2].Y < row[2].Y,
                $"head {head[0]}..{head[2]} is not on the backing {row[0]}..{row[2]}");
        }
    }
}
