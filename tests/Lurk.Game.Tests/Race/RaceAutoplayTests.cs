using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Race;

public sealed class RaceAutoplayTests
{
    private readonly TestWorld _w = new();
    private readonly RaceAutoplay _player = new();

    private void Open(int level)
    {
        _w.World.Store.SetInt("level", level);
        TrackScene.Register(_w.World);
        _w.World.Scenes.LoadNow(TrackScene.Name);
    }

    private void Play(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _player.Feed(_w.World.Input);
            _w.Frame();
        }
    }

    [Theory]
    // template: flat road, tube, flat, tube
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Alone_at_the_stick_the_racer_eats_food_levels_up_and_counts_laps(int level)
    {
        Open(level);
        Play(60 * 3);
        Mimic racer = _player.Racer!;
        Assert.NotNull(racer);
        float startLevel = racer.level;
        // Three minutes of game time: several laps at the start speed on any of the tracks.
        Play(60 * 180);
        // A racer that eats what lies ahead reaches the third level or more on every track in that time.
        Assert.True(racer.level >= startLevel + 3, $"only level {racer.level}, {racer.feeds} of {racer.needFeeds} eaten");
        Assert.True(racer.laps >= 3, $"only {racer.laps} laps");
        // The steering came through the joystick's drag: it is held forward now.
        Assert.True(Joystick.MoveVector.Z > 0.5f, $"stick {Joystick.MoveVector}");
        Assert.Empty(TestWorld.Logged(LogLevel.Error));
    }

    [Fact]
    public void It_leans_toward_food_beside_it_rather_than_driving_straight()
    {
        Open(0);
        Play(60 * 5);
        Mimic racer = _player.Racer!;
        float most = 0f;
        for (int i = 0; i < 60 * 20; i++)
        {
            Play(1);
            most = MathF.Max(most, MathF.Abs(Joystick.MoveVector.X));
        }
        // Food is scattered across the whole road, so reaching it takes sideways pushes.
        Assert.True(most > 0.3f, $"largest sideways push {most}");
        Assert.True(racer.feeds > 0f || racer.level > 0);
    }
}
