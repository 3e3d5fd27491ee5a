using System.Diagnostics;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Tests.Record;

/// <summary>
/// Kills a child process that saves in a loop at random moments; after every kill the files must
/// still give a record that one of the saves wrote.
/// </summary>
[Trait("Category", "Slow")]
public class SaveCrashTests : RecordTestBase
{
    private static string FixturePath => Path.Combine(AppContext.BaseDirectory, "Quenvale.SaveCrashFixture.dll");

    private static ObjPlayer? TryRead(string name)
    {
        try { return GameSaverStorage.Instance.Read(name); }
        catch (Exception) { return null; }
    }

    [Fact]
    public async Task AKillAtAnyMomentLeavesAReadableSave()
    {
        Assert.True(File.Exists(FixturePath), "the crash fixture is built next to the tests");
        var random = new System.Random(20261227);
        double lastSeen = 0;
        for (int round = 0; round < 12; round++)
        {
            using (var child = Process.Start(new ProcessStartInfo("dotnet", $"\"{FixturePath}\" \"{DataDir}\"")
                   {
                       RedirectStandardOutput = true,
                       RedirectStandardError = true,
                       UseShellExecute = false,
                   })!)
            {
                var ready = child.StandardOutput.ReadLineAsync();
                bool started = await Task.WhenAny(ready, Task.Delay(TimeSpan.FromSeconds(60))) == ready;
                Assert.True(started && await ready == "ready", "child did not start: " + (started ? await ready : "no answer"));
                Thread.Sleep(random.Next(0, 120));
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }

            Restart();
            GameSaverStorage.Instance.Init();
            var main = TryRead(GameSaverConstant.g_identifier);
            var backup = TryRead(GameSaverConstant.g_identifierBackUp);
            Assert.True(main != null || backup != null, $"round {round}: no readable file");
            double loaded = (main ?? backup)!.bag.GetItem(GameConsts.DiamondID)!.count;
            // Each run goes on from what the previous one saved, so the count never goes back.
            Assert.True(loaded > lastSeen, $"round {round}: {loaded} after {lastSeen}");
            lastSeen = loaded;
        }
    }
}
