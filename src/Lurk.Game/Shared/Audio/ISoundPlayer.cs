namespace Lurk.Game;

/// <summary>What actually makes the sound: the desktop host installs one in <see cref="Sfx.Player"/>; headless there is none.</summary>
public interface ISoundPlayer
{
    /// <summary>Starts the sound at a volume in (0, 1]; called at most once per sound a frame.</summary>
    void Play(SoundId id, float volume);
}
