using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The player's volume and mute as the sounds read them, straight from the save store ("settings.volume",
/// 0..1, default 0.8; "settings.mute", 0 or 1), so a change in the settings is heard on the next sound.
/// </summary>
public static class SoundSettings
{
    public const string VolumeKey = "settings.volume";
    public const string MuteKey = "settings.mute";
    public const float DefaultVolume = 0.8f;

    public static float Volume
    {
        get
        {
            float v = Prefs.GetFloat(VolumeKey, DefaultVolume);
            return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : DefaultVolume;
        }
    }

    public static bool Muted => Prefs.GetInt(MuteKey) != 0;
}
