/*
 * Checks what reward cells write and show for an item id and a count, comparing the currency cell
 * with the chest's box cell. Currency and Box each build a cell, call Init and then Show, and the
 * tests read the texts and active flags left behind. The two kinds differ on purpose: the currency
 * cell turns a count of seconds into hours and minutes and hides a zero count, while the box cell
 * keeps the short number. Later tests cover a record item that overrides Init, and ids that cannot
 * be shown.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Record;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.UI;

public class RewardCellTests : PanelTestBase
{
    /// <summary>
    /// The count of UnlimitedSeconds is a length in seconds, whereas ThirtyMinutes is counted in
    /// pieces, two of them giving "x2".
    /// </summary>
    private const int Diamonds = 2010101, UnlimitedSeconds = 2010104, ThirtyMinutes = 2040101;

    private UICommonItemCurrency Currency(int id, double count)
    {
        var cell = UIKit.RewardCell(PanelGallery.Panels!, "Cell", Vector2.Zero);
        cell.Init(id, count);
        cell.Show(null);
        return cell;
    }

    /// <summary>A box cell with every part, as the chest templates hold it.</summary>
    private UICommonBoxRootItem Box(int id, double count)
    {
        // Put together by hand so that the icon, heart, count and time parts are all present for
        // the checks.
        var root = UIKit.Fill(PanelGallery.Panels!, "Box");
        var cell = root.gameObject.AddComponent<UICommonBoxRootItem>();
        cell.m_uiItemRoot = root.gameObject;
        cell.m_iconImg = UIKit.Fill(root, "Icon").gameObject.AddComponent<Image>();
        cell.m_freeHeartImg = UIKit.Fill(root, "FreeHeart").gameObject.AddComponent<Image>();
        cell.m_countTxt = UIKit.Fill(root, "Count").gameObject.AddComponent<Text>();
        cell.m_freeHeartTimeTxt = UIKit.Fill(root, "Time").gameObject.AddComponent<Text>();
        // A marker text: if it is still there after Show, the cell did not write its count.
        cell.m_countTxt.text = "before";
        cell.Init(id, count);
        cell.Show(null);
        return cell;
    }

    /// <summary>
    /// Reads the object's own flag, not that of its parents, and treats a missing part as not
    /// shown.
    /// </summary>
    private static bool Shows(Component? c) => c != null && c.gameObject.activeSelf;

    /// <summary>
    /// Hours and minutes are written only when above zero and leftover seconds are dropped: 5400 s
    /// is 1h30m, 90 s is 1m, and 30 s leaves just the "x", still shown. Only a count of zero hides
    /// the text.
    /// </summary>
    [Theory]
    [InlineData(UnlimitedSeconds, 5400, "x1h30m", true)]
    [InlineData(UnlimitedSeconds, 3600, "x1h", true)]
    [InlineData(UnlimitedSeconds, 90, "x1m", true)]
    [InlineData(UnlimitedSeconds, 30, "x", true)]
    [InlineData(UnlimitedSeconds, 0, "x", false)]
    [InlineData(Diamonds, 25, "x25", true)]
    [InlineData(Diamonds, 1500, "x1.5K", true)]
    [InlineData(Diamonds, 0, "x0", false)]
    public void CurrencyCellCountText(int id, double count, string text, bool shown)
    {
        var cell = Currency(id, count);
        Assert.Equal(text, cell.m_countTxt!.text);
        Assert.Equal(shown, Shows(cell.m_countTxt));
        Assert.False(Shows(cell.m_freeHeartTimeTxt));
    }

    [Fact]
    public void ATimeItemShowsItsMinutesAndItsPlainCountInBothCells()
    {
        var currency = Currency(ThirtyMinutes, 2);
        Assert.Equal("30Min", currency.m_freeHeartTimeTxt!.text);
        Assert.True(Shows(currency.m_freeHeartTimeTxt));
        Assert.Equal("x2", currency.m_countTxt!.text);
        Assert.True(Shows(currency.m_countTxt));

        var box = Box(ThirtyMinutes, 2);
        Assert.Equal("30Min", box.m_freeHeartTimeTxt!.text);
        Assert.True(Shows(box.m_freeHeartImg));
        Assert.False(Shows(box.m_iconImg));
        Assert.Equal("before", box.m_countTxt!.text); // the box cell leaves the count alone for time items
    }

    /// <summary>
    /// Seconds are divided by 60 and rounded down, so 59 gives 0; an hour stays 60 minutes and is
    /// not turned into hours.
    /// </summary>
    [Theory]
    [InlineData(1800, "30Min")]
    [InlineData(59, "0Min")]
    [InlineData(3600, "60Min")]
    public void MinutesOfATimeItemAreWholeMinutes(int seconds, string text) =>
        Assert.Equal(text, UIRewardCell.MinutesText(seconds));

    /// <summary>
    /// The same 5400 that the currency cell writes as 1h30m is shortened here as a plain number,
    /// 5.4K, and a zero stays visible.
    /// </summary>
    [Theory]
    [InlineData(Diamonds, 0, "x0")]
    [InlineData(UnlimitedSeconds, 5400, "x5.4K")]
    public void BoxCellAlwaysShowsTheShortCount(int id, double count, string text)
    {
        var box = Box(id, count);
        Assert.Equal(text, box.m_countTxt!.text);
        Assert.True(Shows(box.m_countTxt));
        Assert.True(Shows(box.m_iconImg));
        Assert.False(Shows(box.m_freeHeartImg));
    }

    [Fact]
    public void ARecordItemSetAsObjWinsOverInitAtEveryShow()
    {
        var cell = Currency(Diamonds, 5);
        var item = new ObjItem { itemID = Diamonds, count = 40 };
        cell.Obj = item;
        cell.Show(null);
        Assert.Equal("x40", cell.m_countTxt!.text);
        // The cell holds on to the item itself, so a changed count appears at the next Show
        // without setting Obj again.
        item.count = 41;
        cell.Show(null);
        Assert.Equal("x41", cell.m_countTxt.text);
        // Show has also copied the item's values over the 5 given to Init.
        Assert.Equal((Diamonds, 41d), (cell.m_id, cell.m_count));
    }

    [Theory]
    [InlineData(UIRewardCell.NotInitialised, "[Vulpa] UICommonItemCurrency 需要先调用初始化函数 Init")]
    [InlineData(9999999, "[Vulpa] UICommonItemCurrency: item 9999999 is not in the item table")]
    public void ACellWithNothingToShowLogsTheErrorAndKeepsItsContent(int id, string error)
    {
        // Built without the Currency helper, because the marker text has to be in place before the
        // first Show.
        var cell = UIKit.RewardCell(PanelGallery.Panels!, "Cell", Vector2.Zero);
        cell.m_countTxt!.text = "kept";
        cell.Init(id, 3);
        cell.Show(null);
        Assert.Equal("kept", cell.m_countTxt.text);
        Assert.Contains(Errors, e => e.Contains(error));

        cell.Init(Diamonds, 3); // the same cell fills normally once it has a known item
        cell.Show(null);
        Assert.Equal("x3", cell.m_countTxt.text);
    }
}
