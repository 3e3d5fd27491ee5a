using Newtonsoft.Json.Linq;
using Quenvale.Engine;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.Tests.Record;

namespace Quenvale.Game.Tests.Board;

/// <summary>The newbie reports as the analytics manager hands them to its adapters, with their sub-ids.</summary>
public sealed class NewbieReports : AnalyticsSDKBase
{
    public readonly List<string> Started = new();
    public readonly List<(string Id, string Sub)> Finished = new();

    public override void Init() { }
    public override void CustomEvent(string eventID, List<CustomEventArgs>? args) { }
    public override void OnNewbieStart(string idx) => Started.Add(idx);
    public override void OnNewbieFinished(string idx, string subIdx) => Finished.Add((idx, subIdx));
}

/// <summary>The real game in a level with the guide's reports recorded, and the helpers its tests share.</summary>
public abstract class TutorialTestBase : LevelTestBase
{
    protected NewbieReports Newbie { get; } = new();

    protected TutorialTestBase() => AnalyticsSDKManager.Instance!.m_sdks.Add(Newbie);

    protected UIGameTutorial Guide => EngineObject.FindObjectOfType<UIGameTutorial>() ?? throw new Xunit.Sdk.XunitException("no tutorial panel");

    protected static void Raise(EEventType key, object? p1 = null) => EventManager.Instance.TriggerEvent(new GameEvent(key, p1));

    /// <summary>Taps a control at its centre, as a player would.</summary>
    protected void Press(Component control)
    {
        Host.Pointer.Tap(CentreOf(control.rectTransform));
        Host.RunFrames(2);
    }

    /// <summary>The tutorial flags as they stand in the main save file on disk.</summary>
    protected JObject SavedTutorial()
    {
        var json = JObject.Parse(SaveFiles.DecodeText(Path.Combine(DataDir, GameSaverConstant.g_identifier)));
        return (JObject)json["tutorial"]!;
    }

    /// <summary>The lifted control, which stands under the guide's holder.</summary>
    protected Transform Lifted()
    {
        var lifted = Guide.lastBtn;
        Assert.NotNull(lifted);
        Assert.Same(Guide.m_emptyParent, lifted!.parent);
        return lifted;
    }

}
