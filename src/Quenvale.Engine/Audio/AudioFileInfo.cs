using System.Buffers.Binary;
using System.Text;

namespace Quenvale.Engine;

/// <summary>Format facts of a sound file, read from its headers without decoding it.</summary>
public readonly record struct AudioFileInfo(string Format, int Channels, int SampleRate, long Frames)
{
    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate > 0 ? (float)((double)Frames / SampleRate) : 0f;

    /// <summary>
    /// Reads the headers of a WAV (RIFF PCM or float, also WAVE_FORMAT_EXTENSIBLE) or Ogg (Vorbis or
    /// Opus) file. Returns null with a reason when the file is missing, truncated or of another kind.
    /// </summary>
    public static AudioFileInfo? TryRead(string path, out string? error)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read '{path}': {e.Message}";
            return null;
        }
        return TryRead(bytes, out error);
    }

    /// <summary>As <see cref="TryRead(string, out string?)"/> on the file's bytes.</summary>
    public static AudioFileInfo? TryRead(ReadOnlySpan<byte> data, out string? error)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8))
            return ReadWav(data, out error);
        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8))
            return ReadOgg(data, out error);
        error = "not a WAV or Ogg file";
        return null;
    }

    private static AudioFileInfo? ReadWav(ReadOnlySpan<byte> data, out string? error)
    {
        int channels = 0, rate = 0, blockAlign = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length) { error = "WAV format chunk is truncated"; return null; }
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0 || rate <= 0 || blockAlign == 0) { error = "WAV data comes before a valid format chunk"; return null; }
                // A streamed or truncated file may claim more data than it holds: count what is there.
                var available = Math.Min((long)size, data.Length - body);
                error = null;
                return new AudioFileInfo("wav", channels, rate, available / blockAlign);
            }
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
            if (pos < body) break;
        }
        error = "WAV file has no data chunk";
        return null;
    }

    private static AudioFileInfo? ReadOgg(ReadOnlySpan<byte> data, out string? error)
    {
        // The first page carries the identification header of the first stream.
        if (data.Length < 27) { error = "Ogg page is truncated"; return null; }
        int segments = data[26];
        var payload = 27 + segments;
        if (payload > data.Length) { error = "Ogg page is truncated"; return null; }
        var head = data[payload..];
        int channels, rate, preSkip = 0;
        string format;
        if (head.Length >= 16 && head[0] == 1 && head.Slice(1, 6).SequenceEqual("vorbis"u8))
        {
            format = "vorbis";
            channels = head[11];
            rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(head.Slice(12, 4));
        }
        else if (head.Length >= 19 && head[..8].SequenceEqual("OpusHead"u8))
        {
            format = "opus";
            channels = head[9];
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(head.Slice(10, 2));
            rate = 48000; // Opus granule positions always count 48 kHz samples
        }
        else { error = "Ogg stream is neither Vorbis nor Opus"; return null; }
        if (rate <= 0 || channels == 0) { error = "Ogg identification header is invalid"; return null; }

        // The granule position of the last page is the stream's length in samples.
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(14, 4));
        for (var i = data.Length - 27; i >= 0; i--)
        {
            if (data[i] != (byte)'O' || !data.Slice(i, 4).SequenceEqual("OggS"u8)) continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(i + 14, 4)) != serial) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(i + 6, 8));
            if (granule < 0) continue; // a page where no packet ends
            error = null;
            return new AudioFileInfo(format, channels, rate, Math.Max(0, granule - preSkip));
        }
        error = "Ogg stream has no page with a position";
        return null;
    }

    /// <summary>Writes a 16-bit PCM WAV file from samples in -1..1 (interleaved when stereo).</summary>
    public static byte[] EncodeWav(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var dataBytes = samples.Length * 2;
        var buffer = new byte[44 + dataBytes];
        var s = buffer.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        Encoding.ASCII.GetBytes("WAVEfmt ", s[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data", s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            var v = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], v);
        }
        return buffer;
    }
}
