using System.Globalization;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using Offer = Quenvale.Game.UI.OfferTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The newbie gift: from level 8 to level 24 three rewarded videos unlock a fixed pack (200 diamonds,
/// two hints, two shuffles). Its button on the home page counts the levels left; the home screen opens
/// the panel on arrival when the record's flag asks for it. The pack is granted once, for good; from
/// level 25 the offer is gone.
/// </summary>
[Gallery(EEventType.Logic_Show_NoviceRewards)]
public class UINoviceRewards : UIKitPanel
{
    public const string Placement = "free_novice_video";
    /// <summary>Videos the pack costs.</summary>
    public const int VideoCount = 3;

    public Button? m_openBtn;
    public Text? m_openBtnTxt;
    public Button? m_ADBtn;
    public Text? m_ADBtnTxt;
    public Button? m_closeBtn;
    public Slider? m_slider;
    public Text? m_sliderTxt;
    public List<UICommonBoxRootItem> rewardList = new();
    public Text? m_tipsTxt;
    public GameObject? m_tenBgImg;
    public GameObject? m_tenBgImg1;
    public GameObject? m_otherBgImg;
    public GameObject? m_otherBgImg1;

    private static ObjTile Tile => GameSaver.Instance.Record.tile;

    protected override void Start()
    {
        var bus = EventManager.Instance;
        bus.AddListener(EEventType.Logic_Show_NoviceRewards, ShowPanel, gameObject);
        bus.AddListener(EEventType.Logic_UIGameRewardFinish, RefreshOpenButtton, gameObject);
        m_ADBtn?.onClick.AddListener(WatchVideo);
        RefreshUI();
        RefreshOpenButtton(null);
    }

    /// <summary>Wires the offer's button on the home page (the home screen composes it where it belongs).</summary>
    public void SetOpenButton(Button button, Text caption)
    {
        m_openBtn = button;
        m_openBtnTxt = caption;
        button.onClick.AddListener(() =>
        {
            AnalyticsSDKManager.Instance?.HomeClick(HomeClickName.HomeClickName_Luckspin);
            ShowPanel(null);
        });
        RefreshUI();
        RefreshOpenButtton(null);
    }

    /// <summary>Opens the panel while the pack still waits for its videos.</summary>
    public bool ShowPanel(IEvent? evt)
    {
        var tile = Tile;
        if (tile.m_ADCount > VideoCount - 1 || tile.m_isBuyNoviceRewards) return true;
        AnalyticsSDKManager.Instance?.VideoShow(Placement);
        return Show(evt);
    }

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        RefreshUI();
    }

    /// <summary>The offer's panel and its home button play no click.</summary>
    protected override void OnCloseButton() => Close();

    /// <summary>The newbie gift's pairs as a map.</summary>
    public static Dictionary<int, double> Rewards() => RewardsManager.Instance.SplitList(GameConsts.NoviceRewards);

    /// <summary>Progress, tip, the video button's text, the reward cells and the home button's levels left.</summary>
    public void RefreshUI()
    {
        var tile = Tile;
        var rewards = Rewards();
        int total = Math.Max(1, rewards.Count);
        if (m_sliderTxt != null) m_sliderTxt.text = tile.m_ADCount.ToString(CultureInfo.InvariantCulture) + "/" + rewards.Count.ToString(CultureInfo.InvariantCulture);
        if (m_slider != null) m_slider.value = Math.Clamp((float)tile.m_ADCount / total, 0f, 1f);
        if (m_tipsTxt != null) m_tipsTxt.text = "Lose rewards after <color=#F9B322>" + GameConsts.overLvl.ToString(CultureInfo.InvariantCulture) + "</color> levels";
        if (m_ADBtnTxt != null)
        {
            switch (tile.m_ADCount)
            {
                case 0: m_ADBtnTxt.text = "Watch Ads \nTo Unlock"; break;
                case 1: m_ADBtnTxt.text = "2 more times \nto unlock"; break;
                case 2: m_ADBtnTxt.text = "Last time\nto unlock"; break;
            }
        }
        int i = 0;
        foreach (var (id, count) in rewards)
        {
            if (i >= rewardList.Count) break;
            rewardList[i].Init(id, count);
            rewardList[i].Show(null);
            i++;
        }
        if (m_openBtnTxt != null)
            m_openBtnTxt.text = (GameConsts.overLvl - OfferKit.Level).ToString(CultureInfo.InvariantCulture) + " <color=#175FAA>stage left</color>";
    }

    /// <summary>
    /// After each won level (and at start): the backdrop of the level band, the arming of the arrival
    /// pop-up once at level 8 and once at level 10 while the pack has not been granted, and the home button.
    /// </summary>
    public bool RefreshOpenButtton(IEvent? evt)
    {
        var tile = Tile;
        int level = OfferKit.Level;
        if (level >= GameConsts.unlockLvl && level < GameConsts.overLvl)
        {
            bool late = level >= GameConsts.changeBgLvl;
            m_tenBgImg?.SetActive(late);
            m_tenBgImg1?.SetActive(late);
            m_otherBgImg?.SetActive(!late);
            m_otherBgImg1?.SetActive(!late);
            if (!tile.m_isBuyNoviceRewards && (level == GameConsts.changeBgLvl || level == GameConsts.unlockLvl)
                && !tile.m_noviceChapterIndexs.Contains(level))
            {
                tile.m_noviceChapterIndexs.Add(level);
                tile.m_isShow = true;
            }
            if (!tile.m_isBuyNoviceRewards)
            {
                m_openBtn?.gameObject.SetActive(true);
                if (level == GameConsts.unlockLvl) AnalyticsSDKManager.Instance?.NoviceIconShow();
                RefreshUI();
                return true;
            }
        }
        m_openBtn?.gameObject.SetActive(false);
        RefreshUI();
        return true;
    }

    private void WatchVideo()
    {
        if (Tile.m_isBuyNoviceRewards) return;
        RewardedVideo.Show(Placement, ADComplete);
    }

    /// <summary>One more video watched; the third grants the pack (once), flies it and closes the offer for good.</summary>
    public void ADComplete()
    {
        var tile = Tile;
        if (tile.m_isBuyNoviceRewards) return;
        tile.m_ADCount += 1;
        if (tile.m_ADCount > VideoCount - 1)
        {
            tile.m_isBuyNoviceRewards = true;
            OfferKit.GrantAndFly(Rewards(), GrantPolicy.NoviceRewards, m_ADBtn != null ? m_ADBtn.transform : null);
            m_openBtn?.gameObject.SetActive(false);
            Close();
        }
        RefreshUI();
    }

    /// <summary>
    /// The newbie gift: its backdrop in the two looks of the level band, the gift picture, the three
    /// rewards, the progress bar with its count, the tip and the video button.
    /// </summary>
    public static UINoviceRewards Compose(Transform parent)
    {
        var frame = Begin<UINoviceRewards>(parent, "Newbie Gift", Offer.NoviceSize, maskCloses: false);
        var panel = frame.Panel;
        var body = frame.Body;
        float w = body.sizeDelta.X, h = body.sizeDelta.Y;

        // The backdrop behind the picture, warmer from level 10 on; each look has a glow of its own.
        float topY = h / 2 - Offer.OfferPicture / 2 - 10;
        var late = UIKit.Image(body, "TenBg", UITheme.Sprites.Card, Offer.NoviceLate, new Vector2(0, topY), new Vector2(w, Offer.OfferPicture + 40));
        var early = UIKit.Image(body, "OtherBg", UITheme.Sprites.Card, Offer.NoviceEarly, new Vector2(0, topY), new Vector2(w, Offer.OfferPicture + 40));
        var lateRays = OfferKit.Icon(body, "TenRays", Offer.Sprites.Rays, new Vector2(0, topY), Offer.OfferPicture + 120);
        lateRays.gameObject.AddComponent<Spin>();
        var earlyGlow = OfferKit.Icon(body, "OtherGlow", UITheme.Sprites.Glow, new Vector2(0, topY), Offer.OfferPicture + 60);
        panel.m_tenBgImg = late.gameObject;
        panel.m_tenBgImg1 = lateRays.gameObject;
        panel.m_otherBgImg = early.gameObject;
        panel.m_otherBgImg1 = earlyGlow.gameObject;
        late.gameObject.SetActive(false);
        lateRays.gameObject.SetActive(false);
        OfferKit.Icon(body, "Gift", Offer.Sprites.Gift, new Vector2(0, topY), Offer.OfferPicture);

        float rewardsY = topY - Offer.OfferPicture / 2 - 40 - Size.RewardCell.Y / 2;
        var rewards = Rewards();
        float step = Size.RewardCell.X + Size.Gap;
        for (int i = 0; i < rewards.Count; i++)
            panel.rewardList.Add(OfferKit.BoxRewardCell(body, "Reward" + i, new Vector2((i - (rewards.Count - 1) / 2f) * step, rewardsY)));

        float barY = rewardsY - Size.RewardCell.Y / 2 - Size.Gap - Size.ProgressBarHeight / 2;
        float barWidth = w - 160;
        panel.m_slider = UIKit.ProgressBar(body, "Progress", barWidth, new Vector2(0, barY));
        panel.m_sliderTxt = UIKit.Label(panel.m_slider.transform, "ProgressText", "0/3", Font.Small, Palette.White, Vector2.Zero,
            new Vector2(barWidth, Size.ProgressBarHeight), Darker(Palette.Night, 0.3f), bold: true);

        float tipY = barY - Size.ProgressBarHeight / 2 - Size.Gap - Font.Body / 2;
        panel.m_tipsTxt = UIKit.Label(body, "Tips", "", Font.Body, Palette.Ink, new Vector2(0, tipY), new Vector2(w, Font.Body * 1.4f));

        var video = UIKit.Button(body, "Video", "Watch Ads \nTo Unlock", KitButtonStyle.Video, new Vector2(0, -h / 2 + Offer.VideoButton.Y / 2), Offer.VideoButton);
        panel.m_ADBtn = video;
        panel.m_ADBtnTxt = video.face?.Find("Label")?.GetComponent<Text>();
        if (panel.m_ADBtnTxt != null) panel.m_ADBtnTxt.fontSize = Offer.TwoLineLabel;
        panel.m_closeBtn = frame.Window.Close;
        return frame.Finish();
    }
}
