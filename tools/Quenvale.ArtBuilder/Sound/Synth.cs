namespace Quenvale.ArtBuilder.Sound;

/// <summary>
/// A small deterministic synthesiser: a mono buffer notes are mixed into, the instruments of the
/// game's sounds, and the WAV writer. Everything is plain arithmetic on doubles with a seeded noise
/// source, so a build on any machine gives the same samples. A looping buffer wraps the tails of its
/// last notes round to its start, so the loop point is seamless.
/// </summary>
public sealed class Mix
{
    /// <summary>Rate of the effects and jingles.</summary>
    public const int SampleRate = 22050;
    /// <summary>Rate of the long music loops, which keeps them small; their highest overtones stay below 8 kHz.</summary>
    public const int MusicRate = 16000;

    private readonly double[] _samples;
    private readonly bool _loop;

    public Mix(double seconds, bool loop = false, int rate = SampleRate)
    {
        Rate = rate;
        _samples = new double[(int)Math.Round(seconds * rate)];
        _loop = loop;
    }

    /// <summary>Samples per second.</summary>
    public int Rate { get; }

    public int Length => _samples.Length;
    public double Seconds => (double)_samples.Length / Rate;

    /// <summary>Mixes <paramref name="voice"/> (a function of the time since the note started) from <paramref name="start"/> for <paramref name="seconds"/>.</summary>
    public void Add(double start, double seconds, Func<double, double> voice, double gain = 1)
    {
        int first = (int)Math.Round(start * Rate);
        int count = (int)Math.Ceiling(seconds * Rate);
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (_loop) at %= _samples.Length;
            else if (at >= _samples.Length) break;
            if (at < 0) continue;
            _samples[at] += gain * voice((double)i / Rate);
        }
    }

    /// <summary>16-bit PCM WAV bytes, peak-normalised to <paramref name="peak"/> through a gentle soft clip.</summary>
    public byte[] ToWav(double peak = 0.85)
    {
        double max = 1e-9;
        foreach (var s in _samples) max = Math.Max(max, Math.Abs(Math.Tanh(s)));
        var pcm = new short[_samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            double v = Math.Tanh(_samples[i]) / max * peak;
            // Short one-shots fade over their last milliseconds so they never end in a click.
            if (!_loop) v *= Math.Min(1, (pcm.Length - i) / (0.004 * Rate));
            pcm[i] = (short)Math.Round(Math.Clamp(v, -1, 1) * 32767);
        }
        return Wav.Encode(pcm, Rate);
    }
}

/// <summary>The WAV container: RIFF, a PCM format chunk (mono, 16 bit) and the data.</summary>
public static class Wav
{
    public static byte[] Encode(short[] pcm, int sampleRate)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        int dataBytes = pcm.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in pcm) w.Write(s);
        w.Flush();
        return stream.ToArray();
    }
}

/// <summary>The instruments: each a function of time since the note began.</summary>
public static class Voices
{
    private const double Tau = 2 * Math.PI;

    /// <summary>Frequency of a MIDI note number (69 = A4, 440 Hz).</summary>
    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Rises over <paramref name="attack"/>, holds, then falls over <paramref name="release"/> before <paramref name="length"/>.</summary>
    public static double Envelope(double t, double length, double attack, double release)
    {
        if (t < 0 || t >= length) return 0;
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        double r = release > 0 ? Math.Min(1, (length - t) / release) : 1;
        return a * r;
    }

    /// <summary>A soft bell or marimba: a sine with two quicker-fading overtones.</summary>
    public static Func<double, double> Bell(double f, double length, double decay = 3.5) => t =>
        Envelope(t, length, 0.004, 0.03) * (
            Math.Sin(Tau * f * t) * Math.Exp(-decay * t)
            + 0.35 * Math.Sin(Tau * 2 * f * t) * Math.Exp(-decay * 2.2 * t)
            + 0.12 * Math.Sin(Tau * 3.01 * f * t) * Math.Exp(-decay * 4 * t));

    /// <summary>A plucked tone with a little body (odd harmonics that fade faster than the fundamental).</summary>
    public static Func<double, double> Pluck(double f, double length) => t =>
        Envelope(t, length, 0.003, 0.04) * (
            Math.Sin(Tau * f * t) * Math.Exp(-4 * t)
            + 0.3 * Math.Sin(Tau * 3 * f * t) * Math.Exp(-9 * t)
            + 0.12 * Math.Sin(Tau * 5 * f * t) * Math.Exp(-14 * t));

    /// <summary>A round bass: a sine with a touch of its octave, a short attack and release.</summary>
    public static Func<double, double> Bass(double f, double length) => t =>
        Envelope(t, length, 0.008, 0.06) * (Math.Sin(Tau * f * t) + 0.25 * Math.Sin(Tau * 2 * f * t)) * (0.75 + 0.25 * Math.Exp(-3 * t));

    /// <summary>A warm pad: three slightly detuned sines that swell in and out.</summary>
    public static Func<double, double> Pad(double f, double length) => t =>
        Envelope(t, length, Math.Min(0.25, length / 3), Math.Min(0.3, length / 3)) *
        (Math.Sin(Tau * f * t) + Math.Sin(Tau * f * 1.004 * t + 1) + Math.Sin(Tau * f * 0.996 * t + 2)) / 3;

    /// <summary>A soft kick: a sine falling from 130 to 48 Hz.</summary>
    public static Func<double, double> Kick() => t =>
    {
        const double hi = 130, lo = 48, k = 30;
        double phase = Tau * (lo * t + (hi - lo) * (1 - Math.Exp(-k * t)) / k);
        return Math.Sin(phase) * Math.Exp(-9 * t) * Envelope(t, 0.35, 0.002, 0.05);
    };

    /// <summary>A closed hat or shaker: bright noise that dies in a few tens of milliseconds.</summary>
    public static Func<double, double> Hat(int seed, double decay = 55)
    {
        var noise = Noise(seed, 0.12);
        return t => noise(t) * Math.Exp(-decay * t) * Math.Min(1, t / 0.0008);
    }

    /// <summary>A clap-like snare: a noise burst over a short low tone.</summary>
    public static Func<double, double> Snare(int seed)
    {
        var noise = Noise(seed, 0.25);
        return t => (0.8 * noise(t) * Math.Exp(-20 * t) + 0.4 * Math.Sin(Tau * 190 * t) * Math.Exp(-28 * t)) * Envelope(t, 0.25, 0.001, 0.03);
    }

    /// <summary>
    /// Seeded white noise, high-passed by differencing, precomputed for <paramref name="seconds"/>
    /// (deterministic on every machine: a fixed linear congruential generator).
    /// </summary>
    public static Func<double, double> Noise(int seed, double seconds)
    {
        int n = (int)Math.Ceiling(seconds * Mix.SampleRate) + 1;
        var values = new double[n];
        uint state = (uint)seed * 2654435761u + 12345u;
        double last = 0;
        for (int i = 0; i < n; i++)
        {
            state = state * 1664525u + 1013904223u;
            double white = (state >> 8) / (double)(1 << 24) * 2 - 1;
            values[i] = white - last * 0.6;
            last = white;
        }
        return t =>
        {
            int i = (int)(t * Mix.SampleRate);
            return i >= 0 && i < n ? values[i] : 0;
        };
    }

    /// <summary>A tone gliding from <paramref name="from"/> to <paramref name="to"/> Hz over its length (exponentially).</summary>
    public static Func<double, double> Glide(double from, double to, double length, double decay) => t =>
    {
        double k = Math.Log(to / from) / length;
        double phase = Math.Abs(k) < 1e-9 ? Tau * from * t : Tau * from * (Math.Exp(k * t) - 1) / k;
        return Math.Sin(phase) * Math.Exp(-decay * t) * Envelope(t, length, 0.002, 0.02);
    };
}
