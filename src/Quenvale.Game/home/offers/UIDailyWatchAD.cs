using System.Globalization;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using Offer = Quenvale.Game.UI.OfferTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The daily video rewards: from level 10, watching the daily-ads table's number of videos pays its
/// rewards once a day. The home screen opens the panel on arrival when the record's flag asks for it;
/// after the table's cool-down it asks again on a later visit, while videos are still due today.
/// </summary>
[Gallery(EEventType.Logic_Show_UIDailyWatchAD)]
public class UIDailyWatchAD : UIKitPanel
{
    public const string Placement = "free_daily_video";
    public const string TimerId = "UIDailyWatchADTimer";

    public Button? m_ADBtn;
    public Button? m_closeBtn;
    /// <summary>The reward pictures; the first child of each holds its count text.</summary>
    public List<Image> rewardList = new();
    /// <summary>How many of today's videos have been watched.</summary>
    public Text? ProgressText;

    private static ObjDailyWatchAD Daily => GameSaver.Instance.Record.dailyWatchAD;

    protected override void Start()
    {
        ShowOn(EEventType.Logic_Show_UIDailyWatchAD);
        EventManager.Instance.AddListener(EEventType.Logic_UIGameRewardFinish, RefreshOpenButtton, gameObject);
        m_ADBtn?.onClick.AddListener(WatchVideo);
        VU.Timer.Kill(TimerId);
        VU.Timer.Start(1f, () => Daily.RefreshTimeUI()).SetLoops(-1).SetId(TimerId).SetOwner(gameObject);
        RefreshUI();
    }

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        Daily.m_isShow = false;
        AnalyticsSDKManager.Instance?.VideoShow(Placement);
        RefreshUI();
    }

    /// <summary>The offer plays no click.</summary>
    protected override void OnCloseButton() => Close();

    /// <summary>Each reward picture with its "x" count, and today's progress.</summary>
    public void RefreshUI()
    {
        var daily = Daily;
        int i = 0;
        foreach (var (id, count) in daily.rewards ?? new Dictionary<int, double>())
        {
            if (i >= rewardList.Count) break;
            var image = rewardList[i++];
            image.gameObject.SetActive(true);
            if (DICT_ITEMS.Para.Find(id) is { } row) image.sprite = VU.AssetsHelper.GetSprite(row.ATLAS ?? "", row.ICON ?? "");
            var text = image.transform.childCount > 0 ? image.transform.GetChild(0).GetComponent<Text>() : null;
            if (text != null) text.text = "x" + VU.DoubleHelper.ToString(count);
        }
        for (; i < rewardList.Count; i++) rewardList[i].gameObject.SetActive(false);
        if (ProgressText != null)
            ProgressText.text = "Videos today: " + Math.Min(daily.m_ADCount, daily.m_ADNeedCount).ToString(CultureInfo.InvariantCulture)
                + "/" + daily.m_ADNeedCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>After each won level: the first visit home after reaching level 10 opens the offer; later the cool-down decides.</summary>
    public bool RefreshOpenButtton(IEvent? evt)
    {
        var daily = Daily;
        if (OfferKit.Level == GameConsts.DailyWatchUnlockLvl && !daily.m_ADIndexs.Contains(GameConsts.DailyWatchUnlockLvl))
        {
            daily.m_ADIndexs.Add(GameConsts.DailyWatchUnlockLvl);
            daily.m_isShow = true;
        }
        daily.ChackShow();
        return true;
    }

    private void WatchVideo()
    {
        // Today's rewards are paid already: nothing is due until the day turns.
        if (Daily.m_ADCount >= Daily.m_ADNeedCount) return;
        RewardedVideo.Show(Placement, ADComplete);
    }

    /// <summary>One more video today; the one that reaches the needed count pays the rewards once and closes the panel.</summary>
    public void ADComplete()
    {
        var daily = Daily;
        if (daily.m_ADCount >= daily.m_ADNeedCount) return;
        daily.m_ADCount += 1;
        if (daily.m_ADCount == daily.m_ADNeedCount)
        {
            OfferKit.GrantAndFly(daily.rewards ?? new Dictionary<int, double>(), GrantPolicy.DailyWatchAD, m_ADBtn != null ? m_ADBtn.transform : null);
            Close();
        }
        RefreshUI();
    }

    /// <summary>The daily rewards: the video picture, what today's videos pay, the progress and the video button.</summary>
    public static UIDailyWatchAD Compose(Transform parent)
    {
        var frame = Begin<UIDailyWatchAD>(parent, "Daily Rewards", Offer.DailySize, maskCloses: false);
        var panel = frame.Panel;
        var body = frame.Body;
        float w = body.sizeDelta.X, h = body.sizeDelta.Y;
        float pictureY = h / 2 - Offer.OfferPicture * 0.8f / 2;
        OfferKit.Icon(body, "Glow", UITheme.Sprites.Glow, new Vector2(0, pictureY), Offer.OfferPicture);
        OfferKit.Icon(body, "Picture", Offer.Sprites.Video, new Vector2(0, pictureY), Offer.OfferPicture * 0.8f);
        float textY = pictureY - Offer.OfferPicture * 0.4f - Size.Gap - Font.Body / 2;
        UIKit.Label(body, "Message", "Watch videos today to collect:", Font.Body, Palette.Ink, new Vector2(0, textY), new Vector2(w, Font.Body * 1.4f));

        float wellY = textY - Font.Body - Size.Gap - Offer.DailyIcon / 2;
        const int slots = 3;
        float step = Offer.DailyIcon + Size.Gap * 2;
        for (int i = 0; i < slots; i++)
        {
            var x = (i - (slots - 1) / 2f) * step;
            // The well holds the icon and, under it, the count, so the count stays inside the card.
            float well = Offer.DailyIcon + 30, countH = Font.Body * UIKit.LineHeight;
            UIKit.Image(body, "Well" + i, UITheme.Sprites.Card, Palette.CreamDeep, new Vector2(x, wellY - countH / 2), new Vector2(well, well + countH));
            var icon = OfferKit.Icon(body, "Reward" + i, null, new Vector2(x, wellY), Offer.DailyIcon);
            UIKit.Fit(UIKit.Label(icon.rectTransform, "Count", "", Font.Body, Palette.Ink, new Vector2(0, -Offer.DailyIcon / 2 - countH / 2),
                new Vector2(well - Size.Gap / 2, countH), bold: true));
            panel.rewardList.Add(icon);
        }
        float progressY = wellY - Offer.DailyIcon / 2 - 15 - Font.Body * UIKit.LineHeight - Size.Gap / 2 - Font.Small * 0.7f;
        panel.ProgressText = UIKit.Label(body, "ProgressText", "", Font.Small, Darker(Palette.Rim, 0.3f), new Vector2(0, progressY), new Vector2(w, Font.Small * 1.4f), bold: true);
        panel.m_ADBtn = UIKit.Button(body, "Video", "Watch", KitButtonStyle.Video, new Vector2(0, -h / 2 + Size.ButtonLarge.Y / 2));
        panel.m_closeBtn = frame.Window.Close;
        return frame.Finish();
    }
}
