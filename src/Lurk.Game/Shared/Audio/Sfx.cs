using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The one call game components make for a sound effect: <c>Sfx.Play(SoundId.Shot)</c> at the moment it
/// happens. The host's <see cref="Player"/> makes the sound at the settings' volume (<see cref="GameSettings"/>); with no player
/// (headless, tests, no audio device) it does nothing. A sound asked for twice in one frame plays once, so
/// eight feet landing together do not stack into one loud click.
/// </summary>
public static class Sfx
{
    /// <summary>Installed in its world by the host once its audio device is open; null (as in a new world) means silence.</summary>
    public static ISoundPlayer? Player
    {
        get => s_player;
        set
        {
            s_player = value;
            s_lastFrame = NewFrames();
        }
    }

    [ThreadStatic, WorldStatic]
    private static ISoundPlayer? s_player;

    /// <summary>The frame each sound last played in, of this world (set with its player).</summary>
    [ThreadStatic, WorldStatic]
    private static int[]? s_lastFrame;

    public static void Play(SoundId id)
    {
        ISoundPlayer? player = s_player;
        int[]? lastFrame = s_lastFrame;
        if (player is null || lastFrame is null || (uint)id >= (uint)lastFrame.Length)
        {
            return;
        }
        int frame = Time.FrameCount;
        if (lastFrame[(int)id] == frame)
        {
            return;
        }
        if (GameSettings.Muted)
        {
            return;
        }
        float volume = GameSettings.Volume;
        if (!(volume > 0f))
        {
            return;
        }
        lastFrame[(int)id] = frame;
        player.Play(id, volume);
    }

    private static int[] NewFrames()
    {
        var frames = new int[Enum.GetValues<SoundId>().Length];
        Array.Fill(frames, -1);
        return frames;
    }
}
