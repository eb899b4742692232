using System.Numerics;
using Lurk.Engine;
using Lurk.Game.Tests.Stealth;

namespace Lurk.Game.Tests.Stealth;

public sealed class StealthAutoplayTests
{
    /// <summary>A level (0 unless given) played by the autoplay alone from the lobby: each frame its events go in, then the frame runs.</summary>
    private sealed class Played
    {
        public Played(int level = 0) => Run = new StealthRun(level);

        public readonly StealthRun Run;
        public readonly StealthAutoplay Player = new();

        public void Frames(int n, Func<bool>? until = null)
        {
            for (int i = 0; i < n; i++)
            {
                Player.Feed(Run.W.World.Input);
                Run.W.Frame();
                if (until is not null && until())
                {
                    return;
                }
            }
        }
    }

    /// <summary>A guard that only stands (inactive, so nothing of it runs): what the autoplay reads of guards.</summary>
    private static EnemyPatroller Guard(Vector3 at, float yaw, bool attacking = false)
    {
        EnemyPatroller g = StealthRun.ListGuards(1)[0];
        g.Transform.Position = at;
        g.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        g.range = 6f;
        g.angle = 50f;
        g.attack = attacking;
        return g;
    }

    /// <summary>A stored level from the lobby on one seed, as the host runs it: stops at the debriefing or after the time.</summary>
    private static (bool Won, float GameSeconds, string Activity) PlayLevel(int level, int seed, float seconds)
    {
        var w = new TestWorld(options: new WorldOptions { Seed = seed });
        StealthScene.Register(w.World);
        Prefs.SetInt("level", level);
        Prefs.SetFloat("money", 0f);
        Prefs.SetInt("lobby", 0);
        w.World.Scenes.LoadNow(StealthScene.Name);
        var player = new StealthAutoplay();
        int started = -1;
        for (int f = 0; f < (seconds + 2f) * 60f; f++)
        {
            player.Feed(w.World.Input);
            w.Frame();
            GameControllerStealth c = GameControllerStealth.instance;
            if (started < 0 && c.game)
            {
                started = f;
            }
            if (started >= 0 && (f - started) / 60f > seconds)
            {
                break;
            }
            if (c.debrifing.ActiveSelf)
            {
                return (ReferenceEquals(c.debrifImg.sprite, c.youWin), (f - started) / 60f, player.Activity);
            }
        }
        return (false, started < 0 ? 0f : (60f * seconds) / 60f, player.Activity);
    }

    public static TheoryData<int> Seeds() => AutoplaySeeds.Each();

    [Theory]
    [MemberData(nameof(Seeds))]
    public void It_wins_level_0_within_90_seconds_of_game_time(int seed)
    {
        (bool won, float time, string activity) = PlayLevel(0, seed, 90f);
        Assert.True(won, $"seed {seed}: no win after {time:F1} s, last {activity}");
        Assert.Equal(20f, Prefs.GetFloat("money"));
        Assert.Equal(1, Prefs.GetInt("level"));
    }

    /// <summary>The first level is a short lesson: the built-in player, which wastes no time, is done in a few seconds.</summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_first_level_is_won_within_10_seconds_of_play(int seed)
    {
        (bool won, float time, string activity) = PlayLevel(0, seed, 10f);
        Assert.True(won, $"seed {seed}: no win after {time:F1} s, last {activity}");
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void At_long_fixed_frames_it_starts_with_every_guard_listed_and_plays_without_an_error(float frameSeconds)
    {
        // As the host runs --fixed-dt with --autoplay on a fresh save: the frame time is clamped, so the lobby's
        // pause is over by the second frame, before the level's guards have started.
        var w = new TestWorld(frameSeconds);
        Screen.SetSize(1280, 720);
        StealthScene.Register(w.World);
        w.World.Scenes.LoadNow(StealthScene.Name);
        var player = new StealthAutoplay();
        int starts = 0;
        bool wasPlaying = false;
        for (int f = 0; f < 900; f++)
        {
            player.Feed(w.World.Input);
            w.Frame();
            GameControllerStealth c = GameControllerStealth.instance;
            if (c.game && !wasPlaying)
            {
                starts++;
                int guards = LevelStealth.instance.GetComponentsInChildren<EnemyPatroller>().Length;
                Assert.True(guards > 0);
                Assert.Equal(guards, LevelStealth.instance.enemies.Count);
                Assert.Equal(guards, EnemiesCounter.instance.amount);
            }
            wasPlaying = c.game;
        }
        Assert.True(starts > 0);
        Assert.Empty(TestWorld.Logged(LogLevel.Error));
    }

    [Fact]
    public void It_taps_the_lobby_and_the_game_starts()
    {
        var p = new Played();
        p.Frames(60, () => p.Run.Controller.game);
        Assert.True(p.Run.Controller.game);
        Assert.False(p.Run.Controller.lobbyScreen.ActiveSelf);
    }

    [Fact]
    public void It_walks_toward_the_nearest_guard_that_is_not_looking_its_way()
    {
        var p = new Played();
        p.Frames(60, () => p.Run.Controller.game);
        Vector3 me = StealthMimic.instance.Transform.Position;
        // The nearer guard looks straight at the creature; the farther one, on the other side, looks away.
        EnemyPatroller watching = Guard(me + new Vector3(-3.5f, 0f, 1f), 106f);
        EnemyPatroller unwary = Guard(me + new Vector3(4.5f, 0f, 2f), 0f);
        float steered = 0f;
        for (int i = 0; i < 60; i++)
        {
            p.Frames(1);
            steered = MathF.Max(steered, Joystick.MoveVector.Length());
        }
        Assert.Equal("stalking", p.Player.Activity);
        // The push comes through the joystick's drag, at full deflection.
        Assert.True(steered > 0.99f, $"steered {steered}");
        Vector3 now = StealthMimic.instance.Transform.Position;
        Assert.True(Vector3.Distance(now, unwary.Transform.Position) < Vector3.Distance(me, unwary.Transform.Position) - 1.5f,
            $"from {me} to {now}");
        Assert.True(Vector3.Distance(now, watching.Transform.Position) > Vector3.Distance(me, watching.Transform.Position));
    }

    /// <summary>The first level played until the creature hides from a guard that attacks it from afar.</summary>
    private static (Played P, StealthMimic M, EnemyPatroller Shooter) HiddenFromAShooter()
    {
        var p = new Played();
        p.Frames(60, () => p.Run.Controller.game);
        StealthMimic m = StealthMimic.instance;
        // The level's own guard is taken out, so that it does not walk into the hands while the creature hides.
        EnemyPatroller own = LevelStealth.instance.enemies[0];
        LevelStealth.instance.enemies.Remove(own);
        own.GameObject.SetActive(false);
        EnemyPatroller shooter = Guard(new Vector3(-4f, 0f, 11f), 180f, attacking: true);
        p.Frames(60 * 12, () => m.seek);
        Assert.True(m.seek, $"not hidden; at {m.Transform.Position}, {p.Player.Activity}");
        return (p, m, shooter);
    }

    /// <summary>The shooter stops: the creature comes out of the box once the ambush wait is over.</summary>
    private static void AttackEnds(Played p, StealthMimic m, EnemyPatroller shooter)
    {
        shooter.attack = false;
        p.Frames((int)(60 * (StealthAutoplay.AmbushWait + 2f)), () => !m.seek);
        Assert.False(m.seek, $"still hidden, {p.Player.Activity}");
    }

    [Fact]
    public void It_hides_in_a_box_when_a_guard_attacks_from_afar_and_comes_out_once_the_attack_ends()
    {
        (Played p, StealthMimic m, EnemyPatroller shooter) = HiddenFromAShooter();
        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
        // Hidden while the attack lasts.
        p.Frames(120);
        Assert.True(m.seek);
        Assert.Equal("hiding", p.Player.Activity);
        AttackEnds(p, m, shooter);
    }

    [Fact]
    public void Attacked_again_as_it_leaves_a_box_it_does_not_stand_in_that_box_trigger()
    {
        (Played p, StealthMimic m, EnemyPatroller shooter) = HiddenFromAShooter();
        AttackEnds(p, m, shooter);
        // A guard that kept its eyes on the box sees the creature the moment it is out. Walking to the box it
        // stands in would not hide it again (it is still inside the trigger): it must get going.
        shooter.attack = true;
        Vector3 left = m.Transform.Position;
        p.Frames(60);
        Assert.True(m.seek || Vector3.Distance(left, m.Transform.Position) > 1.5f,
            $"stood at {m.Transform.Position} from {left}, {p.Player.Activity}");
    }

    public static TheoryData<int, int> TemplatesAndSeeds() => AutoplaySeeds.EachOf(StealthLevels.FileCount(StealthLevels.DefaultDirectory));

    [Theory]
    [MemberData(nameof(TemplatesAndSeeds))]
    public void It_wins_every_level_template_within_90_seconds_of_game_time(int level, int seed)
    {
        (bool won, float time, string activity) = PlayLevel(level, seed, 90f);
        Assert.True(won, $"level {level}, seed {seed}: no win after {time:F1} s, last {activity}");
        Assert.Equal(level + 1, Prefs.GetInt("level"));
    }

    /// <summary>
    /// Level after level from a stored level of 0 in one world, as the game plays them: a win, the debriefing,
    /// its control, and the reloaded scene plays the next level. The world's random numbers run on from level to
    /// level, so the later levels meet their guards walking otherwise than a fresh start does.
    /// </summary>
    [Theory]
    [InlineData(1, 50)]
    [InlineData(4, 35)]
    public void It_wins_level_after_level_as_the_game_plays_them(int seed, int levels)
    {
        var w = new TestWorld(options: new WorldOptions { Seed = seed });
        Screen.SetSize(1280, 720);
        StealthScene.Register(w.World);
        Prefs.SetInt("level", 0);
        Prefs.SetFloat("money", 0f);
        Prefs.SetInt("lobby", 0);
        w.World.Scenes.LoadNow(StealthScene.Name);
        var player = new StealthAutoplay();
        GameControllerStealth? finished = null;
        for (int level = 0; level < levels; level++)
        {
            int played = 0;
            GameControllerStealth c;
            // Until this level's debriefing; the last level's shows until its scene is reloaded.
            while (true)
            {
                player.Feed(w.World.Input);
                w.Frame();
                c = GameControllerStealth.instance;
                if (ReferenceEquals(c, finished))
                {
                    continue;
                }
                if (c.debrifing.ActiveSelf)
                {
                    break;
                }
                played += c.game ? 1 : 0;
                Assert.True(played < 90 * 60, $"seed {seed}, level {level} (template {level % StealthLevels.FileCount(StealthLevels.DefaultDirectory)}): no end after 90 s, last {player.Activity}");
            }
            Assert.True(ReferenceEquals(c.debrifImg.sprite, c.youWin), $"seed {seed}, level {level}: lost, last {player.Activity}");
            finished = c;
        }
        Assert.Equal(levels, Prefs.GetInt("level"));
    }

    [Fact]
    public void It_walks_round_a_standing_guards_cone_and_takes_it_unseen()
    {
        var p = new Played(level: 2);
        p.Frames(60, () => p.Run.Controller.game);
        // Only the guard that stands watching the side room's door is left.
        List<EnemyPatroller> enemies = LevelStealth.instance.enemies;
        for (int i = enemies.Count - 1; i >= 0; i--)
        {
            if (enemies[i].walkable)
            {
                enemies[i].GameObject.SetActive(false);
                enemies.RemoveAt(i);
            }
        }
        EnemyPatroller watcher = Assert.Single(enemies);
        Assert.False(watcher.walkable);
        bool seen = false;
        p.Frames(60 * 30, () =>
        {
            seen |= watcher != null && watcher.attack;
            return watcher == null;
        });
        StealthMimic m = StealthMimic.instance;
        Assert.True(watcher == null, $"the guard at {watcher?.Transform.Position} still stands; the creature is at {m.Transform.Position}, {p.Player.Activity}");
        Assert.False(seen);
    }

    [Theory]
    [InlineData(4.5f)]
    [InlineData(6f)]
    public void While_the_hands_carry_a_guard_it_keeps_an_attacker_out_of_their_reach_and_charges_once_the_guard_is_swallowed(float distance)
    {
        var p = new Played();
        p.Frames(60, () => p.Run.Controller.game);
        StealthMimic m = StealthMimic.instance;
        EnemyPatroller own = LevelStealth.instance.enemies[0];
        LevelStealth.instance.enemies.Remove(own);
        own.GameObject.SetActive(false);
        StealthHands hands = m.GetComponentInChildren<StealthHands>()!;
        // The grab point of a disarmed guard, which the hands keep while they carry that guard off.
        hands.grabPoint = new GameObject("carried guard's grab point").Transform;
        EnemyPatroller shooter = Guard(m.Transform.Position + new Vector3(0f, 0f, distance), 180f, attacking: true);
        float Distance() => Vector3.Distance(m.Transform.Position, shooter.Transform.Position);
        float nearest = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            p.Frames(1);
            nearest = MathF.Min(nearest, Distance());
        }
        Assert.Equal("keeping clear", p.Player.Activity);
        Assert.True(nearest > distance - 0.1f, $"came to {nearest} of the attacker");
        Assert.True(Distance() >= m.foodTriggerRadius + StealthAutoplay.CarryClearance - 0.1f, $"left at {Distance()}");
        hands.grabPoint = null;
        p.Frames(60);
        Assert.Equal("striking back", p.Player.Activity);
        Assert.True(Distance() < m.foodTriggerRadius, $"still {Distance()} away");
    }
}
