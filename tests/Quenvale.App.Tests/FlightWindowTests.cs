using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.App.Tests;

/// <summary>A reward burst in a real window: diamonds flying from a reward card to their counter.</summary>
[Collection(WindowCollection.Name)]
public sealed class FlightWindowTests() : WindowTestBase("quenvale-flights-")
{
    /// <summary>The top bar with its three counters and a won level's reward window with diamonds and stars.</summary>
    private (KitCounter Diamonds, UICommonItemCurrency Reward) Compose()
    {
        var back = UIKit.Canvas("Backdrop", 0).transform;
        UIKit.Fill(back, "Night").gameObject.AddComponent<Image>().color = Palette.Night;

        var hud = UIKit.Canvas("HUD", 10).transform;
        float top = Size.CanvasHeight / 2 - Size.TopBarHeight / 2;
        UIKit.Counter(hud, "Hearts", VU.AssetsHelper.GetSprite("Items", "heart"), "5", new Vector2(-FlyingLayer.CounterSpacing, top));
        var stars = UIKit.Counter(hud, "Stars", VU.AssetsHelper.GetSprite("Items", "hammer"), "24", new Vector2(0, top));
        var diamonds = UIKit.Counter(hud, "Diamonds", VU.AssetsHelper.GetSprite("Items", "diamond"), "150", new Vector2(FlyingLayer.CounterSpacing, top), plus: true);

        var window = UIKit.Window(hud, "Level 12", new Vector2(860, 760), Palette.Go);
        UIKit.Label(window.Body, "Cheer", "Well done!", Font.Heading, Palette.Ink, new Vector2(0, 200), new Vector2(700, 90));
        var row = UIKit.RewardRow(window.Body, "Rewards", new[] { (2010101, 50d), (2010103, 10d) }, new Vector2(0, -10));
        foreach (var cell in row) cell.Show(null);
        UIKit.Button(window.Body, "Continue", "CONTINUE", KitButtonStyle.Primary, new Vector2(0, -230));

        var flights = FlyingLayer.Build();
        flights.m_diamondPos = diamonds.Icon.transform;
        flights.m_hammerPos = stars.Icon.transform;
        FlyingLayer.AddPulse(diamonds.Root.gameObject);
        var counters = diamonds.Root.parent!.gameObject.AddComponent<UIEndPosScale>();
        counters.m_uiRoot = diamonds.Root.parent.gameObject;
        counters.m_diamondPos = diamonds.Root.gameObject;
        return (diamonds, row[0]);
    }

    [DisplayFact]
    public void ADiamondBurstFliesFromTheRewardToItsCounter()
    {
        var (diamonds, reward) = Compose();
        Host.RunFrames(2);
        reward.PlayFlying();
        // Mid-flight: the clones have scattered round the card and are swooping up to the counter.
        Host.RunSeconds(0.95f);
        var px = Shot("FlightDiamondBurst");
        var card = reward.transform.position;
        var counter = diamonds.Icon.transform.position;
        // Diamond blue on the night backdrop between the window's top and the top bar: icons in the air.
        int inFlight = px.CountInCanvasRect(0, 1380, Size.CanvasWidth, counter.Y - 90, c => Near(c, Palette.Sky, 40));
        Assert.True(inFlight > 300, $"only {inFlight} diamond-blue pixels on the way to the counter");
        // The card still shows its own diamond and the counter its icon.
        Assert.True(px.CountInCanvasRect(card.X - 60, card.Y - 20, card.X + 60, card.Y + 100, c => Near(c, Palette.Sky, 40)) > 200, "the card's diamond");
        Assert.True(px.CountInCanvasRect(counter.X - 60, counter.Y - 60, counter.X + 60, counter.Y + 60, c => Near(c, Palette.Sky, 40)) > 200, "the counter's diamond");

        // The first ones land: sparkles at the counter, which swells with its pulse.
        Host.RunSeconds(0.2f);
        Shot("FlightDiamondArrival");
        Assert.True(diamonds.Root.GetComponent<Animator>()!.enabled, "the diamond counter pulses while the diamonds arrive");

        // All land, the pulse ends and the burst is gone a few seconds later.
        Host.RunSeconds(4.5f);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<UIFlyingObjects>(), b => b.transform.parent == UIFlyingManager.Instance.m_flyParent);
        Assert.Equal(Vector3.One, diamonds.Root.localScale);
    }

    [DisplayFact]
    public void TheRisingIconAndTextsReadOverTheScreen()
    {
        var (diamonds, reward) = Compose();
        var flights = UIFlyingManager.Instance;
        Host.RunFrames(2);
        flights.FlyIcon(2010101, reward.transform, 50);
        var lives = UIKit.Node(flights.m_flyParent!, "LivesButton", new Vector2(0, -640), Vector2.Zero);
        flights.FlyText(lives, null, "No Heart!");
        var note = UIKit.Node(flights.m_flyParent!, "Note", new Vector2(300, 620), Vector2.Zero);
        flights.FlyTextBg(note, null, "Level up!");
        flights.FlyUnlockedEffect(new Vector3(300, 500, 0));
        Host.RunSeconds(0.25f);
        var px = Shot("FlightRisingTexts");
        // White letters with their dark outline on the night backdrop below the window, and on the
        // plate held within a quarter of its width of the middle above it.
        Assert.True(px.CountInCanvasRect(200, 300, 880, 560, c => c.R > 240 && c.G > 240 && c.B > 240) > 150, "the rising note");
        Assert.True(px.CountInCanvasRect(300, 1560, 1000, 1800, c => c.R > 240 && c.G > 240 && c.B > 240) > 150, "the text on its plate");
    }
}
