using System.Buffers.Binary;
using System.Text;

namespace Quenvale.Engine;

/// <summary>Format facts of a sound file, read from its headers without decoding it.</summary>
public readonly record struct AudioFileInfo(string Format, int Channels, int SampleRate, long Frames)
{
    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate > 0 ? (float)((double)Frames / SampleRate) : 0f;

    /// <summary>Bytes read from each end of a file for its headers; larger than the largest Ogg page.</summary>
    internal const int HeaderWindow = 64 * 1024;

    /// <summary>
    /// Reads the headers of a WAV (RIFF PCM or float, also WAVE_FORMAT_EXTENSIBLE) or Ogg (Vorbis or
    /// Opus) file. Returns null with a reason when the file is missing, truncated or of another kind.
    /// Only the file's ends are read (a WAV's chunk headers sit at its start, an Ogg stream's length
    /// in its last page); the whole file only when its headers lie elsewhere.
    /// </summary>
    public static AudioFileInfo? TryRead(string path, out string? error)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            long length = file.Length;
            if (length > 2 * HeaderWindow)
            {
                var head = new byte[HeaderWindow];
                file.ReadExactly(head);
                var tail = new byte[HeaderWindow];
                file.Seek(-HeaderWindow, SeekOrigin.End);
                file.ReadExactly(tail);
                var info = TryRead(head, tail, length, out error, out bool needWhole);
                if (!needWhole) return info;
                file.Seek(0, SeekOrigin.Begin);
            }
            var bytes = new byte[length];
            file.ReadExactly(bytes);
            return TryRead(bytes, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read '{path}': {e.Message}";
            return null;
        }
    }

    /// <summary>As <see cref="TryRead(string, out string?)"/> on the file's bytes.</summary>
    public static AudioFileInfo? TryRead(ReadOnlySpan<byte> data, out string? error) => TryRead(data, data, data.Length, out error, out _);

    /// <summary>
    /// The headers from the first bytes (<paramref name="head"/>) and the last bytes (<paramref name="tail"/>)
    /// of a file of <paramref name="length"/> bytes (both the whole file when it is small);
    /// <paramref name="needWhole"/> when the headers lie outside them.
    /// </summary>
    private static AudioFileInfo? TryRead(ReadOnlySpan<byte> head, ReadOnlySpan<byte> tail, long length, out string? error, out bool needWhole)
    {
        needWhole = false;
        if (head.Length >= 12 && head[..4].SequenceEqual("RIFF"u8) && head.Slice(8, 4).SequenceEqual("WAVE"u8))
            return ReadWav(head, length, out error, out needWhole);
        if (head.Length >= 4 && head[..4].SequenceEqual("OggS"u8))
            return ReadOgg(head, tail, length, out error, out needWhole);
        error = "not a WAV or Ogg file";
        return null;
    }

    private static AudioFileInfo? ReadWav(ReadOnlySpan<byte> data, long length, out string? error, out bool needWhole)
    {
        needWhole = false;
        int channels = 0, rate = 0, blockAlign = 0;
        var pos = 12;
        while (true)
        {
            if (pos + 8 > data.Length)
            {
                // A chunk header beyond what was read: only the whole file can tell.
                needWhole = data.Length < length && pos + 8 <= length;
                break;
            }
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length)
                {
                    needWhole = data.Length < length;
                    error = "WAV format chunk is truncated";
                    return null;
                }
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0 || rate <= 0 || blockAlign == 0) { error = "WAV data comes before a valid format chunk"; return null; }
                // A streamed or truncated file may claim more data than it holds: count what is there.
                var available = Math.Min((long)size, length - body);
                error = null;
                return new AudioFileInfo("wav", channels, rate, available / blockAlign);
            }
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
            if (pos < body) break;
        }
        error = "WAV file has no data chunk";
        return null;
    }

    private static AudioFileInfo? ReadOgg(ReadOnlySpan<byte> data, ReadOnlySpan<byte> tail, long length, out string? error, out bool needWhole)
    {
        needWhole = false;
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
        for (var i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] != (byte)'O' || !tail.Slice(i, 4).SequenceEqual("OggS"u8)) continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.Slice(i + 14, 4)) != serial) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.Slice(i + 6, 8));
            if (granule < 0) continue; // a page where no packet ends
            error = null;
            return new AudioFileInfo(format, channels, rate, Math.Max(0, granule - preSkip));
        }
        needWhole = tail.Length < length;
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
