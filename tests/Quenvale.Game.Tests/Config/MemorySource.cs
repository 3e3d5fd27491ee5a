using Quenvale.Game.Config;

namespace Quenvale.Game.Tests.Config;

/// <summary>Table resources held in memory, counting how often each is asked for.</summary>
internal sealed class MemorySource : Dictionary<string, byte[]>, IConfigResourceSource
{
    public Dictionary<string, int> Requests { get; } = new();

    public byte[]? Load(string resourceName)
    {
        Requests[resourceName] = Requests.GetValueOrDefault(resourceName) + 1;
        return TryGetValue(resourceName, out var bytes) ? bytes : null;
    }
}
