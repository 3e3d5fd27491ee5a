/*
 * Feeds RaylibAudioBackend.OutputMayExist a made-up environment, socket check and sound-card
 * listing, so that on Linux the answer depends on the row alone and not on the machine running the
 * test.
 */
using Quenvale.Engine.Raylib;

namespace Quenvale.App.Tests;

public class AudioProbeTests
{
    /// <summary>
    /// A missing listing and one that reads "no soundcards" both count as no card, and a socket
    /// under an unknown name counts for nothing.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, false)]                                         // nothing at all: skip the device
    [InlineData(null, null, "--- no soundcards ---\n", false)]
    [InlineData(null, null, " 0 [PCH]: HDA-Intel - HDA Intel PCH\n", true)]
    [InlineData("tcp:localhost", null, null, true)]                               // PULSE_SERVER set
    [InlineData(null, "pulse/native", null, true)]
    [InlineData(null, "pipewire-0", null, true)]
    [InlineData(null, "something-else", null, false)]
    public void TriesTheDeviceOnlyWhereSomethingCouldPlay(string? pulseServer, string? socket, string? cards, bool expected)
    {
        if (!OperatingSystem.IsLinux()) return; // other systems always try the device
        // The runtime folder is set in every row, so naming it is not enough: a known socket must
        // exist inside it.
        var env = new Dictionary<string, string?> { ["PULSE_SERVER"] = pulseServer, ["XDG_RUNTIME_DIR"] = "/run/user/1000" };
        bool Exists(string path) => socket != null && path == Path.Combine("/run/user/1000", socket);
        Assert.Equal(expected, RaylibAudioBackend.OutputMayExist(k => env.GetValueOrDefault(k), Exists, () => cards));
    }
}
