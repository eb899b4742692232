using System.Numerics;
using Lurk.Engine;
using Lurk.Game.Tests.Stealth;

namespace Lurk.Game.Tests.Stealth;

public sealed class StealthAutoplayTests
{
    /// <summary>Level 0 played by the autoplay alone from the lobby: each frame its events go in, then the frame runs.</summary>
    private sealed class Played
    {
        public readonly StealthRun Run = new(level: 0);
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

    /// <summary>Level 0 from the lobby on one seed, as the host runs it: stops at the debriefing or after the time.</summary>
    private static (bool Won, float GameSeconds, string Activity) PlayLevel0(int seed, float seconds)
    {
        var w = new TestWorld(options: new WorldOptions { Seed = seed });
        StealthScene.Register(w.World);
        Prefs.SetInt("level", 0);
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

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void It_wins_level_0_within_90_seconds_of_game_time(int seed)
    {
        (bool won, float time, string activity) = PlayLevel0(seed, 90f);
        Assert.True(won, $"seed {seed}: no win after {time:F1} s, last {activity}");
        Assert.Equal(20f, Prefs.GetFloat("money"));
        Assert.Equal(1, Prefs.GetInt("level"));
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

    [Fact]
    public void It_hides_in_a_box_when_a_guard_attacks_from_afar_and_comes_out_once_the_attack_ends()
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
        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
        // Hidden while the attack lasts.
        p.Frames(120);
        Assert.True(m.seek);
        Assert.Equal("hiding", p.Player.Activity);
        shooter.attack = false;
        p.Frames((int)(60 * (StealthAutoplay.AmbushWait + 2f)), () => !m.seek);
        Assert.False(m.seek, $"still hidden, {p.Player.Activity}");
    }
}
