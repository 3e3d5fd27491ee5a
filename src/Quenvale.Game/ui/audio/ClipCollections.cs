using Quenvale.Engine;
using Quenvale.Game.Framework;

namespace Quenvale.Game.UI;

/// <summary>Where the audio manager looks clips up by name.</summary>
public interface IClipCollection
{
    /// <summary>The clip of that name, or none (with a log line).</summary>
    AudioClip? GetClip(string name);
}

/// <summary>Clips kept by name; building it fails on two clips of one name, a content error.</summary>
public abstract class NamedClipCollection : IClipCollection
{
    protected readonly Dictionary<string, AudioClip> clipDict = new(StringComparer.Ordinal);

    protected void AddAll(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips)
        {
            if (clipDict.ContainsKey(clip.name))
                throw new InvalidDataException($"two sound clips are named \"{clip.name}\"");
            clipDict.Add(clip.name, clip);
        }
    }

    /// <summary>The names of every clip held.</summary>
    public IEnumerable<string> Names => clipDict.Keys;

    public AudioClip? GetClip(string name)
    {
        if (name != null && clipDict.TryGetValue(name, out var clip)) return clip;
        Debug.Log("[Audio] couldn't be found clip : " + name);
        return null;
    }
}

/// <summary>Every audio clip that carries the asset label "audio", loaded at once when created.</summary>
public sealed class AddressableClipCollection : NamedClipCollection
{
    public const string DefaultLabel = "audio";
    public readonly string label;

    public AddressableClipCollection(string label = DefaultLabel)
    {
        this.label = label;
        AddAll(AssetManager.LoadAll<AudioClip>(label));
    }
}

/// <summary>Every audio clip in the asset folder "Audio"; the alternative collection the manager can be given.</summary>
public sealed class ResourcesClipCollection : NamedClipCollection
{
    public const string DefaultPath = "Audio";
    public readonly string path;

    public ResourcesClipCollection(string path = DefaultPath)
    {
        this.path = path;
        var prefix = path.TrimEnd('/') + "/";
        var clips = new List<AudioClip>();
        foreach (var entry in Assets.Entries.OrderBy(e => e.Address, StringComparer.Ordinal))
        {
            if (entry.Type != "audio" || !entry.Path.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (Assets.Load<AudioClip>(entry.Address) is { } clip) clips.Add(clip);
        }
        AddAll(clips);
    }
}

/// <summary>No clips at all: every lookup logs and gives none, so nothing sounds.</summary>
public sealed class EmptyClipCollection : IClipCollection
{
    public static readonly EmptyClipCollection Instance = new();

    public AudioClip? GetClip(string name)
    {
        Debug.Log("[Audio] couldn't be found clip : " + name);
        return null;
    }
}
