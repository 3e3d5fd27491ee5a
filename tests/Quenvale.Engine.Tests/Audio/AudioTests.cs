/*
 * Checks that sound lengths are read correctly from WAV and Ogg bytes, and how clips and sources
 * behave on a backend without a device. The header tests build files in memory, some of them cut
 * short or stretched, and compare what `AudioFileInfo.TryRead` reports with the known length. The
 * playback tests write silent WAV files to a temporary folder, load them as clips and step the
 * host; with 0.1 s per frame, the playing time follows from the number of frames run.
 */
using System.Buffers.Binary;

namespace Quenvale.Engine.Tests.Audio;

/// <summary>Sound file headers, the silent backend and audio sources in a headless host (frames of 0.1 s).</summary>
public sealed class AudioTests : HostTest
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenvale-audio").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_dir, true);
    }

    private string Wav(string name, float seconds, int rate = 8000, int channels = 1)
    {
        var path = Path.Combine(_dir, name + ".wav");
        // The cast comes before the multiplication by channels, so the array holds whole sample
        // frames: 0.5 s at 8000 Hz in stereo gives 4000 x 2 = 8000 zero samples.
        File.WriteAllBytes(path, AudioFileInfo.EncodeWav(new float[(int)(seconds * rate) * channels], rate, channels));
        return path;
    }

    /// <summary>A minimal Ogg stream: a first page with the identification header and a last page with the sample position.</summary>
    private static byte[] Ogg(bool opus, int rate, long granule, int preSkip = 0)
    {
        byte[] head;
        if (opus)
        {
            head = new byte[19];
            "OpusHead"u8.CopyTo(head);
            // Byte 8 is the version and byte 9 the channel count, so Opus streams built here are
            // stereo, as the "opus" case expects.
            head[8] = 1; head[9] = 2;
            BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(10), (ushort)preSkip);
            BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(12), (uint)rate);
        }
        else
        {
            head = new byte[30];
            head[0] = 1;
            "vorbis"u8.CopyTo(head.AsSpan(1));
            // Byte 11 is the channel count, so Vorbis streams built here are mono; the four
            // version bytes before it stay zero.
            head[11] = 1;
            BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(12), (uint)rate);
        }
        // The ten payload bytes of the last page are filler; the length rests on that page's
        // sample position.
        return [.. Page(0, head), .. Page(granule, new byte[10])];

        static byte[] Page(long granule, byte[] payload)
        {
            // A page is a 27-byte header, a segment table of one entry and the payload. One entry
            // can describe a packet of at most 254 bytes, so the payload must stay below 255. The
            // checksum field is left zero.
            var page = new byte[27 + 1 + payload.Length];
            "OggS"u8.CopyTo(page);
            BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
            // The stream's serial number; its value is arbitrary but must be the same in both
            // pages for them to belong to one stream.
            BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), 77);
            page[26] = 1;
            page[27] = (byte)payload.Length;
            payload.CopyTo(page, 28);
            return page;
        }
    }

    public static TheoryData<string, int, int, float> FileCases => new()
    {
        { "wav mono", 8000, 1, 1.5f },
        { "wav stereo", 22050, 2, 0.25f },
        { "vorbis", 44100, 1, 2f },
        { "opus", 48000, 2, 0.5f },
    };

    [Theory, MemberData(nameof(FileCases))]
    public void LengthsComeFromTheHeaders(string kind, int rate, int channels, float seconds)
    {
        // Opus positions count at 48 kHz whatever the input rate and include the pre-skip: 0.5 s
        // gives 24000 + 312 = 24312, and the reader must take the 312 off again. Vorbis positions
        // count at the stream's own rate, so 2 s is 88200.
        byte[] bytes = kind switch
        {
            "vorbis" => Ogg(false, rate, (long)(seconds * rate)),
            "opus" => Ogg(true, rate, (long)(seconds * 48000) + 312, preSkip: 312),
            _ => AudioFileInfo.EncodeWav(new float[(int)(seconds * rate) * channels], rate, channels),
        };
        var info = AudioFileInfo.TryRead(bytes, out var error);
        Assert.Null(error);
        // Four decimals leave room for the cut to whole frames: 0.25 s at 22050 Hz is 5512.5,
        // stored as 5512 frames or about 0.24998 s.
        Assert.Equal(seconds, info!.Value.Length, 4);
        Assert.Equal(channels, info.Value.Channels);
    }

    public static TheoryData<string, float> LargeFileCases => new()
    {
        { "long wav", 5f },
        { "wav with a long chunk before its data", 2f },
        { "wav holding less than it claims", 3f },
        { "long ogg", 2f },
    };

    /// <summary>A file read from its ends tells the same as the whole file, also where its headers lie in the middle.</summary>
    [Theory, MemberData(nameof(LargeFileCases))]
    public void LargeFilesAreMeasuredFromTheirEnds(string kind, float seconds)
    {
        const int rate = 44100;
        var wav = AudioFileInfo.EncodeWav(new float[(int)(seconds * rate)], rate);
        // In the encoder's output the data chunk starts at byte 36, its size field at 40 and its
        // samples at 44. The inserted LIST chunk moves the data header to 36 + 8 + 200,000 =
        // 200,044, more than 64 KiB from either end. Doubling the file length in the size field
        // claims more than is there, so the held bytes must decide. The Ogg file is split at 58,
        // the end of its first page (27 + 1 + 30).
        byte[] bytes = kind switch
        {
            "wav with a long chunk before its data" => [.. wav[..36], .. "LIST"u8, .. Le32(200_000), .. new byte[200_000], .. wav[36..]],
            "wav holding less than it claims" => [.. wav[..40], .. Le32(wav.Length * 2), .. wav[44..]],
            "long ogg" => Padded(Ogg(false, rate, (long)(seconds * rate)), 300_000),
            _ => wav,
        };
        // Above 131,072 bytes, two 64 KiB blocks taken from the ends cannot cover the file, so
        // each case leaves a middle part outside them.
        Assert.True(bytes.Length > 2 * 64 * 1024);
        var path = Path.Combine(_dir, "large.bin");
        File.WriteAllBytes(path, bytes);

        var info = AudioFileInfo.TryRead(path, out var error);
        Assert.Null(error);
        Assert.Equal(seconds, info!.Value.Length, 4);
        // Reading by path and reading the full array must agree in the whole result, not just in
        // length.
        Assert.Equal(AudioFileInfo.TryRead(bytes, out _), info);

        static byte[] Le32(int v) { var b = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); return b; }
        // Ogg pages of another stream between the first and the last page.
        static byte[] Padded(byte[] ogg, int bytes) => [.. ogg[..58], .. new byte[bytes], .. ogg[58..]];
    }

    [Theory]
    [InlineData("junk", "not a WAV or Ogg file")]
    [InlineData("no data", "no data chunk")]
    [InlineData("truncated", null)]
    public void BrokenFilesAreReportedOrReadForWhatTheyHold(string kind, string? expectedError)
    {
        var wav = AudioFileInfo.EncodeWav(new float[8000], 8000);
        // Cutting at 36 removes the data chunk with its header. Cutting at 44 + 4000 keeps 2000
        // samples of two bytes, and 2000 / 8000 Hz = 0.25 s, although the header still claims 1 s.
        byte[] bytes = kind switch
        {
            "junk" => "hello world, not a sound"u8.ToArray(),
            "no data" => wav[..36],
            _ => wav[..(44 + 4000)], // claims 1 s of data but holds 0.25 s
        };
        var info = AudioFileInfo.TryRead(bytes, out var error);
        if (expectedError == null) Assert.Equal(0.25f, info!.Value.Length, 4);
        else { Assert.Null(info); Assert.Contains(expectedError, error); }
    }

    [Fact]
    public void ASilentSourcePlaysForTheClipsLengthThenStops()
    {
        var clip = AudioClip.Load(Wav("sound_button1", 0.5f), labels: "audio")!;
        Assert.Equal("sound_button1", clip.name);
        Assert.Equal(0.5f, clip.length, 4);
        Assert.True(clip.HasLabel("audio"));
        Assert.False(AudioSystem.HasDevice);

        var source = new GameObject("sfx").AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();
        Assert.True(source.isPlaying);
        Host.RunFrames(3);
        Assert.True(source.isPlaying);
        Assert.Equal(0.3f, source.time, 3);
        // Three frames and these two make 0.5 s, the clip's full length, so the source stops
        // without a call to `Stop`.
        Host.RunFrames(2);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PauseHoldsTheClipAndLoopingPlaysOn()
    {
        var clip = AudioClip.Load(Wav("loop", 0.5f))!;
        var a = new GameObject("a").AddComponent<AudioSource>();
        var b = new GameObject("b").AddComponent<AudioSource>();
        a.clip = b.clip = clip; // two sources, one clip
        b.loop = true;
        a.Play();
        b.Play();
        Host.RunFrames(2);
        a.Pause();
        Assert.False(a.isPlaying);
        // Ten frames are 1 s, twice the clip's length, so `a` could not resume below if its time
        // ran on during the pause.
        Host.RunFrames(10);
        a.UnPause();
        Assert.True(a.isPlaying);
        Assert.True(b.isPlaying);
        Host.RunFrames(3);
        Assert.False(a.isPlaying);   // 0.2 s before the pause + 0.3 s after it
        Assert.True(b.isPlaying);
        Host.RunFrames(2);
        Assert.Equal(0.2f, b.time, 2); // 1.7 s into a 0.5 s loop
        b.Stop();
        Assert.False(b.isPlaying);
    }

    [Fact]
    public void MuteIsKeptApartFromVolume()
    {
        var backend = (SilentAudioBackend)AudioSystem.Backend;
        var clip = AudioClip.Load(Wav("music", 5f))!;
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = 0.4f;
        source.Play();
        source.PlayOneShot(clip, 0.5f);
        // The backend numbers its voices from 1 in the order they start: voice 1 is the `Play`
        // call, voice 2 the one-shot. The one-shot's volume is scaled by the source's, 0.5 x 0.4 =
        // 0.2.
        var voices = Enumerable.Range(1, 2).ToArray();
        Assert.Equal(new[] { 0.4f, 0.2f }, voices.Select(backend.GetVolume));

        source.mute = true;
        Assert.Equal(0.4f, source.volume);
        Assert.Equal(new[] { 0f, 0f }, voices.Select(backend.GetVolume));
        source.mute = false;
        Assert.Equal(new[] { 0.4f, 0.2f }, voices.Select(backend.GetVolume));

        source.gameObject.SetActive(false); // disabling stops everything
        Assert.False(source.isPlaying);
        // A stopped voice reads as volume 0, so this shows that the one-shot ended as well, which
        // `isPlaying` alone would not tell.
        Assert.Equal(new[] { 0f, 0f }, voices.Select(backend.GetVolume));
    }

    [Fact]
    public void PlayOnAwakeStartsTheClipWhenEnabledAndMissingFilesLogAnError()
    {
        var clip = AudioClip.Load(Wav("jingle", 1f))!;
        var go = new GameObject("jingle");
        // The object is switched off before the source is added, so that the clip is already set
        // when the source is first enabled.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        go.SetActive(true);
        Assert.True(source.isPlaying);

        Assert.Null(AudioClip.Load(Path.Combine(_dir, "missing.wav")));
        Assert.Contains(Log.Errors, l => l.text.Contains("missing.wav"));
    }

    [Fact]
    public void TheAssetStoreLoadsLabelledClips()
    {
        var assets = Path.Combine(_dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Audio"));
        File.WriteAllBytes(Path.Combine(assets, "Audio", "a.wav"), AudioFileInfo.EncodeWav(new float[4000], 8000));
        File.WriteAllBytes(Path.Combine(assets, "Audio", "broken.wav"), "nope"u8.ToArray());
        File.WriteAllText(Path.Combine(assets, Assets.IndexFileName), """
            { "assets": [
              { "address": "Audio/a", "path": "Audio/a.wav", "type": "audio", "labels": ["audio"], "props": { "name": "sound_tilematch" } },
              { "address": "Audio/b", "path": "Audio/broken.wav", "type": "audio", "labels": ["audio"] }
            ] }
            """);
        var previous = Assets.Root;
        try
        {
            Assets.Root = assets;
            // The broken file is left out of the result and logged under its address, while the
            // good clip still loads. Its name comes from the "name" property in the index, not
            // from the file or the address.
            var clips = Assets.LoadAllByLabel<AudioClip>("audio");
            var clip = Assert.Single(clips);
            Assert.Equal("sound_tilematch", clip.name);
            Assert.Equal(0.5f, clip.length, 4);
            Assert.Contains(Log.Errors, l => l.text.Contains("Audio/b"));
        }
        finally { Assets.Root = previous; }
    }
}
