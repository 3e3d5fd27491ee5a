/*
 * Reads each WAV file in the output's audio folder twice, once with AudioFileInfo and once with
 * Raylib, and requires both to agree on frames and sample rate. Clips supplies the file names, so
 * every clip passes or fails as its own case.
 */
using Quenvale.Engine;
using RL = Raylib_cs.Raylib;

namespace Quenvale.App.Tests;

/// <summary>The committed sound clips as the desktop build reads them: the drawing library's decoder takes every one.</summary>
public class GameSoundFileTests
{
    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        // Sorted because GetFiles promises no order.
        foreach (var path in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "Audio"), "*.wav").Order()) data.Add(Path.GetFileName(path));
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void TheDesktopLibraryDecodesTheClipAsItsHeaderDescribesIt(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "Audio", file);
        var info = AudioFileInfo.TryRead(path, out var error);
        Assert.True(info != null, error);
        // The wave lives in unmanaged memory, so it is released in the finally block even when an
        // assertion throws.
        var wave = RL.LoadWave(path);
        try
        {
            Assert.True(RL.IsWaveValid(wave), $"{file} is not a wave the library reads");
            Assert.Equal((uint)info.Value.Frames, wave.SampleCount);
            Assert.Equal((uint)info.Value.SampleRate, wave.SampleRate);
            Assert.Equal(1u, wave.Channels);
            // These two tracks must last 20 to 40 seconds, any other clip 0.05 to 3.
            bool music = file is "sound_ingame.wav" or "sound_inmap.wav";
            Assert.InRange(info.Value.Length, music ? 20f : 0.05f, music ? 40f : 3f);
        }
        finally { RL.UnloadWave(wave); }
    }
}
