using Lurk.Engine;
using Lurk.Game;
using Raylib_cs;

namespace Lurk.Desktop;

/// <summary>
/// The window's sound: opens the audio device, renders every <see cref="SoundId"/> with
/// <see cref="SfxSynth"/> into a sound of its own and plays them for <see cref="Sfx"/>. The host opens it
/// after the window and disposes it before closing the window. Without a device (a server, a virtual
/// display) the game is silent, with one info line.
/// </summary>
public sealed class SoundDevice : ISoundPlayer, IDisposable
{
    private readonly Sound[] _sounds;

    private SoundDevice(Sound[] sounds) => _sounds = sounds;

    /// <summary>The device with every effect loaded and installed as <see cref="Sfx.Player"/>, or null for silence.</summary>
    public static SoundDevice? Open()
    {
        if (!MayHaveOutput())
        {
            Log.Info("sound: no audio device, the game runs silent");
            return null;
        }
        // The library reports a missing device as a warning of its own; here that is an ordinary state.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info("sound: no audio device, the game runs silent");
                return null;
            }
            SoundId[] ids = Enum.GetValues<SoundId>();
            var sounds = new Sound[ids.Length];
            foreach (SoundId id in ids)
            {
                sounds[(int)id] = Load(SfxSynth.Render(id), SfxSynth.DefaultSampleRate);
            }
            var device = new SoundDevice(sounds);
            Sfx.Player = device;
            return device;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>
    /// False when this Linux machine plainly has no sound: no sound card and no sound server to reach. Asking
    /// the device to open there would fill the terminal with the sound library's own complaints.
    /// </summary>
    private static bool MayHaveOutput()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 })
        {
            return true;
        }
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (runtime is { Length: > 0 }
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }
        try
        {
            const string cards = "/proc/asound/cards";
            return File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static unsafe Sound Load(float[] samples, int rate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)rate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound copies the samples into its own buffer, so ours can go once it is loaded.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Play(SoundId id, float volume)
    {
        Sound s = _sounds[(int)id];
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
    }

    public void Dispose()
    {
        if (ReferenceEquals(Sfx.Player, this))
        {
            Sfx.Player = null;
        }
        foreach (Sound s in _sounds)
        {
            Raylib.UnloadSound(s);
        }
        Raylib.CloseAudioDevice();
    }
}
