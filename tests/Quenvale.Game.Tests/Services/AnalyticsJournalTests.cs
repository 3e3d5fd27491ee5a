using System.Text.Json;
using Quenvale.Engine;
using Quenvale.Game.Services;

namespace Quenvale.Game.Tests.Services;

public class AnalyticsJournalTests : ServiceTestBase
{
    private string FilePath => Path.Combine(DataDir, AnalyticsJournal.FileName);

    /// <summary>
    /// Parses every line on its own, so a line that is not valid JSON makes the calling test fail.
    /// Clone gives each element its own data, independent of the document it was parsed from.
    /// </summary>
    private List<JsonElement> Lines() =>
        File.ReadAllLines(FilePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void ARunOfTheStandInsWritesOneObjectALineWithoutAnyServiceIdentifier()
    {
        ServiceClients.UseStandIns();
        ServiceClients.Mediation = Mediation;
        StartServices();
        AdvertisementManager.ShowRewardedAd(AdPlacementName.Diamond, null, null, null, null);
        Host.RunFrames(3);
        Analytics.BuildProgress(1, 5);

        var lines = Lines();
        // Names are compared in sequence, so the order of the four properties within a line is
        // fixed as well.
        Assert.All(lines, l => Assert.Equal(["service", "event", "params", "time"], l.EnumerateObject().Select(p => p.Name)));
        var services = lines.Select(l => l.GetProperty("service").GetString()).ToHashSet();
        // A set has no defined order, so the names are sorted before they are compared.
        Assert.Equal(["attribution", "cloud_analytics", "event_analytics", "progression", "social"], services.Order());

        var open = lines.First(l => l.GetProperty("service").GetString() == "event_analytics" && l.GetProperty("event").GetString() == "app_open");
        Assert.Equal("Quenvale", open.GetProperty("params").GetProperty("subanm").GetString());
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}$", open.GetProperty("time").GetString());
        // Attribution events are named by the catalogue, not by their tokens.
        Assert.Contains(lines, l => l.GetProperty("service").GetString() == "attribution" && l.GetProperty("event").GetString() == "ad_show_start");
        Assert.Contains(lines, l => l.GetProperty("event").GetString() == "Build_1_5");
        // The stand-ins start as their services would: the social one with its options, the progression
        // one with the key and secret of the settings (only whether they were there is written).
        JsonElement Start(string service) => lines.First(l => l.GetProperty("service").GetString() == service
                                                              && l.GetProperty("event").GetString() == "initialize").GetProperty("params");
        Assert.Equal("0", Start("social").GetProperty("xfbml").GetString());
        Assert.Equal("1", Start("social").GetProperty("frictionless_requests").GetString());
        Assert.Equal("set", Start("progression").GetProperty("keys").GetString());

        // The raw text is searched, not the parsed values, so a secret would be found in a
        // property name or an event name as well.
        string text = File.ReadAllText(FilePath);
        foreach (var secret in ServiceSettings.Current.Secrets())
            Assert.DoesNotContain(secret, text);
        // The ad-unit parameter keeps its key, and only its value is replaced.
        Assert.Contains("\"unitid\":\"[hidden]\"", text);
        Assert.DoesNotContain(Console, c => ServiceSettings.Current.Secrets().Any(s => c.Message.Contains(s)));
    }

    [Fact]
    public void AFailingWriteLogsOnceAndTurnsTheFileOffUntilTheNextRun()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be: every open fails
        AnalyticsJournal.Write("test", "one");
        // The first failure has already turned the journal off, so this write must neither throw
        // nor log a second error.
        AnalyticsJournal.Write("test", "two");
        Assert.False(AnalyticsJournal.IsOn);
        Assert.Single(Errors, e => e.Contains("analytics.jsonl could not be written"));

        // A new host stands for the next run and turns the journal on again. The folder is still
        // in the way at that moment, so being on says nothing yet about whether a write will
        // succeed.
        using var next = new HeadlessHost();
        Assert.True(AnalyticsJournal.IsOn);
        Directory.Delete(FilePath);
        AnalyticsJournal.Write("test", "three", [new("k", "v")]);
        // Only the third entry is there: the two writes that met the folder are lost, not kept for
        // later.
        var line = Assert.Single(Lines());
        Assert.Equal("three", line.GetProperty("event").GetString());
        Assert.Equal("v", line.GetProperty("params").GetProperty("k").GetString());
    }

    [Fact]
    public void AFileGrownPastItsLimitIsMovedAsideAtTheFirstWriteOfARunAndWhenItPassesItDuringTheRun()
    {
        // 131 characters against a limit of 120, so the very first write has to move this file
        // aside. The older backup is there to show that it gets replaced.
        File.WriteAllText(FilePath, new string('x', 130) + "\n");
        File.WriteAllText(Path.Combine(DataDir, AnalyticsJournal.OldFileName), "older\n");
        // The limit is static and would carry over into other tests, so it is saved here and
        // restored in the finally block.
        long limit = AnalyticsJournal.MaxBytes;
        // A line is about 80 bytes: two fit under the limit, the third finds the file past it.
        AnalyticsJournal.MaxBytes = 120;
        try
        {
            AnalyticsJournal.Write("test", "first");
            AnalyticsJournal.Write("test", "second");
            // The size is checked before a line is added, not after. The second write finds about
            // 80 bytes and stays, although the file then holds about 160.
            Assert.Equal(["first", "second"], Lines().Select(l => l.GetProperty("event").GetString()));
            Assert.StartsWith("xxxx", File.ReadAllText(Path.Combine(DataDir, AnalyticsJournal.OldFileName)));

            AnalyticsJournal.Write("test", "third");
            Assert.Equal(["third"], Lines().Select(l => l.GetProperty("event").GetString()));
            var old = File.ReadAllLines(Path.Combine(DataDir, AnalyticsJournal.OldFileName));
            // The backup now holds only the file just moved. The x line from the first move is
            // gone, so one old file is kept at a time.
            Assert.Equal(["first", "second"], old.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
        }
        finally { AnalyticsJournal.MaxBytes = limit; }
    }
}
