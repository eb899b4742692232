/*
 * Guards the rule that the game's changeable static state starts afresh with every TestWorld. One
 * test searches the game assembly by reflection for writable static fields that lack
 * WorldStaticAttribute. The others give the statics values in one world, build a second world and
 * read the same members again, which must then hold their defaults.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Lurk.Engine;
using Lurk.Game.Tests.Stealth;

namespace Lurk.Game.Tests.Shared;

/// <summary>The game's statics belong to their world: a new world starts them clean, and none is left out.</summary>
public sealed class WorldStaticsTests
{
    /// <summary>
    /// The test only needs a player that is not null, so that its removal can be seen.
    /// </summary>
    private sealed class Silent : ISoundPlayer
    {
        public void Play(SoundId id, float volume)
        {
        }
    }

    [Fact]
    public void Every_static_the_game_can_change_is_world_state()
    {
        var shared = new List<string>();
        foreach (Type t in typeof(GameScenes).Assembly.GetTypes())
        {
            // Classes that hold cached lambdas have writable static fields which no source line
            // could mark with the attribute.
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)))
            {
                continue;
            }
            foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields and constants pass. A static property with an automatic setter
                // is caught too, since its hidden backing field belongs to the declaring type, so
                // the attribute has to be put on that field.
                if (!f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(WorldStaticAttribute)))
                {
                    shared.Add(t.Name + "." + f.Name);
                }
            }
        }
        Assert.Empty(shared);
    }

    /// <summary>The scene objects the game keeps in statics, by name (a failure names the one).</summary>
    private static (string Name, object? Value)[] Instances() => new (string, object?)[]
    {
        ("GameControllerStealth.instance", GameControllerStealth.instance),
        ("LevelStealth.instance", LevelStealth.instance),
        ("EnemiesCounter.instance", EnemiesCounter.instance),
        ("StealthMimic.instance", StealthMimic.instance),
        ("PointerManager.Instance", PointerManager.Instance),
        ("AnaliticsEventsManager.instance", AnaliticsEventsManager.instance),
    };

    [Fact]
    public void A_new_world_starts_with_no_instances_a_still_stick_no_sound_no_analytics_and_an_uninitialised_sdk()
    {
        var run = new StealthRun();
        run.Start();
        run.W.Frame(3);
        Sfx.Player = new Silent();
        Joystick.MoveVector = new Vector3(0f, 0f, 1f);
        Joystick.percentX = 0.5f;
        Counter.go = true;
        // Shows that the run really filled the statics. Without this, the null checks below could
        // pass without any reset.
        Assert.All(Instances(), i => Assert.NotNull(i.Value));
        Assert.True(SocialSdk.IsInitialized);
        Assert.True(ProgressionAnalytics.IsInitialized);
        Assert.NotEmpty(AnalyticsRecord.Lines);

        _ = new TestWorld();
        // Instances builds a new array on each call, so this reads the statics as the second world
        // left them.
        Assert.All(Instances(), i => Assert.Null(i.Value));
        Assert.Null(Sfx.Player);
        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
        Assert.Equal(0f, Joystick.percentX);
        Assert.False(Joystick.DragInProgress);
        Assert.False(Counter.go);
        Assert.False(SocialSdk.IsInitialized);
        Assert.False(ProgressionAnalytics.IsInitialized);
        Assert.Empty(AnalyticsRecord.Lines);
    }

    [Fact]
    public void The_social_sdk_mode_comes_from_the_world_options_and_a_plain_world_gets_the_defaults()
    {
        _ = new TestWorld(options: new GameOptions { SocialFailsInit = true, SocialCoverAtSeconds = 3.0 });
        Assert.True(SocialSdk.FailsInit);
        Assert.Equal(3.0, SocialSdk.CoverAtSeconds);

        // A world without options must bring back the defaults, not keep the failing mode of the
        // world before it.
        _ = new TestWorld();
        Assert.False(SocialSdk.FailsInit);
        Assert.Null(SocialSdk.CoverAtSeconds);
    }
}
