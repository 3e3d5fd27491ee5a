using System.Numerics;
using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.Tests.Framework;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.UI;

/// <summary>A clip collection that has no clips and notes every clip asked for, with the game time of the ask.</summary>
public sealed class RecordingClips : IClipCollection
{
    public readonly List<(string Name, float Time)> Asked = new();

    public AudioClip? GetClip(string name)
    {
        Asked.Add((name, Time.time));
        return null;
    }
}

/// <summary>
/// The fly-in service as the game composes it, over a top bar of three counters (hearts, stars,
/// diamonds) and a reward card to fly from, on a headless host with frames of 1/64 s (a step the
/// clock adds up exactly), a fixed seed, the sounds and pulse events noted with their times.
/// </summary>
public abstract class FlightFixture : IDisposable
{
    public const float Frame = 1f / 64f;
    protected readonly EngineRun Run = new(Frame);
    protected readonly UIFlyingManager Flights;
    protected readonly UIEndPosScale Counters;
    protected readonly RectTransform Diamonds, Stars, Hearts, Chapter, Card;
    protected readonly RecordingClips Sounds = new();
    protected readonly List<(EEventType Key, float Time)> Pulses = new();

    protected FlightFixture()
    {
        Engine.Random.InitState(7);
        AudioManagerLocator.Instance!.Init(Sounds, new AudioManager.Setting());

        var hud = UIKit.Canvas("HUD", 10);
        var bar = UIKit.Fill(hud.transform, "Counters");
        float top = UITheme.Size.CanvasHeight / 2 - UITheme.Size.TopBarHeight / 2;
        Hearts = UIKit.Counter(bar, "Hearts", null, "5", new Vector2(-330, top)).Root;
        Stars = UIKit.Counter(bar, "Stars", null, "0", new Vector2(0, top)).Root;
        Diamonds = UIKit.Counter(bar, "Diamonds", null, "100", new Vector2(330, top)).Root;
        Chapter = UIKit.Node(bar, "ChapterChest", new Vector2(0, -700), new Vector2(160, 160));
        Card = UIKit.Node(bar, "RewardCard", new Vector2(0, 0), new Vector2(200, 200));
        FlyingLayer.AddPulse(Diamonds.gameObject);
        Counters = bar.gameObject.AddComponent<UIEndPosScale>();
        Counters.m_uiRoot = bar.gameObject;
        Counters.m_diamondPos = Diamonds.gameObject;

        Flights = FlyingLayer.Build();
        Flights.m_diamondPos = Diamonds;
        Flights.m_hammerPos = Flights.m_starPos = Stars;
        Flights.m_heartPos = Hearts;
        Flights.m_chapterPos = Chapter;
        Flights.m_returnButtonItemPos = Chapter;
        Flights.m_energyPos = Hearts;

        foreach (var key in new[] { EEventType.Logic_Show_DiamondPosScale, EEventType.Logic_Show_DiamondPosScaleClose, EEventType.Logic_Show_StarPosScale })
            EventManager.Instance.AddListener(key, e => { Pulses.Add(((EEventType)e.GetKey(), Time.time)); return true; });
        Run.Host.RunFrames(1);
    }

    public void Dispose() => Run.Dispose();

    /// <summary>The burst copies under the fly layer.</summary>
    protected List<UIFlyingObjects> Bursts() => Flights.m_flyParent!.GetComponentsInChildren<UIFlyingObjects>(true).ToList();

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since <paramref name="from"/>.</summary>
    protected void RunUntil(float from, float seconds)
    {
        while (Time.time < from + seconds - Frame / 2) Run.Host.RunFrame();
    }
}
