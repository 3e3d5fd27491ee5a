/*
 * Plays clips through the manager that AudioManagerLocator hands out and reads back its sources,
 * volumes, pool and logs. Music has one looping source, while effects take sources from a pool
 * that is refilled as clips end, so tests run the host between playing and asserting. The settings
 * object is changed in place and takes effect at ApplySetting. Other tests cover the AudioPlayer
 * component and the clip collection, including one read from a temporary folder.
 */
using Quenvale.Engine;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.UI;

/// <summary>The audio manager on the silent backend (it still reports clip lengths and playing voices) with the game's own clips.</summary>
public class AudioManagerTests : PanelTestBase
{
    /// <summary>
    /// Asks the locator at each use instead of keeping the manager in a field. The manager loads
    /// its clips when it is made, so a test can point Assets.Root elsewhere before the first ask.
    /// </summary>
    private static AudioManager Audio => AudioManagerLocator.Instance!;

    [Fact]
    public void TheLocatorMakesOneKeptManagerWithEveryGameSoundAndTheRecordsSettings()
    {
        var manager = Audio;
        Assert.Same(manager, AudioManagerLocator.Instance);
        Assert.Equal(AudioManager.ObjectName, manager.gameObject.name);
        Assert.Equal("DontDestroyOnLoad", manager.gameObject.scene.name);
        Assert.Same(PlayerRecord.audioSetting, manager.Settings);
        Assert.True(manager.BackgroundPlayer!.loop);
        foreach (var name in new[] { "sound_button1", "sound_button2", "sound_tilematch", "sound_crystal2", "sound_levelpass", "sound_gamewin",
                     "sound_gamefaild", "sound_ingame", "sound_inmap", "sound_coin_use", "sound_coin_add", "sound_diamond",
                     "sound_collect_finished", "sound_buildfinish", "sound_bombandline" })
            Assert.True(manager.GetClipLength(name) > 0, name);
        Assert.InRange(manager.GetClipLength("sound_gamewin"), 1f, 3f);
        Assert.InRange(manager.GetClipLength("sound_ingame"), 20f, 40f);
        Assert.InRange(manager.GetClipLength("sound_inmap"), 20f, 40f);
    }

    [Fact]
    public void EffectsInOneFramePlayOnTwoSourcesThatReturnToThePoolAndTheLastReturnedIsReused()
    {
        // No frame runs between the two calls, so the first source is still busy and the second
        // effect needs one of its own.
        Audio.PlayEffect("sound_button1");
        Audio.PlayEffect("sound_tilematch");
        var playing = Audio.EffectPlayers.ToList();
        Assert.Equal(2, playing.Count);
        Assert.All(playing, s => Assert.True(s.isPlaying));
        Assert.Equal(0, Audio.PooledCount);

        // Long enough for both clips to end. The pool works as a stack: the source that came back
        // last is the next one handed out.
        Host.RunSeconds(0.7f);
        Assert.Empty(Audio.EffectPlayers);
        Assert.Equal(2, Audio.PooledCount);
        var next = Audio.NextPooled;
        Assert.Equal("sound_tilematch", playing.Single(s => s == next).clip!.name); // the longer clip came back last

        Audio.PlayEffect("sound_button2");
        Assert.Same(next, Audio.EffectPlayers.Single());
        // Still two after a third effect, so the pooled source was reused and no new child was
        // made.
        Assert.Equal(2, Audio.transform.childCount - 1); // two "Effect" children besides "Background"
    }

    [Fact]
    public void VolumesAreTheProductsOfTheSettingsAndMutesActAtOnceWithoutLosingTheVolume()
    {
        var settings = Audio.Settings;
        settings.totalVolume = 0.5f;
        settings.backgroundVolume = 0.6f;
        settings.effectVolume = 0.8f;
        Audio.ApplySetting();
        Audio.PlayBackground("sound_inmap", null);
        Audio.PlayEffect("sound_gamewin");
        var music = Audio.BackgroundPlayer!;
        var effect = Audio.EffectPlayers.Single();
        // Each volume is the total times its own channel: 0.5 * 0.6 = 0.3 for music and 0.5 * 0.8
        // = 0.4 for effects, compared to three decimals.
        Assert.Equal(0.3f, music.volume, 3);
        Assert.Equal(0.4f, effect.volume, 3);

        // Each mute flag is cleared before the next is set, so every step shows the reach of one
        // flag: effects only, then both, then music only.
        settings.isEffectMute = true;
        Audio.ApplySetting();
        Assert.True(effect.mute);
        Assert.False(music.mute);

        settings.isEffectMute = false;
        settings.isMute = true;
        Audio.ApplySetting();
        Assert.True(music.mute && effect.mute);

        settings.isMute = false;
        settings.isBackgroundMute = true;
        Audio.ApplySetting();
        Assert.True(music.mute);
        settings.isBackgroundMute = false;
        Audio.ApplySetting();
        Assert.False(music.mute);
        // Muting goes through the source's mute switch and leaves the volume alone, so the product
        // is still there afterwards.
        Assert.Equal(0.3f, music.volume, 3);
    }

    [Fact]
    public void UnknownNamesLogAndChangeNothing()
    {
        Audio.PlayBackground("sound_inmap", null);
        int called = 0;
        // An unknown name leaves the current music playing and drops its callback. The second run
        // below gives a wrongly scheduled callback time to show itself.
        Audio.PlayBackground("no_such_music", () => called++);
        Audio.PlayEffect("no_such_effect");
        Assert.Equal("sound_inmap", Audio.BackgroundPlayer!.clip!.name);
        Assert.True(Audio.BackgroundPlayer.isPlaying);
        Assert.Empty(Audio.EffectPlayers);
        Assert.Equal(0f, Audio.GetClipLength("no_such_effect"));
        Host.RunSeconds(1);
        Assert.Equal(0, called);
        Assert.Contains(Console, c => c.Message == "[Audio] couldn't be found clip : no_such_music" && c.Type == LogType.Log);
        Assert.Contains(Console, c => c.Message == "[Audio] couldn't be found clip : no_such_effect");
    }

    [Fact]
    public void TheMusicCallbackRunsAfterTheClipsLengthOnGameTimeAndWaitsWhileTheClockStands()
    {
        // Quarter-second frames keep the count low, as the test plays through a clip of 20 to 40
        // seconds twice.
        Host.FrameDelta = 0.25f;
        float length = Audio.GetClipLength("sound_inmap");
        int called = 0;
        Audio.PlayBackground("sound_inmap", () => called++);
        // With the scale at zero, frames run but game time stands still, so even more than the
        // clip's length brings no callback. The scale is static, hence the finally that restores
        // it when an assertion fails.
        Time.timeScale = 0;
        try
        {
            Host.RunSeconds(length + 5);
            Assert.Equal(0, called);
        }
        finally { Time.timeScale = 1; }
        // Game time now stands one second short of the clip's length. The next 1.5 seconds take it
        // half a second past, two frames of margin for the callback.
        Host.RunSeconds(length - 1);
        Assert.Equal(0, called);
        Host.RunSeconds(1.5f);
        Assert.Equal(1, called);
        Assert.True(Audio.BackgroundPlayer!.isPlaying); // the music itself loops on
    }

    [Fact]
    public void AThrowingMusicCallbackIsLoggedAndTheManagerKeepsWorking()
    {
        Audio.PlayBackground("sound_levelpass", () => throw new InvalidOperationException("callback broke"));
        // Runs past the moment the callback is due. The exception must end up in the error log and
        // not break out of the frame loop, or this line would throw.
        Host.RunSeconds(1.6f);
        Assert.Contains(Errors, e => e.Contains("callback broke"));
        Audio.PlayEffect("sound_button1");
        Assert.Single(Audio.EffectPlayers);
    }

    [Fact]
    public void PlayingTheSameMusicAgainRestartsItAndPauseResumeKeepItsPlace()
    {
        Audio.PlayBackground("sound_ingame", null);
        Host.RunSeconds(2);
        var music = Audio.BackgroundPlayer!;
        Assert.InRange(music.time, 1.5f, 2.5f);
        Audio.PauseBackground();
        Assert.False(music.isPlaying);
        Host.RunSeconds(1);
        Audio.ResumeBackground();
        Assert.True(music.isPlaying);
        // The same range as before the pause: had the position moved on during the paused second,
        // it would be near 3 and fail.
        Assert.InRange(music.time, 1.5f, 2.5f);
        Audio.PlayBackground("sound_ingame", null);
        Assert.InRange(music.time, 0f, 0.1f);
    }

    [Fact]
    public void AnAudioPlayerPlaysItsClipWhenEnabledAsAnEffectOrAsTheMusic()
    {
        var effect = new GameObject("Sfx");
        // Kept inactive while the component is added, so that the clip and playOnAwake are set
        // before it is first enabled.
        effect.SetActive(false);
        var player = effect.AddComponent<AudioPlayer>();
        player.clipReference = "Audio/sound_coin_add.wav";
        player.playOnAwake = true;
        effect.SetActive(true);
        Assert.Equal("sound_coin_add", Audio.EffectPlayers.Single().clip!.name);

        var music = new GameObject("Music").AddComponent<AudioPlayer>();
        // The player above never set its type and played as an effect, so music has to be chosen
        // explicitly. Play is called by hand, since this object was active before it had a clip.
        music.type = AudioPlayer.Type.Background;
        music.clipReference = "Audio/sound_inmap.wav";
        music.Play();
        Assert.Equal("sound_inmap", Audio.BackgroundPlayer!.clip!.name);

        var silent = new GameObject("Nothing").AddComponent<AudioPlayer>();
        silent.Play(); // no clip: nothing plays, nothing breaks
        // The one effect is still the coin sound from the first player.
        Assert.Single(Audio.EffectPlayers);
    }

    [Fact]
    public void AClipCollectionThatCannotBeBuiltLeavesASilentWorkingManager()
    {
        var root = Directory.CreateTempSubdirectory("quenvale-assets-").FullName;
        var previous = Assets.Root;
        try
        {
            var audio = Directory.CreateDirectory(Path.Combine(root, "Audio")).FullName;
            // Both files are copies of a real clip, so the only thing wrong with the collection is
            // that two entries share the name "twin".
            var wav = Path.Combine(previous!, "Audio", "sound_button1.wav");
            File.Copy(wav, Path.Combine(audio, "a.wav"));
            File.Copy(wav, Path.Combine(audio, "b.wav"));
            File.WriteAllText(Path.Combine(audio, "index.json"), """
                { "assets": [
                  { "address": "Audio/a.wav", "path": "a.wav", "type": "audio", "labels": ["audio"], "props": { "name": "twin" } },
                  { "address": "Audio/b.wav", "path": "b.wav", "type": "audio", "labels": ["audio"], "props": { "name": "twin" } } ] }
                """);
            Assets.Root = root;
            // Built directly, the collection throws. The manager made through the locator below
            // logs the same failure and carries on without clips, answering a length of 0 and
            // playing nothing.
            Assert.Throws<InvalidDataException>(() => new ResourcesClipCollection());

            var manager = AudioManagerLocator.Instance!;
            Assert.Contains(Errors, e => e.Contains("[Audio] the sound clips could not be loaded") && e.Contains("twin"));
            manager.PlayEffect("twin");
            Assert.Empty(manager.EffectPlayers);
            Assert.Equal(0f, manager.GetClipLength("twin"));
        }
        finally
        {
            // Assets.Root is static, so it is put back even when an assertion fails, and before
            // the folder it points to is deleted.
            Assets.Root = previous;
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void TheResourcesCollectionFindsTheClipsOfTheAudioFolder()
    {
        var clips = new ResourcesClipCollection();
        // The same fifteen sounds that the first test lists by name.
        Assert.Equal(15, clips.Names.Count());
        Assert.NotNull(clips.GetClip("sound_ingame"));
    }
}
