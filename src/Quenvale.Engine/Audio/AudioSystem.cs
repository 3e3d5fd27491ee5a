using Quenvale.Engine.Backend;

namespace Quenvale.Engine;

/// <summary>
/// The audio backend sources and clips play through: the host's own, or a <see cref="SilentAudioBackend"/>
/// when the host has none (or before any host exists).
/// </summary>
public static class AudioSystem
{
    private static IAudioBackend? s_backend;
    private static SilentAudioBackend? s_fallback;

    /// <summary>The backend in use.</summary>
    public static IAudioBackend Backend => s_backend ??= Fallback;

    /// <summary>Whether sound reaches a device.</summary>
    public static bool HasDevice => Backend.HasDevice;

    private static SilentAudioBackend Fallback => s_fallback ??= new SilentAudioBackend();

    /// <summary>Binds to a new host's backend (the silent one when it has none).</summary>
    internal static void Bind(IAudioBackend? hostBackend)
    {
        s_fallback?.Dispose();
        s_fallback = null;
        s_backend = hostBackend;
    }

    /// <summary>Per-frame housekeeping of the fallback backend (a host's own backend is updated by the host).</summary>
    internal static void UpdateFallback()
    {
        if (s_backend == null || ReferenceEquals(s_backend, s_fallback)) s_fallback?.Update();
    }
}
