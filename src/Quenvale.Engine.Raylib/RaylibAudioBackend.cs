using Quenvale.Engine.Backend;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quenvale.Engine.Raylib;

/// <summary>
/// Sound through the library's audio device. Each loaded file is decoded once; every play gets its own
/// voice (a sound alias sharing the decoded samples), so one clip can sound several times at once.
/// Looping voices stream the file instead, which loops without a gap. Open it with <see cref="TryOpen"/>:
/// where no audio device exists the host uses the engine's silent backend.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public int SoundId;
        public Sound Alias;
        public Music Stream;
        public bool IsStream;
        public bool Loop;
        public bool Paused;
    }

    private readonly Action<string> _log;
    private readonly Dictionary<int, (Sound sound, string path)> _sounds = new();
    private readonly Dictionary<int, Stack<Sound>> _idleAliases = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextSoundId = 1, _nextVoiceId = 1;
    private bool _disposed;
    private readonly ThreadAffinity _thread = new(nameof(RaylibAudioBackend));

    private RaylibAudioBackend(Action<string> log) => _log = log;

    /// <summary>Opens the default audio device; null (after a log line) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen(Action<string>? log = null)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        return Take(Task.FromResult(OpenDevice()), log);
    }

    /// <summary>
    /// Starts opening the default audio device on a worker (the sound libraries' own start-up, which can take a
    /// while with a sound server), so that the window opens meanwhile; <see cref="Take"/> makes the backend on the
    /// thread that runs the frames once it is needed. The worker touches no engine object and logs nothing.
    /// </summary>
    public static Task<string?> OpenInBackground()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning); // before the worker starts: the sound libraries report as they open
        return Task.Run(OpenDevice);
    }

    /// <summary>The backend over a device opened by <see cref="OpenInBackground"/> (waiting for it); null, after a log line, when there is none.</summary>
    public static RaylibAudioBackend? Take(Task<string?> opening, Action<string>? log = null)
    {
        log ??= m => Console.Error.WriteLine(m);
        var problem = opening.GetAwaiter().GetResult();
        if (problem == null) return new RaylibAudioBackend(log);
        log(problem);
        return null;
    }

    /// <summary>Opens the device; null when it is ready, else the line saying why there is no sound. Any thread.</summary>
    private static string? OpenDevice()
    {
        // Probing would only make the sound libraries print pages of errors.
        if (!OutputMayExist(Environment.GetEnvironmentVariable, File.Exists, ReadSoundCards)) return "No sound card or sound server found; sound is off";
        RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady()) return null;
        RL.CloseAudioDevice();
        return "No audio device; sound is off";
    }

    /// <summary>
    /// False only where it is certain that nothing can play: on Linux, no sound server socket
    /// (PulseAudio, PipeWire) and no ALSA sound card. Elsewhere the device is simply tried.
    /// </summary>
    internal static bool OutputMayExist(Func<string, string?> getEnv, Func<string, bool> exists, Func<string?> soundCards)
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(getEnv("PULSE_SERVER"))) return true;
        var runtime = getEnv("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        var cards = soundCards();
        return cards != null && cards.Trim().Length > 0 && !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
    }

    private static string? ReadSoundCards()
    {
        try { return File.ReadAllText("/proc/asound/cards"); }
        catch (Exception) { return null; }
    }

    public bool HasDevice => !_disposed;

    public SoundHandle LoadSound(string path)
    {
        _thread.Check();
        if (!File.Exists(path))
        {
            _log($"Sound file not found: {path}");
            return default;
        }
        var sound = RL.LoadSound(path);
        if (!RL.IsSoundValid(sound))
        {
            _log($"Not a playable sound (WAV or OGG expected): {path}");
            return default;
        }
        int id = _nextSoundId++;
        _sounds[id] = (sound, path);
        uint rate = Math.Max(1u, sound.Stream.SampleRate);
        return new SoundHandle(id, sound.FrameCount / (float)rate);
    }

    public void UnloadSound(SoundHandle sound)
    {
        _thread.Check();
        if (!_sounds.Remove(sound.Id, out var entry)) return;
        foreach (var (voiceId, voice) in _voices)
            if (voice.SoundId == sound.Id) _finished.Add(voiceId);
        foreach (var voiceId in _finished) Release(voiceId, keepAlias: false);
        _finished.Clear();
        if (_idleAliases.Remove(sound.Id, out var idle))
            foreach (var alias in idle) RL.UnloadSoundAlias(alias);
        RL.UnloadSound(entry.sound);
    }

    public int Play(SoundHandle sound, float volume, bool loop)
    {
        _thread.Check();
        if (!_sounds.TryGetValue(sound.Id, out var entry)) return 0;
        var voice = new Voice { SoundId = sound.Id, Loop = loop };
        if (loop)
        {
            var stream = RL.LoadMusicStream(entry.path);
            if (RL.IsMusicValid(stream))
            {
                stream.Looping = true;
                voice.Stream = stream;
                voice.IsStream = true;
            }
        }
        if (!voice.IsStream) voice.Alias = RentAlias(sound.Id, entry.sound);
        int id = _nextVoiceId++;
        _voices[id] = voice;
        SetVolume(id, volume);
        if (voice.IsStream) RL.PlayMusicStream(voice.Stream); else RL.PlaySound(voice.Alias);
        return id;
    }

    private Sound RentAlias(int soundId, Sound sound)
    {
        if (_idleAliases.TryGetValue(soundId, out var idle) && idle.Count > 0) return idle.Pop();
        return RL.LoadSoundAlias(sound);
    }

    public void Stop(int voice)
    {
        _thread.Check();
        Release(voice, keepAlias: true);
    }

    private void Release(int voiceId, bool keepAlias)
    {
        if (!_voices.Remove(voiceId, out var voice)) return;
        if (voice.IsStream)
        {
            RL.StopMusicStream(voice.Stream);
            RL.UnloadMusicStream(voice.Stream);
            return;
        }
        RL.StopSound(voice.Alias);
        if (keepAlias && _sounds.ContainsKey(voice.SoundId))
        {
            if (!_idleAliases.TryGetValue(voice.SoundId, out var idle)) _idleAliases[voice.SoundId] = idle = new Stack<Sound>();
            idle.Push(voice.Alias);
        }
        else RL.UnloadSoundAlias(voice.Alias);
    }

    public void Pause(int voice)
    {
        _thread.Check();
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        if (v.IsStream) RL.PauseMusicStream(v.Stream); else RL.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        _thread.Check();
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.IsStream) RL.ResumeMusicStream(v.Stream); else RL.ResumeSound(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        _thread.Check();
        if (!_voices.TryGetValue(voice, out var v)) return;
        float vol = Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f);
        if (v.IsStream) RL.SetMusicVolume(v.Stream, vol); else RL.SetSoundVolume(v.Alias, vol);
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && !v.Paused
        && (v.IsStream ? RL.IsMusicStreamPlaying(v.Stream) : RL.IsSoundPlaying(v.Alias));

    public void Update()
    {
        _thread.Check();
        foreach (var (id, v) in _voices)
        {
            if (v.Paused) continue;
            if (v.IsStream) { RL.UpdateMusicStream(v.Stream); continue; }
            if (RL.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) RL.PlaySound(v.Alias); // a looping voice whose stream could not open restarts here
            else _finished.Add(id);
        }
        foreach (var id in _finished) Release(id, keepAlias: true);
        _finished.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var id in _voices.Keys.ToList()) Release(id, keepAlias: false);
        foreach (var idle in _idleAliases.Values)
            foreach (var alias in idle) RL.UnloadSoundAlias(alias);
        _idleAliases.Clear();
        foreach (var (sound, _) in _sounds.Values) RL.UnloadSound(sound);
        _sounds.Clear();
        RL.CloseAudioDevice();
        _disposed = true;
    }
}
