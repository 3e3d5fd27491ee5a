using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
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
/// One pack of the endless chain: its rewards and its claim button, in the gold look of the claimable
/// pack or the purple, locked look of a waiting one. A free pack is claimed at a tap; a paid one is
/// bought (the buy leads straight to the claim, nothing is charged, and its label reads as the shop's
/// do) or paid with a rewarded video, as the remote setting says. A claim takes the next step of the record's chain at once and grants; the tick, the fade and
/// the slide that follow only show it.
/// </summary>
public class UIEndlessChallengesItem : UIBaseItem
{
    public const string Placement = "free_endless_video";
    /// <summary>What the remote setting's paid packs cost: 0 a purchase, 1 a rewarded video.</summary>
    public const long PaidByPurchase = 0, PaidByVideo = 1;

    public int m_id;
    public UIEndlessChallengesItemType m_type;
    public Button? m_freeBtn;
    public Text? m_freeTxt;
    public GameObject? m_freeButtonBg;
    public GameObject? m_lock;
    public GameObject? m_lockEffect;
    public GameObject? m_yellowBg;
    public GameObject? m_purpleBg;
    public List<UICommonItemCurrency> m_rewards = new();
    public GameObject? m_tick;

    /// <summary>The panel that made the cell (the chain's row length is its number of places).</summary>
    [NonSerialized] public UIEndlessChallenges? Panel;

    private PHARAOHTREASURE_DATA? Row => DICT_PHARAOHTREASURE.Para.Find(m_id);

    protected override void Start()
    {
        EventManager.Instance.AddListener(EEventType.Logic_Shop_Buy, BuyFinish, gameObject);
        m_freeBtn?.onClick.AddListener(Buy);
    }

    /// <summary>Sets the pack only.</summary>
    public void Init(int id) => m_id = id;

    /// <summary>The look of a claimable or waiting pack, the claim button's label and the pack's rewards.</summary>
    public void RefreshUI(bool isCanClaim)
    {
        m_yellowBg?.SetActive(isCanClaim);
        m_purpleBg?.SetActive(!isCanClaim);
        m_type = isCanClaim ? UIEndlessChallengesItemType.Unlock : UIEndlessChallengesItemType.Lock;
        var row = Row;
        if (row == null)
        {
            VU.Debugger.LogError("[Vulpa] endless pack {0} is not in its table", m_id);
            foreach (var cell in m_rewards) cell.Hide(null);
            return;
        }
        if (row.IAP_ID == 0)
        {
            SetLabel("Free");
            m_freeButtonBg?.SetActive(true);
        }
        else if (RemoteConfigValues.ENDLESS_RV_TYPE == PaidByPurchase)
        {
            SetLabel(UIShopDiamondItem.PriceLabel);
            m_freeButtonBg?.SetActive(false);
        }
        else if (RemoteConfigValues.ENDLESS_RV_TYPE == PaidByVideo)
        {
            SetLabel("AD");
            m_freeButtonBg?.SetActive(false);
        }
        var rewards = RewardsManager.Instance.SplitList(row.REWARD_ITEMS);
        int i = 0;
        foreach (var (id, count) in rewards)
        {
            if (i >= m_rewards.Count) break;
            m_rewards[i].m_id = id;
            m_rewards[i].m_count = count;
            m_rewards[i].Show(null);
            i++;
        }
        for (; i < m_rewards.Count; i++) m_rewards[i].Hide(null);
        LayOutRewards(i);
    }

    private void SetLabel(string text)
    {
        if (m_freeTxt != null) m_freeTxt.text = text;
    }

    // The shown reward cells sit centred in the space left of the claim button.
    private void LayOutRewards(int shown)
    {
        float step = Size.RewardCell.X * Offer.PackRewardScale + 14;
        float centre = -Offer.ClaimButton.X / 2 - 10;
        for (int k = 0; k < shown; k++)
            m_rewards[k].rectTransform.anchoredPosition = new Vector2(centre + (k - (shown - 1) / 2f) * step, 0);
    }

    /// <summary>The claimable pack loses its lock with a sparkle and takes taps a second later; a waiting one is locked.</summary>
    public void RefreshLock()
    {
        if (m_type == UIEndlessChallengesItemType.Unlock)
        {
            m_lock?.SetActive(false);
            if (m_lockEffect != null && m_lockEffect.activeInHierarchy)
                foreach (var effect in m_lockEffect.GetComponentsInChildren<ParticleSystem>()) effect.Play();
            this.StartTimer(Offer.UnlockDelay, () =>
            {
                if (m_freeBtn != null) m_freeBtn.interactable = true;
            });
        }
        else
        {
            if (m_freeBtn != null) m_freeBtn.interactable = false;
            m_lock?.SetActive(true);
        }
    }

    /// <summary>The claim button: free packs claim at once, paid ones are bought or paid with a video.</summary>
    public void Buy()
    {
        if (m_type == UIEndlessChallengesItemType.Lock) return;
        var row = Row;
        if (row == null) return;
        if (row.IAP_ID == 0)
        {
            Claim();
            return;
        }
        if (RemoteConfigValues.ENDLESS_RV_TYPE == PaidByPurchase)
            EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, row.IAP_ID));
        else if (RemoteConfigValues.ENDLESS_RV_TYPE == PaidByVideo)
            RewardedVideo.Show(Placement, Claim);
    }

    /// <summary>A purchase confirmed: the claimable pack claims when it is the pack bought.</summary>
    public bool BuyFinish(IEvent evt)
    {
        if (m_type != UIEndlessChallengesItemType.Unlock) return false;
        var row = Row;
        if (row == null || row.IAP_ID == 0 || evt.GetParam1<int>() != row.IAP_ID) return false;
        Claim();
        return true;
    }

    /// <summary>
    /// Claims the pack: the record takes the next step of the chain and the rewards are granted (only
    /// while this pack is the claimable one, so a second tap, a second purchase report or a video that
    /// ends late grants nothing); then the rewards rise, the tick fades in, the cell fades out and goes,
    /// and the chain slides on.
    /// </summary>
    public void Claim()
    {
        int places = Panel != null ? Panel.m_posList.Count : Offer.EndlessPositions;
        var endless = GameSaver.Instance.Record.endlessChallenges;
        var row = Row;
        if (row == null || !endless.Claim(m_id, places)) return;
        var rewards = RewardsManager.Instance.SplitList(row.REWARD_ITEMS);
        var bag = GameSaver.Instance.Record.bag;
        foreach (var (id, count) in rewards)
        {
            if (DICT_ITEMS.Para.ContainsKey(id)) RewardGrant.Grant(bag, id, count, GrantPolicy.EndlessChallenge);
            else VU.Debugger.LogError("[Vulpa] endless reward item {0} is not in the item table; it is not granted", id);
        }
        if (!this) return;

        m_freeBtn?.gameObject.SetActive(false);
        var flights = UIFlyingManager.Exists ? UIFlyingManager.Instance : null;
        foreach (var cell in m_rewards)
        {
            if (!cell.IsShow()) continue;
            flights?.FlySameIcon(cell.gameObject);
            cell.Hide(null);
        }
        if (m_tick != null)
        {
            m_tick.SetActive(true);
            foreach (var image in m_tick.GetComponentsInChildren<Image>())
            {
                var colour = image.color;
                image.color = new Color(colour.r, colour.g, colour.b, 0f);
                image.DOColor(colour, Offer.TickFade).SetEase(Ease.Linear).SetTarget(image);
            }
        }
        this.StartTimer(Offer.TickFade + Offer.TickHold, () =>
        {
            foreach (var image in GetComponentsInChildren<Image>()) image.DOFade(0f, Offer.CellFade).SetEase(Ease.Linear).SetTarget(image);
            this.StartTimer(Offer.CellFade, () =>
            {
                Hide(null);
                Destroy(gameObject);
                EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_EndlessChallenges_Refresh));
            });
        });
    }

    /// <summary>
    /// A pack cell template: the gold and purple backgrounds, up to three reward cells, the claim button
    /// (green while free), the lock over it with its sparkle, and the tick of a claimed pack.
    /// </summary>
    public static UIEndlessChallengesItem ComposeTemplate(Transform parent)
    {
        var size = Offer.PackCell;
        var rt = UIKit.Node(parent, "EndlessPack", Vector2.Zero, size);
        var root = UIKit.Fill(rt, "Root");
        var item = rt.gameObject.AddComponent<UIEndlessChallengesItem>();
        item.m_uiItemRoot = root.gameObject;

        UIKit.SoftShadow(root, UITheme.Sprites.PillShadow, new Vector2(0, -Size.ShadowDrop), size);
        var yellow = UIKit.Image(root, "YellowBg", UITheme.Sprites.Card, Palette.Gold, Vector2.Zero, size);
        UIKit.Image(yellow.rectTransform, "Inner", UITheme.Sprites.Card, Palette.Cream, Vector2.Zero, size - new Vector2(24, 24));
        var purple = UIKit.Image(root, "PurpleBg", UITheme.Sprites.Card, Offer.Waiting, Vector2.Zero, size);
        UIKit.Image(purple.rectTransform, "Inner", UITheme.Sprites.Card, Offer.WaitingInner, Vector2.Zero, size - new Vector2(24, 24));
        item.m_yellowBg = yellow.gameObject;
        item.m_purpleBg = purple.gameObject;

        for (int i = 0; i < 3; i++)
        {
            var cell = UIKit.RewardCell(root, "Reward" + i, Vector2.Zero);
            cell.transform.localScale = new Vector3(Offer.PackRewardScale, Offer.PackRewardScale, 1f);
            cell.m_uiItemRoot!.SetActive(false);
            item.m_rewards.Add(cell);
        }

        var buttonAt = new Vector2(size.X / 2 - Offer.ClaimButton.X / 2 - 30, 0);
        var button = UIKit.Button(root, "Claim", "Free", KitButtonStyle.Primary, buttonAt, Offer.ClaimButton);
        item.m_freeBtn = button;
        item.m_freeTxt = button.face?.Find("Label")?.GetComponent<Text>();
        if (item.m_freeTxt != null) item.m_freeTxt.fontSize = Font.Body;
        // The green face of a free claim, over the orange one and under the label.
        var free = UIKit.Rounded(button.face!, "FreeFace", UITheme.Sprites.Pill, Palette.Go, Vector2.Zero, button.face!.sizeDelta);
        free.rectTransform.SetSiblingIndex(0);
        item.m_freeButtonBg = free.gameObject;

        var lockMark = OfferKit.Icon(root, "Lock", Offer.Sprites.Lock, buttonAt + new Vector2(Offer.ClaimButton.X / 2 - 20, Offer.ClaimButton.Y / 2 - 10), 96);
        item.m_lock = lockMark.gameObject;
        var sparkle = OfferKit.Burst(root, "LockEffect", Offer.Sprites.Sparkle, Palette.Gold, buttonAt, 16, 380f);
        item.m_lockEffect = sparkle.gameObject;

        var tick = UIKit.Node(root, "Tick", Vector2.Zero, size);
        UIKit.Image(tick, "Shade", UITheme.Sprites.Card, new Color(1f, 1f, 1f, 0.55f), Vector2.Zero, size);
        OfferKit.Icon(tick, "Mark", Offer.Sprites.Tick, Vector2.Zero, size.Y * 0.8f);
        tick.gameObject.SetActive(false);
        item.m_tick = tick.gameObject;
        return item;
    }
}
