namespace Lurk.Game;

/// <summary>
/// Synthesises the sound effects from oscillators, noise and envelopes, so the game ships no sound files.
/// The host renders each once at start; the result is mono, in [-1, 1], the same on every run (the noise
/// has its own fixed seed and never touches the game's random numbers).
/// </summary>
public static class SfxSynth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>The loudest an effect peaks at, leaving headroom when several play together.</summary>
    public const float Peak = 0.9f;

    /// <summary>
    /// The peak each effect is scaled to: the steps come many a second and the beeps are plain tones, so
    /// they sit below the one-off events.
    /// </summary>
    public static float Level(SoundId id) => id switch
    {
        SoundId.Step => 0.4f,
        SoundId.Beep or SoundId.BeepGo => 0.6f,
        SoundId.Bite => 0.7f,
        SoundId.Search => 0.6f,
        _ => Peak,
    };

    public static float[] Render(SoundId id, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate < 1000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "at least 1000 samples a second");
        }
        var s = new Voice(sampleRate);
        float[] samples = id switch
        {
            SoundId.Step => Step(s),
            SoundId.Whip => Whip(s),
            SoundId.Swallow => Swallow(s),
            SoundId.Shot => Shot(s),
            SoundId.Hit => Hit(s),
            SoundId.Win => Notes(s, new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.11f, 0.25f),
            SoundId.Loss => Notes(s, new[] { 392f, 329.63f, 261.63f, 196f }, 0.16f, 0.3f),
            SoundId.Beep => Tone(s, 880f, 0.12f),
            SoundId.BeepGo => Tone(s, 1320f, 0.32f),
            SoundId.Bite => Bite(s),
            SoundId.Alert => Alert(s),
            SoundId.Search => Search(s),
            SoundId.LevelUp => Pop(s),
            _ => throw new ArgumentOutOfRangeException(nameof(id), id, "no such sound"),
        };
        Normalise(samples, Level(id));
        return samples;
    }

    // A soft thud: a low sine dropping in pitch, with a tick of noise at the contact.
    private static float[] Step(Voice s)
    {
        float[] b = s.Buffer(0.07f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = s.T(i);
            phase += Tau * (140f - 70f * t / 0.07f) / s.Rate;
            b[i] = (float)Math.Sin(phase) * MathF.Exp(-t * 55f) + s.Noise() * 0.3f * MathF.Exp(-t * 400f);
        }
        return b;
    }

    // A lash: noise brightening as it sweeps, over a rising chirp, cut off sharply at the crack.
    private static float[] Whip(Voice s)
    {
        float[] b = s.Buffer(0.2f);
        double phase = 0;
        float low = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = s.T(i), u = t / 0.2f;
            phase += Tau * (300f + 2200f * u * u) / s.Rate;
            float n = s.Noise();
            // A one-pole low-pass whose corner rises: the hiss opens up towards the crack.
            float a = Math.Clamp(Tau * (500f + 6000f * u) / s.Rate, 0f, 1f);
            low += a * (n - low);
            float env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-MathF.Max(0f, t - 0.13f) * 60f);
            b[i] = env * (0.6f * low + 0.35f * (float)Math.Sin(phase));
        }
        return b;
    }

    // A gulp: a wobbling tone sliding down, swelling and fading.
    private static float[] Swallow(Voice s)
    {
        const float len = 0.34f;
        float[] b = s.Buffer(len);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = s.T(i), u = t / len;
            float f = 320f - 230f * u + 25f * MathF.Sin(Tau * 14f * t);
            phase += Tau * f / s.Rate;
            float env = MathF.Sin(MathF.PI * u);
            double v = Math.Sin(phase);
            b[i] = env * (float)(v + 0.3 * Math.Sin(2 * phase));
        }
        return b;
    }

    // A bang: a burst of dark noise decaying fast over a short low thump.
    private static float[] Shot(Voice s)
    {
        float[] b = s.Buffer(0.28f);
        float low = 0f;
        double phase = 0;
        float a = Math.Clamp(Tau * 1800f / s.Rate, 0f, 1f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = s.T(i);
            low += a * (s.Noise() - low);
            phase += Tau * (110f - 60f * t / 0.28f) / s.Rate;
            b[i] = low * 2.2f * MathF.Exp(-t * 22f) + 0.8f * (float)Math.Sin(phase) * MathF.Exp(-t * 30f);
        }
        return b;
    }

    // A smack: a buzzy falling square with a splash of noise.
    private static float[] Hit(Voice s)
    {
        float[] b = s.Buffer(0.16f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = s.T(i);
            phase += Tau * (240f - 120f * t / 0.16f) / s.Rate;
            float square = Math.Sin(phase) >= 0 ? 0.5f : -0.5f;
            b[i] = MathF.Exp(-t * 25f) * (square + 0.5f * s.Noise());
        }
        return b;
    }

    // A little tune: triangle notes one after another, the last held for its own tail.
    private static float[] Notes(Voice s, float[] notes, float each, float lastTail)
    {
        float total = each * (notes.Length - 1) + lastTail;
        float[] b = s.Buffer(total);
        for (int i = 0; i < b.Length; i++)
        {
            float t = s.T(i);
            int n = Math.Min(notes.Length - 1, (int)(t / each));
            float local = t - n * each;
            float length = n == notes.Length - 1 ? lastTail : each;
            float env = MathF.Min(1f, local / 0.005f) * MathF.Exp(-local * 4f / length);
            b[i] = env * Triangle(notes[n] * local);
        }
        return b;
    }

    // A countdown beep: a pure tone with short fades, so it does not click.
    private static float[] Tone(Voice s, float hz, float len)
    {
        float[] b = s.Buffer(len);
        for (int i = 0; i < b.Length; i++)
        {
            float t = s.T(i);
            float env = MathF.Min(1f, MathF.Min(t, len - t) / 0.008f);
            b[i] = env * MathF.Sin(Tau * hz * t);
        }
        return b;
    }

    // A crunch: three quick bursts of bright noise, each with a click.
    private static float[] Bite(Voice s)
    {
        const float len = 0.12f;
        float[] b = s.Buffer(len);
        for (int i = 0; i < b.Length; i++)
        {
            float t = s.T(i);
            float local = t % 0.04f;
            float burst = MathF.Exp(-local * 120f) * MathF.Exp(-t * 10f);
            b[i] = burst * (0.8f * s.Noise() + 0.4f * MathF.Sin(Tau * 620f * local));
        }
        return b;
    }

    // A sting: a bright chirp leaping up an octave and a half, held for a moment with a quick shake.
    private static float[] Alert(Voice s)
    {
        const float len = 0.22f, rise = 0.05f;
        float[] b = s.Buffer(len);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = s.T(i);
            float f = t < rise ? 620f + 900f * t / rise : 1520f + 40f * MathF.Sin(Tau * 28f * t);
            phase += Tau * f / s.Rate;
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-MathF.Max(0f, t - rise) * 14f);
            float square = Math.Sin(phase) >= 0 ? 0.35f : -0.35f;
            b[i] = env * (square + 0.65f * (float)Math.Sin(phase));
        }
        return b;
    }

    // "Hm?": a soft tone gliding up a fifth, swelling and fading, like a question's rising end.
    private static float[] Search(Voice s)
    {
        const float len = 0.3f;
        float[] b = s.Buffer(len);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = s.T(i), u = t / len;
            phase += Tau * (420f + 210f * u * u) / s.Rate;
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.15f));
            b[i] = env * Triangle((float)(phase / Tau));
        }
        return b;
    }

    // A pop: a bubble of a tone swooping up an octave and a half, with a bright overtone, gone in a fifth of a second.
    private static float[] Pop(Voice s)
    {
        const float len = 0.2f;
        float[] b = s.Buffer(len);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = s.T(i), u = t / len;
            phase += Tau * (420f + 900f * u * u) / s.Rate;
            float env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-u * 4f);
            b[i] = env * (float)(Math.Sin(phase) + 0.35 * Math.Sin(3 * phase));
        }
        return b;
    }

    private static float Triangle(float cycles)
    {
        float f = cycles - MathF.Floor(cycles);
        return 4f * MathF.Abs(f - 0.5f) - 1f;
    }

    private static void Normalise(float[] b, float level)
    {
        float peak = 0f;
        foreach (float v in b)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        float gain = peak > 0f ? level / peak : 0f;
        for (int i = 0; i < b.Length; i++)
        {
            b[i] = Math.Clamp(b[i] * gain, -1f, 1f);
        }
    }

    private const float Tau = MathF.PI * 2f;

    /// <summary>The sample rate and the fixed-seed noise one rendering draws from.</summary>
    private sealed class Voice
    {
        private uint _state = 0x9E3779B9u;

        public Voice(int rate) => Rate = rate;

        public int Rate { get; }

        public float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

        public float T(int i) => i / (float)Rate;

        /// <summary>White noise in [-1, 1] (xorshift).</summary>
        public float Noise()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) * (2f / 16777215f) - 1f;
        }
    }
}
