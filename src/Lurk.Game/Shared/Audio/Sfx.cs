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
    private static readonly int[] s_lastFrame = NewFrames();

    /// <summary>Installed by the host once its audio device is open; null means silence.</summary>
    public static ISoundPlayer? Player
    {
        get => s_player;
        set
        {
            s_player = value;
            // Frame numbers start again with each world: forget which frame last played what.
            Array.Fill(s_lastFrame, -1);
        }
    }

    private static ISoundPlayer? s_player;

    public static void Play(SoundId id)
    {
        ISoundPlayer? player = s_player;
        if (player is null || (uint)id >= (uint)s_lastFrame.Length)
        {
            return;
        }
        int frame = Time.FrameCount;
        if (s_lastFrame[(int)id] == frame)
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
        s_lastFrame[(int)id] = frame;
        player.Play(id, volume);
    }

    private static int[] NewFrames()
    {
        var frames = new int[Enum.GetValues<SoundId>().Length];
        Array.Fill(frames, -1);
        return frames;
    }
}
