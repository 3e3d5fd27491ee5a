/*
 * Starts reward bursts through the UIFlyingManager and follows them on the game clock until they
 * are gone. FlightFixture supplies the counters, the card to fly from, and the Pulses and Sounds
 * lists, whose entries carry their game time. A burst holds its first and last arrival as offsets
 * from the start of the flight, and the tests measure landings, pulses, sounds and the burst's end
 * against them. Bursts are cloned from templates, so a test changes a template before it starts
 * the flight. Further tests cover missing or destroyed objects and the counter's own animation.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Tests.Framework;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.UI;

/// <summary>Reward bursts: their arrival times, the counters' pulse events and sounds, and the burst's life.</summary>
[Collection(SerialCollection.Name)]
public sealed class FlightTests : FlightFixture
{
    private const EEventType Open = EEventType.Logic_Show_DiamondPosScale;
    private const EEventType Close = EEventType.Logic_Show_DiamondPosScaleClose;

    /// <summary>
    /// Things happen on the first frame at or after their due time, so a value may be up to one
    /// frame late but not early, apart from rounding. For an expected 1.0 that accepts about 0.9999
    /// to 1.0157.
    /// </summary>
    private static void Near(float expected, float actual, string what) =>
        Assert.True(actual >= expected - 1e-4f && actual <= expected + Frame + 1e-4f, $"{what} at {actual}, expected {expected}");

    /// <summary>
    /// Diamonds appear twice because their closing pulse and their sound depend on how far apart
    /// the arrivals are; the 2.5 s delay range pushes the second case over one second.
    /// </summary>
    public static TheoryData<string, int, float, float> ArrivalCases => new()
    {
        // name, item, the burst's show-delay range (stretched to spread the arrivals), its flight durations
        { "diamonds all arriving within a second", 2010101, 0f, 0.6f },
        { "diamonds spread over more than a second", 2010101, 2.5f, 0.6f },
        { "stars", 2010103, 0.12f, 0.8f },
        { "hearts", 2010104, 0.12f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(ArrivalCases))]
    public void ABurstPulsesItsCounterAndSoundsAtItsFirstAndLastArrival(string name, int item, float showDelayMax, float duration)
    {
        // Must come before the flight, as the burst copies its template. Equal minimum and maximum
        // durations fix the flight time, leaving the show delay as the value each case varies.
        foreach (var template in new[] { Flights.m_flyDiamondPrefab!, Flights.m_flyHammerPrefab!, Flights.m_flyHeartPrefab! })
        {
            template.m_showDelayMax = showDelayMax;
            template.m_minAnimDuration = template.m_maxAnimDuration = duration;
        }
        float start = Time.time;
        Flights.FlyAllItem(item, Card);
        var burst = Assert.Single(Bursts());
        // Offsets from the start of the flight, turned into game times to compare with Time.time.
        float first = start + burst.m_firstFlyToEnd, last = start + burst.m_lastFlyToEnd;
        Assert.Equal(10, burst.GetComponentsInChildren<UICommonItemCurrency>(true).Length);

        // Note when each clone lands (it hides again after it was shown).
        var clones = burst.GetComponentsInChildren<UICommonItemCurrency>(true);
        // Clones are hidden before they appear as well as after they land, so a hidden clone
        // counts as landed only if it was seen showing earlier.
        var shown = new HashSet<UICommonItemCurrency>();
        var landed = new Dictionary<UICommonItemCurrency, float>();
        Assert.All(clones, c => Assert.False(c.IsShow()));
        // The closing pulse comes at the last arrival or one second after the first, whichever is
        // later, so 1.5 s past the last covers both.
        while (Time.time < last + 1.5f)
        {
            Run.Host.RunFrame();
            foreach (var c in clones)
            {
                // The burst goes three seconds after its first landing, which can fall inside this
                // loop when arrivals are spread, so destroyed clones are skipped.
                if (!IsAliveClone(c) || landed.ContainsKey(c)) continue;
                if (c.IsShow()) shown.Add(c);
                else if (shown.Contains(c)) landed[c] = Time.time;
            }
        }
        Assert.Equal(10, landed.Count);
        Near(first, landed.Values.Min(), name + ": first landing");
        Near(last, landed.Values.Max(), name + ": last landing");

        var sounds = Sounds.Asked.Where(s => s.Name.StartsWith("sound_coin", StringComparison.Ordinal) || s.Name == UIFlyingManager.SoundDiamond).ToList();
        switch (item)
        {
            // Arrivals within a second: the counter stays open for a full second and the sound
            // plays once. For arrivals at 0.8 and 1.2 s it closes at 1.8 s.
            case 2010101 when last - first <= 1:
                Assert.Equal(new[] { Open, Close }, Pulses.Select(p => p.Key));
                Near(first, Pulses[0].Time, "open");
                Near(first + 1, Pulses[1].Time, "close a second after the first");
                Assert.Equal(UIFlyingManager.SoundDiamond, Assert.Single(sounds).Name);
                Near(first, sounds[0].Time, "sound_diamond");
                break;
            // Diamonds that failed the guard above, so the order of these two cases matters. For
            // arrivals at 0.8 and 2.4 s the counter closes at 2.4 s, and no diamond sound is asked
            // for.
            case 2010101:
                Assert.True(last - first > 1, "the stretched show delays spread the arrivals");
                Assert.Equal(new[] { Open, Close }, Pulses.Select(p => p.Key));
                Near(first, Pulses[0].Time, "open");
                Near(last, Pulses[1].Time, "close at the last arrival");
                Assert.Empty(sounds);
                break;
            // Stars sound twice, once as they leave and once at the first arrival. The fixture
            // also listens for the star pulse, so the empty list shows that none is raised.
            case 2010103:
                Assert.Empty(Pulses);
                Assert.Equal(new[] { UIFlyingManager.SoundCoinUse, UIFlyingManager.SoundCoinAdd }, sounds.Select(s => s.Name));
                Near(start, sounds[0].Time, "sound_coin_use");
                Near(first, sounds[1].Time, "sound_coin_add");
                break;
            // Hearts raise no pulse and ask for none of the sounds filtered above.
            default:
                Assert.Empty(Pulses);
                Assert.Empty(sounds);
                break;
        }
    }

    private static bool IsAliveClone(UICommonItemCurrency c) => EngineObject.IsAlive(c);

    public static TheoryData<int, FlyingType, string> KindCases => new()
    {
        { 2010103, FlyingType.Hammer, "HammerBurst(Clone)" },
        { 2010101, FlyingType.Diamond, "DiamondBurst(Clone)" },
        { 2010104, FlyingType.Heart, "HeartBurst(Clone)" },
        { 2040101, FlyingType.Heart, "HeartBurst(Clone)" }, // an item that grants time
        { 2010102, FlyingType.ItemToChapter, "ChapterBurst(Clone)" },
        { 2030101, FlyingType.ItemToChapter, "ChapterBurst(Clone)" },
        { 2020001, FlyingType.ItemToChapter, "ChapterBurst(Clone)" },
    };

    /// <summary>
    /// Checks the choice twice: the kind that KindOf returns, and the template actually flown, seen
    /// in the name of the cloned burst.
    /// </summary>
    [Theory]
    [MemberData(nameof(KindCases))]
    public void FlyAllItemChoosesTheKindOfFlightFromTheItem(int item, FlyingType kind, string burst)
    {
        Assert.Equal(kind, FlyingKinds.KindOf(item));
        Flights.FlyAllItem(item, Card);
        Assert.Equal(burst, Assert.Single(Bursts()).name);
    }

    [Fact]
    public void ClonesFlyFromTheStartToTheCounterAndTheBurstGoesThreeSecondsAfterTheFirstLanding()
    {
        var template = Flights.m_flyDiamondPrefab!;
        template.m_showDelayMax = 0;
        template.m_minAnimDuration = template.m_maxAnimDuration = 0.6f;
        float start = Time.time;
        // Three clones with no show delay and a fixed duration; the first in the list is the one
        // followed to the first arrival.
        Flights.PlayFlying(FlyingType.Diamond, Card, 2010101, 3, 0);
        var burst = Assert.Single(Bursts());
        var clone = burst.GetComponentsInChildren<UICommonItemCurrency>(true)[0];
        // Both ends are converted into the fly layer's space, the one in which the clones'
        // anchored positions are given.
        var from = Flights.GetLocalPos(Card.position, true);
        var to = Flights.GetLocalPos(Diamonds.position, true);
        Assert.Equal(from, clone.rectTransform.anchoredPosition);
        Assert.Equal(new Vector2(160, 160), clone.rectTransform.sizeDelta);

        // Its flight ends (at the counter) a moment before it vanishes there.
        RunUntil(start, burst.m_firstFlyToEnd - template.m_stopTime + Frame);
        Assert.True(clone.IsShow());
        Assert.True(Vector2.Distance(to, clone.rectTransform.anchoredPosition) < 0.01f, $"the clone stands at the counter: {clone.rectTransform.anchoredPosition} for {to}");
        RunUntil(start, burst.m_firstFlyToEnd + 0.1f);
        Assert.False(clone.IsShow());
        // Checks at 2.9 and 3.1 s after the first landing bracket the three seconds the burst
        // lives on.
        RunUntil(start, burst.m_firstFlyToEnd + 2.9f);
        Assert.True(EngineObject.IsAlive(burst));
        RunUntil(start, burst.m_firstFlyToEnd + 3.1f);
        Assert.False(EngineObject.IsAlive(burst));
        Assert.Empty(Run.Errors);
    }

    [Fact]
    public void KindsWithoutABurstHereFlyNothing()
    {
        // Neither call makes a burst: NULL names no kind of flight, and PlayFlyingToEndPos is
        // given a kind that flies to a counter rather than to a spot.
        Flights.PlayFlying(FlyingType.NULL, Card, 2010101, 10, 0);
        Flights.PlayFlyingToEndPos(FlyingType.Diamond, Card, 2010101, Diamonds.position, 1, 0);
        Assert.Empty(Bursts());

        // A kind that makes no clones gets its burst, empty, with the template's arrival times.
        Flights.m_equipPos = Chapter;
        Flights.m_flyEquipPrefab = UnityLikeCopy(Flights.m_flyItemPrefab!, 4, 5);
        Flights.PlayFlying(FlyingType.Equip, Card, 2030101, 10, 0);
        var empty = Assert.Single(Bursts());
        Assert.Empty(empty.GetComponentsInChildren<UICommonItemCurrency>(true));
        // With no clones to time, the 4 and 5 set on the template come through unchanged.
        Assert.Equal((4f, 5f), (empty.m_firstFlyToEnd, empty.m_lastFlyToEnd));
    }

    /// <summary>
    /// The times are set on a copy placed beside the template, so the item template itself keeps
    /// its own values.
    /// </summary>
    private static UIFlyingObjects UnityLikeCopy(UIFlyingObjects template, float first, float last)
    {
        var copy = EngineObject.Instantiate(template, template.transform.parent);
        copy.m_firstFlyToEnd = first;
        copy.m_lastFlyToEnd = last;
        return copy;
    }

    /// <summary>
    /// Both items fly to the same spot; only the star sets off the effect when it lands.
    /// </summary>
    [Theory]
    [InlineData(2010103, true)]
    [InlineData(2010101, false)]
    public void AStarFlownToASpotLandsWithTheHammerEffectForHalfASecond(int item, bool effect)
    {
        var spot = new Vector3(300, 700, 0);
        float start = Time.time;
        Flights.PlayFlyingToEndPos(FlyingType.ItemToEndPos, Stars, item, spot, 1, 0);
        var burst = Assert.Single(Bursts());
        Assert.Equal("MapItemBurst(Clone)", burst.name);
        // Just after the landing, well inside the half second the effect lasts. The later check at
        // 0.55 s falls just past its end.
        RunUntil(start, burst.m_firstFlyToEnd + 0.1f);
        var effects = Flights.m_flyParent!.GetComponentsInChildren<Engine.ParticleSystem>()
            .Where(p => p.name.StartsWith("HammerEffect", StringComparison.Ordinal)).ToList();
        if (!effect)
        {
            Assert.Empty(effects);
            return;
        }
        var hammer = Assert.Single(effects);
        Assert.Equal(spot.X, hammer.transform.position.X, 2);
        Assert.Equal(spot.Y, hammer.transform.position.Y, 2);
        Assert.True(hammer.particleCount > 0);
        RunUntil(start, burst.m_firstFlyToEnd + 0.55f);
        Assert.False(EngineObject.IsAlive(hammer));
    }

    [Fact]
    public void AFlightWhoseCounterIsDestroyedWhileItFliesEndsQuietlyAndGrantsNothing()
    {
        // An item missing from the bag counts as 0 in both readings, so the comparison also holds
        // for an empty record.
        double diamonds = GameSaver.Instance.Record.bag.GetItem(2010101)?.count ?? 0;
        float start = Time.time;
        Flights.FlyAllItem(2010101, Card);
        var burst = Assert.Single(Bursts());
        // Ten frames are about 0.16 s, so the counter disappears with clones still on their way.
        Run.Host.RunFrames(10);
        EngineObject.Destroy(Diamonds.gameObject);
        // The burst is due to go three seconds after its first landing; waiting 3.5 s past the
        // last one is late enough however the arrivals are spread.
        RunUntil(start, burst.m_lastFlyToEnd + 3.5f);
        Assert.False(EngineObject.IsAlive(burst));
        Assert.Empty(Run.Errors);
        Assert.Equal(diamonds, GameSaver.Instance.Record.bag.GetItem(2010101)?.count ?? 0);
    }

    [Fact]
    public void PendingPulsesDieWithTheManager()
    {
        float start = Time.time;
        Flights.FlyAllItem(2010101, Card);
        var burst = Assert.Single(Bursts());
        // Five frames are about 0.08 s, before the first arrival, so both the opening and the
        // closing pulse are still to come.
        Run.Host.RunFrames(5);
        EngineObject.Destroy(Flights.gameObject);
        RunUntil(start, burst.m_lastFlyToEnd + 1.5f);
        Assert.Empty(Pulses);
        Assert.Empty(Run.Errors);
    }

    [Fact]
    public void AMissingTargetOrStartIsNamedAndNothingFlies()
    {
        Flights.m_heartPos = null;
        // Neither call throws: each logs an error naming the kind and the end that is missing, and
        // starts no burst.
        Flights.FlyAllItem(2010104, Card);
        Flights.FlyAllItem(2010101, null);
        Assert.Empty(Bursts());
        var errors = Run.Errors.ToList();
        Assert.Contains(errors, w => w.Contains("cannot fly Heart: its target is missing"));
        Assert.Contains(errors, w => w.Contains("cannot fly Diamond: the start is missing"));
    }

    [Fact]
    public void TheCountersLayerPulsesTheDiamondCounterFromOpenToCloseAndSettlesIt()
    {
        var animator = Diamonds.GetComponent<Animator>()!;
        Assert.False(animator.enabled);
        // The fixture itself listens to three other keys, so the one listener here belongs to the
        // counters layer.
        Assert.Equal(1, EventManager.Instance.ListenerCount((int)EEventType.Logic_Show_SilverKeyPosScaleClose));

        EventManager.Instance.TriggerEvent(new GameEvent(Open));
        Assert.True(animator.enabled);
        // Partway through the pulse, so the counter is caught while enlarged.
        Run.Host.RunSeconds(0.12f);
        Assert.True(Diamonds.localScale.X > 1.1f, "the counter swells while it pulses");
        // Closing in mid-swell must also put the scale back to one, since the stopped animator
        // would otherwise leave the counter enlarged.
        EventManager.Instance.TriggerEvent(new GameEvent(Close));
        Assert.False(animator.enabled);
        Assert.Equal(Vector3.One, Diamonds.localScale);
    }

    [Fact]
    public void ACellFliesItsItemToItsCounter()
    {
        var cell = UIKit.RewardCell(Card, "Cell", Vector2.Zero);
        // Has to come before PlayFlying, which takes no item and flies the one the cell was given
        // here.
        cell.Init(2010103, 30);
        cell.PlayFlying();
        Assert.Equal("HammerBurst(Clone)", Assert.Single(Bursts()).name);
    }
}
