using Quenvale.Engine.Backend;

namespace Quenvale.Engine;

/// <summary>
/// Audio backend without a device (headless runs, machines without sound). It reads the length of
/// every sound from its file headers and keeps each voice's playing state on a clock, so a one-shot
/// voice stops counting as playing once its length has passed and everything that waits on audio
/// behaves as with a real device. By default the clock is the engine's unscaled frame time, which the
/// headless host advances in fixed steps.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double> _clock;
    private readonly List<SoundHandle> _sounds = new() { default };
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private int _nextVoice;
    private readonly ThreadAffinity _thread = new(nameof(SilentAudioBackend));

    private sealed class Voice
    {
        public SoundHandle sound;
        public double startedAt;
        public double pausedAt = double.NaN;
        public bool loop;
        public float volume;
        public bool Paused => !double.IsNaN(pausedAt);
    }

    /// <param name="clock">Seconds on the clock voices play against; null for the engine's unscaled time.</param>
    public SilentAudioBackend(Func<double>? clock = null) => _clock = clock ?? (static () => Time.unscaledTimeAsDouble);

    public bool HasDevice => false;

    /// <summary>Loads nothing but the headers: the handle carries the length. Id 0 when the file is no readable WAV or Ogg.</summary>
    public SoundHandle LoadSound(string path)
    {
        _thread.Check();
        var info = AudioFileInfo.TryRead(path, out _);
        if (info == null) return default;
        var handle = new SoundHandle(_sounds.Count, info.Value.Length);
        _sounds.Add(handle);
        return handle;
    }

    public int Play(SoundHandle sound, float volume, bool loop)
    {
        _thread.Check();
        if (sound.Id <= 0 || sound.Id >= _sounds.Count) return 0;
        var id = ++_nextVoice;
        _voices[id] = new Voice { sound = sound, startedAt = _clock(), loop = loop, volume = volume };
        return id;
    }

    public void Stop(int voice)
    {
        _thread.Check();
        _voices.Remove(voice);
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && !v.Paused && Running(v)) v.pausedAt = _clock();
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.startedAt += _clock() - v.pausedAt;
        v.pausedAt = double.NaN;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.volume = volume;
    }

    /// <summary>Whether the voice is sounding now: started, not stopped or paused, and (unless looping) within its length.</summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused && Running(v);

    /// <summary>Seconds into the sound the voice stands at (wrapping for loops); 0 for unknown voices.</summary>
    public float GetTime(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return 0f;
        var at = (v.Paused ? v.pausedAt : _clock()) - v.startedAt;
        var len = v.sound.Length;
        if (len <= 0) return 0f;
        return (float)(v.loop ? at % len : Math.Min(at, len));
    }

    /// <summary>Volume last given to the voice (for tests and diagnostics).</summary>
    public float GetVolume(int voice) => _voices.TryGetValue(voice, out var v) ? v.volume : 0f;

    /// <summary>Forgets voices that have played to their end.</summary>
    public void Update()
    {
        _thread.Check();
        foreach (var (id, v) in _voices)
            if (!v.Paused && !Running(v)) _ended.Add(id);
        foreach (var id in _ended) _voices.Remove(id);
        _ended.Clear();
    }

    private bool Running(Voice v) => v.loop || _clock() - v.startedAt < v.sound.Length - 1e-6;

    public void Dispose() => _voices.Clear();
}
