using Quenvale.Engine.Backend;

namespace Quenvale.Engine;

/// <summary>
/// A loaded sound: its name, its length in seconds and the backend handle it plays through. Clips
/// come from the asset store (label "audio" for the game's sounds) or from <see cref="Load"/>.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly string[] _labels;

    internal AudioClip(string name, SoundHandle handle, float length, int channels, int frequency, string[]? labels)
    {
        this.name = name;
        this.handle = handle;
        this.length = length;
        this.channels = channels;
        this.frequency = frequency;
        _labels = labels ?? Array.Empty<string>();
    }

    /// <summary>Length in seconds.</summary>
    public float length { get; }
    /// <summary>The backend's handle of the sound.</summary>
    public SoundHandle handle { get; }
    /// <summary>Channel count from the file (1 mono, 2 stereo).</summary>
    public int channels { get; }
    /// <summary>Sample rate in Hz from the file.</summary>
    public int frequency { get; }
    /// <summary>Sample frames (length x frequency).</summary>
    public long samples => (long)Math.Round((double)length * frequency);
    /// <summary>Asset labels the clip carries (e.g. "audio").</summary>
    public IReadOnlyList<string> labels => _labels;
    /// <summary>Whether the clip carries the label.</summary>
    public bool HasLabel(string label) => Array.IndexOf(_labels, label) >= 0;

    /// <summary>
    /// Loads a WAV or Ogg file through the current audio backend. A missing or unreadable file logs an
    /// error line and gives null.
    /// </summary>
    public static AudioClip? Load(string path, string? name = null, params string[] labels) => LoadCore(path, name, labels, true, out _);

    /// <summary>
    /// The asset store's loader for entries of type "audio": the clip is named by the entry's "name"
    /// property, else its file name without extension, and carries the entry's labels.
    /// </summary>
    internal static AudioClip FromEntry(AssetEntry entry)
    {
        var name = entry.Props.TryGetValue("name", out var n) && !string.IsNullOrEmpty(n) ? n : Path.GetFileNameWithoutExtension(entry.Path);
        // The store turns the exception into its single error line for the address.
        return LoadCore(entry.FullPath, name, entry.Labels.ToArray(), false, out var error)
            ?? throw new InvalidDataException(error ?? "not a readable sound");
    }

    private static AudioClip? LoadCore(string path, string? name, string[] labels, bool logErrors, out string? error)
    {
        var info = AudioFileInfo.TryRead(path, out error);
        if (info == null)
        {
            if (logErrors) Debug.LogError($"[Audio] cannot load clip '{path}': {error}");
            return null;
        }
        var handle = AudioSystem.Backend.LoadSound(path);
        if (handle.Id == 0)
        {
            error = "the audio backend could not load it";
            if (logErrors) Debug.LogError($"[Audio] the audio backend could not load '{path}'");
            return null;
        }
        var length = handle.Length > 0 ? handle.Length : info.Value.Length;
        return new AudioClip(name ?? Path.GetFileNameWithoutExtension(path), handle, length, info.Value.Channels, info.Value.SampleRate, labels);
    }
}
