/*
 * Starts flights that move one object, finds the copy each puts on the fly layer or under a given
 * parent, and steps the host to check its look, position and removal. Timing checks sit a few
 * frames either side of a flight's duration, so they prove both that the copy lasts long enough
 * and that it is gone afterwards. Single looks up a copy by its template's name, while the fixture
 * supplies the manager, the anchor objects and the engine run.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Tests.Framework;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.UI;

/// <summary>The single-object flights: rising icons and texts, fading copies and the effect flights.</summary>
[Collection(SerialCollection.Name)]
public sealed class SimpleFlightTests : FlightFixture
{
    /// <summary>
    /// Searches only direct children of the fly layer and fails on none or on several, so it also
    /// proves that a call made exactly one copy of that name.
    /// </summary>
    private Transform Single(string name) =>
        Assert.Single(Enumerable.Range(0, Flights.m_flyParent!.childCount).Select(Flights.m_flyParent.GetChild), t => t.name == name + "(Clone)");

    /// <summary>
    /// A null text is built from the count, so 1500 gives "+1.5K", while a given text wins over it.
    /// A size of -1 leaves the template's 140 x 140.
    /// </summary>
    public static TheoryData<string, double, string?, bool, float, string, Vector2, string> IconCases => new()
    {
        // name, count, text, own sprite, size, shown text, size of the copy, picture
        { "a count of 30", 30, null, false, -1, "+30", new Vector2(140, 140), "diamond" },
        { "a count in the short form", 1500, null, false, -1, "+1.5K", new Vector2(140, 140), "diamond" },
        { "a given text", 30, "Free!", false, -1, "Free!", new Vector2(140, 140), "diamond" },
        { "an empty text keeps the template's", 30, "", false, -1, "template", new Vector2(140, 140), "diamond" },
        { "a size", 30, null, false, 100, "+30", new Vector2(100, 100), "diamond" },
        { "a sprite of its own", 5, null, true, -1, "+5", new Vector2(140, 140), "own" },
    };

    [Theory]
    [MemberData(nameof(IconCases))]
    public void FlyIconShowsItsTextSizeAndPictureAndRisesOneWorldUnit(string name, double count, string? text, bool ownSprite, float size,
        string shown, Vector2 copySize, string picture)
    {
        // Set on the template before the flight, so the empty-text case can tell a kept text from
        // a cleared one.
        Flights.m_flyIconPrefab!.GetComponent<UIFlyImg>()!.m_flyTxt!.text = "template";
        // The sprite is not square, so swapped width and height would fail the size check below.
        var own = ownSprite ? new Sprite("own", default, new RectF(0, 0, 64, 48)) : null;
        // With a sprite of its own the id is 0, so the picture can come only from the sprite
        // passed in.
        Flights.FlyIcon(ownSprite ? 0 : 2010101, Card, count, own, text, size);

        var copy = Single("FlyIcon");
        var fly = copy.GetComponent<UIFlyImg>()!;
        // Uses a message with the case name, so a failing row can be recognised.
        Assert.True(fly.m_flyTxt!.text == shown, $"{name}: shows \"{fly.m_flyTxt.text}\"");
        Assert.Equal(copySize, copy.rectTransform.sizeDelta);
        Assert.Equal(picture, fly.m_flyImg!.sprite!.name);
        // The picture takes its sprite's own size.
        Assert.Equal(fly.m_flyImg.sprite.size, new Vector2(fly.m_flyImg.rectTransform.rect.width, fly.m_flyImg.rectTransform.rect.height));

        float y = copy.position.Y;
        Assert.Equal(Card.position.Y, y, 2);
        // Two frames before the end the copy must have covered at least nine tenths of its rise.
        // Three more frames put the clock one frame past the end, where the copy must be gone.
        Run.Host.RunSeconds(Flights.m_iconFlyTime - 2 * Frame);
        Assert.InRange(copy.position.Y - y, 0.9f * Screen.CanvasUnitsPerWorldUnit, Screen.CanvasUnitsPerWorldUnit);
        Run.Host.RunSeconds(3 * Frame);
        Assert.False(EngineObject.IsAlive(copy));
        Assert.Empty(Run.Errors);
    }

    [Fact]
    public void FlyTextGoesUnderTheFlyLayerOrTheGivenParent()
    {
        // With a null parent the copy lands on the fly layer, which is where Single looks for it.
        Flights.FlyText(Hearts, null, "No Heart!");
        var copy = Single("FlyText");
        Assert.Equal("No Heart!", copy.GetComponent<UIFlyText>()!.m_flyTxt!.text);
        Assert.Equal(Hearts.position.X, copy.position.X, 2);

        Flights.FlyText(Hearts, Chapter, "");
        // Chapter must have no children beforehand, or this lookup of its only child would fail.
        var underParent = Assert.Single(Enumerable.Range(0, Chapter.childCount).Select(Chapter.GetChild));
        // An empty text keeps the template's (empty) text.
        Assert.Equal("", underParent.GetComponent<UIFlyText>()!.m_flyTxt!.text);
        // No frame has run between the two calls, so one wait covers both flights.
        Run.Host.RunSeconds(Flights.m_textFlyTime + 2 * Frame);
        Assert.False(EngineObject.IsAlive(copy));
        Assert.False(EngineObject.IsAlive(underParent));
    }

    [Theory]
    [InlineData(500, 140)] // right of a quarter of its width (560 / 4): held there
    [InlineData(-500, -140)]
    [InlineData(100, 100)]
    public void FlyTextBgStaysWithinAQuarterOfItsWidthOfTheMiddle(float x, float expected)
    {
        // A node of zero size under the fly layer itself, so its position compares directly with
        // the copy's local position. Only X is limited; Y stays at 300.
        var start = UIKit.Node(Flights.m_flyParent!, "Start", new Vector2(x, 300), Vector2.Zero);
        Flights.FlyTextBg(start, null, "Nice!");
        var copy = Single("FlyTextBg");
        Assert.Equal(expected, copy.localPosition.X, 2);
        Assert.Equal(300, copy.localPosition.Y, 2);
    }

    [Fact]
    public void FlySameIconRisesAndFadesACopyAndLeavesTheOriginal()
    {
        var original = UIKit.Counter(Card, "Pack", null, "x3", Vector2.Zero).Root.gameObject;
        // Copied into a list at once. A lazy query would read the colours later, and the
        // comparison after the fade would prove nothing.
        var alphas = original.GetComponentsInChildren<Graphic>(true).Select(g => g.color.a).ToList();
        Flights.FlySameIcon(original);
        var copy = Single("Pack");
        // Only images and texts are checked for fading; other kinds of graphic are left out.
        var graphics = copy.GetComponentsInChildren<Graphic>(true).Where(g => g is Image or Text).ToList();
        Assert.NotEmpty(graphics);
        Run.Host.RunSeconds(Flights.m_iconFlyTime / 2);
        Assert.All(graphics, g => Assert.InRange(g.color.a, 0.01f, 0.99f));
        // One frame before the end the copy still exists but is nearly transparent; two frames
        // later it must be destroyed.
        Run.Host.RunSeconds(Flights.m_iconFlyTime / 2 - Frame);
        Assert.All(graphics, g => Assert.True(g.color.a < 0.05f));
        Assert.Equal(alphas, original.GetComponentsInChildren<Graphic>(true).Select(g => g.color.a));
        Run.Host.RunSeconds(2 * Frame);
        Assert.False(EngineObject.IsAlive(copy));
    }

    /// <summary>
    /// Runs with and without a completion callback, because a null one must end the flight just as
    /// cleanly.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FlyUnlockedEffectFliesToItsTargetAndIsRemoved(bool withCompletion)
    {
        int done = 0;
        Flights.FlyUnlockedEffect(new Vector3(200, 600, 0), withCompletion ? () => done++ : null);
        var copy = Single("FlyEffect");
        // One frame early the copy is within 20 units of its target, measured in X and Y only, and
        // the callback has not yet run.
        Run.Host.RunSeconds(UIFlyingManager.UnlockedEffectTime - Frame);
        Assert.True(Vector2.Distance(new Vector2(copy.position.X, copy.position.Y), new Vector2(Flights.m_flyEffectTarget!.position.X, Flights.m_flyEffectTarget.position.Y)) < 20);
        Assert.Equal(0, done);
        Run.Host.RunSeconds(2 * Frame);
        Assert.False(EngineObject.IsAlive(copy));
        Assert.Equal(withCompletion ? 1 : 0, done);
        Assert.Empty(Run.Errors);
    }

    [Fact]
    public void FlyEffectBlocksInputForTwoSecondsAndEndsInItsBurst()
    {
        var mask = Flights.m_inoperableMask!.gameObject;
        Flights.FlyEffect();
        Assert.True(mask.activeSelf);
        var copy = Single("FlyEffect");
        var effect = copy.GetComponent<UIFlyEffect>()!;
        // Two frames into the burst the start effect is off, the end effect is on and input is
        // still blocked.
        Run.Host.RunSeconds(UIFlyingManager.EffectFlightTime + 2 * Frame);
        Assert.False(effect.m_startEffect!.activeSelf);
        Assert.True(effect.m_endEffect!.gameObject.activeSelf);
        Assert.True(mask.activeSelf);
        // This brings the clock to two frames before flight plus burst time, with the mask still
        // up. The next four frames cross that end, which must lift the mask and remove the copy
        // together.
        Run.Host.RunSeconds(UIFlyingManager.EffectBurstTime - 4 * Frame);
        Assert.True(mask.activeSelf);
        Run.Host.RunSeconds(4 * Frame);
        Assert.False(mask.activeSelf);
        Assert.False(EngineObject.IsAlive(copy));
    }

    [Fact]
    public void FreeEnergyAndGoldenTicketMoveAsAWholeToTheirTargetsAndGo()
    {
        Flights.FlyFreeEnergy(Card);
        Flights.FlyGoldenTicket(Card);
        var energy = Single("FreeEnergy");
        var ticket = Single("GoldenTicket");
        // The flying copy must carry no currency component, not even on an inactive child.
        Assert.Empty(energy.GetComponentsInChildren<UICommonItemCurrency>(true));
        // Both flights began in the same frame, but the ticket's lasts longer, so here the energy
        // is gone and the ticket is already at Chapter's X.
        Run.Host.RunSeconds(Flights.m_textFlyTime + 2 * Frame);
        Assert.False(EngineObject.IsAlive(energy));
        Assert.True(EngineObject.IsAlive(ticket));
        Assert.Equal(Chapter.position.X, ticket.position.X, 0);
        // Adds up to GoldenTicketTime plus two frames since the start, as the text time already
        // waited is subtracted.
        Run.Host.RunSeconds(UIFlyingManager.GoldenTicketTime - Flights.m_textFlyTime);
        Assert.False(EngineObject.IsAlive(ticket));
    }

    [Fact]
    public void AStarForADecorationFliesFromTheStarCounterAndTheProductTargetCanBeChanged()
    {
        Flights.FlyStarUnlockDecoration(new Vector3(500, 500, 0));
        var burst = Assert.Single(Bursts());
        Assert.Single(burst.GetComponentsInChildren<UICommonItemCurrency>(true));
        Flights.FlyDropItemEffect(2010101, Card);
        // No frame has run since the star's burst was made, so a count of one shows that the
        // dropped item added no burst of its own.
        Assert.Single(Bursts());
        Flights.ChangeProductEndPos(Chapter);
        Assert.Same(Chapter, Flights.m_productPos);
    }
}
