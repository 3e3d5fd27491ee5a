/*
 * Builds and runs one chapter chest slot, from button press to granted rewards. Compose creates
 * the node tree and fills the fields that the other methods use, and Start wires the buttons and
 * the buy-finish event. A press only sends a buy request, directly for the free button or from the
 * video callback; the slot opens when a buy-finish event names its game object. BuyFinish then
 * looks up the rewards, starts the opening clip and a timer of the same length, and Opened shows
 * and grants what BuyFinish left in m_rewards.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using LevelEnd = Quenvale.Game.UI.LevelEndTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// One slot of the chapter chest, in one of its two looks (red with a free button, blue with a video
/// button): a hopping chest that opens when the chest panel names it, shows the drawn reward set under
/// it with a burst and a glow, and grants the rewards when the opening is over.
/// </summary>
public class UIChapterChestItem : UIBaseItem
{
    public const string Placement = UIChapterChest.Placement;

    public int m_chestRewardId;
    /// <summary>
    /// Item id to count. BuyFinish replaces the whole dictionary on each opening, and Opened reads
    /// it once the timer ends, so it must not change in between.
    /// </summary>
    public Dictionary<int, double> m_rewards = new();
    public List<UICommonItemCurrency> m_rewardItems = new();
    public Button? m_ADBtn;
    public Button? m_freeBtn;
    public Animation? m_anim;
    public GameObject? m_openEffectIdle;
    public ParticleSystem? m_openEffect;

    protected override void Start()
    {
        EventManager.Instance.AddListener(EEventType.Logic_ChapterChest_BuyFinish, BuyFinish, gameObject);
        m_freeBtn?.onClick.AddListener(OpenFree);
        m_ADBtn?.onClick.AddListener(OpenByVideo);
    }

    protected override void OnShowed(IEvent? evt) => RefreshUI();

    /// <summary>Closed again: no reward shows, no glow, the hop plays.</summary>
    public void RefreshUI()
    {
        foreach (var cell in m_rewardItems) cell.Hide(null);
        m_openEffectIdle?.SetActive(false);
        m_anim?.Play(LevelEndClips.BoxJump);
    }

    private void OpenFree()
    {
        // The chest does not open here. The event carries this slot's game object, the same
        // reference BuyFinish compares to decide which slot was bought.
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_ChapterChest_Buy, gameObject, BuyType.Free));
        LevelEndKit.PlayButton();
    }

    private void OpenByVideo()
    {
        // Held in a local so the callback sends the slot that was pressed without reading the
        // component again when the video is over.
        var slot = gameObject;
        RewardedVideo.Show(Placement,
            () => EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_ChapterChest_Buy, slot, BuyType.AD)));
        LevelEndKit.PlayButton();
    }

    /// <summary>The panel opened a slot: this one opens when it is the slot named.</summary>
    public bool BuyFinish(IEvent evt)
    {
        // Each slot listens to the same event, so a slot that is not the one named leaves its
        // state alone. Both paths return true.
        if (!ReferenceEquals(evt.GetParam1<GameObject>(), gameObject)) return true;
        m_chestRewardId = evt.GetParam2<int>();
        if (DICT_LEVELCHEST_REWARD.Para.TryGetValue(m_chestRewardId, out var row))
            m_rewards = RewardsManager.Instance.SplitList(row.REWARD_ID);
        else
        {
            VU.Debugger.LogError("[Vulpa] chest reward {0} is missing; the chest opens empty", m_chestRewardId);
            // An empty set, not the previous one, so a missing row cannot grant an earlier
            // opening's rewards again. The opening still runs to its end, which lifts the input
            // mask.
            m_rewards = new Dictionary<int, double>();
        }
        m_ADBtn?.gameObject.SetActive(false);
        m_freeBtn?.gameObject.SetActive(false);
        m_anim?.Play(LevelEndClips.BoxJumpOpen);
        // Opened sends the matching false. Any new exit added after this point must still reach
        // it, or input stays masked.
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_SetInoperableMask, true));
        // Without an animation or clip the length is 0, and Opened is still reached through the
        // timer.
        float length = m_anim?.GetClip(LevelEndClips.BoxJumpOpen)?.length ?? 0f;
        this.StartTimer(length, Opened);
        return true;
    }

    /// <summary>The opening is over: the rewards show with the burst and the glow, and are granted.</summary>
    private void Opened()
    {
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_SetInoperableMask, false));
        int i = 0;
        foreach (var (id, count) in m_rewards)
        {
            // Cells limit only what is shown: with two cells and three rewards, two appear, while
            // the loop below still goes through all three.
            if (i >= m_rewardItems.Count) break;
            m_rewardItems[i].m_id = id;
            m_rewardItems[i].m_count = count;
            i++;
        }
        // Only the cells filled above are shown, after their id and count are set; with one reward
        // the second cell stays hidden.
        for (int k = 0; k < i; k++) m_rewardItems[k].Show(null);
        if (m_openEffect != null)
        {
            // Compose leaves the burst inactive, so it has to be activated before it can play.
            m_openEffect.gameObject.SetActive(true);
            m_openEffect.Play();
        }
        m_openEffectIdle?.SetActive(true);
        var bag = GameSaver.Instance.Record.bag;
        foreach (var (id, count) in m_rewards)
        {
            if (DICT_ITEMS.Para.ContainsKey(id)) RewardGrant.Grant(bag, id, count, GrantPolicy.ChapterChest);
            else VU.Debugger.LogError("[Vulpa] chest reward item {0} is missing; it is not granted", id);
        }
        // Sent after the grant loop, so listeners run once the rewards have been handed over.
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_SetChapterChestAD, gameObject));
    }

    /// <summary>
    /// A slot in one look: the glow behind the chest, the chest with its closed and opened pictures, the
    /// burst, the reward cells under it, and the free or video button.
    /// </summary>
    public static UIChapterChestItem Compose(Transform parent, string name, Vector2 position, bool blue)
    {
        var rt = UIKit.Node(parent, name, position, LevelEnd.ChestSlot);
        var root = UIKit.Fill(rt, "Root");
        var item = rt.gameObject.AddComponent<UIChapterChestItem>();
        item.m_uiItemRoot = root.gameObject;
        // Heights are measured from the slot's middle. A slot 500 high with a 200 picture gives
        // top 250 and chestY 250 - 100 - 10 = 140.
        float top = LevelEnd.ChestSlot.Y / 2, chestY = top - LevelEnd.ChestPicture / 2 - 10;

        var glow = UIKit.Image(root, "Glow", LevelEnd.Sprites.Glow, new Color(1f, 0.88f, 0.45f, 0.85f), new Vector2(0, chestY), new Vector2(LevelEnd.GlowSize, LevelEnd.GlowSize));
        glow.type = Image.Type.Simple;
        var rays = UIKit.Image(glow.rectTransform, "Rays", LevelEnd.Sprites.Rays, new Color(1f, 1f, 1f, 0.6f), Vector2.Zero, new Vector2(LevelEnd.GlowSize, LevelEnd.GlowSize));
        rays.type = Image.Type.Simple;
        rays.gameObject.AddComponent<Spin>();
        item.m_openEffectIdle = glow.gameObject;

        var chest = UIKit.Node(root, LevelEndClips.Chest, new Vector2(0, chestY), new Vector2(LevelEnd.ChestPicture, LevelEnd.ChestPicture));
        // With the pivot a tenth of the way up, scaling and turning this node work about the
        // chest's base instead of its middle.
        chest.pivot = new Vector2(0.5f, 0.1f);
        chest.anchoredPosition = new Vector2(0, chestY);
        ChestPicture(chest, "Closed", blue ? LevelEnd.Sprites.ChestBlue : LevelEnd.Sprites.ChestRed);
        ChestPicture(chest, "Opened", blue ? LevelEnd.Sprites.ChestOpenBlue : LevelEnd.Sprites.ChestOpen).gameObject.SetActive(false);

        var burst = UIKit.Node(root, "Burst", new Vector2(0, chestY), new Vector2(10, 10)).gameObject.AddComponent<ParticleSystem>();
        burst.sprite = UIKit.Sprite(LevelEnd.Sprites.Star);
        burst.playOnAwake = false;
        burst.loop = false;
        burst.duration = 0.8f;
        burst.startLifetime = 0.5f;
        burst.startLifetimeMax = 0.9f;
        burst.startSpeed = 300f;
        burst.startSpeedMax = 650f;
        burst.startSize = 26f;
        burst.startSizeMax = 54f;
        burst.startRotationRange = 180f;
        burst.angularVelocityRange = 360f;
        burst.gravity = -500f;
        burst.bursts.Add(new ParticleSystem.Burst(0f, 24));
        burst.colorOverLifetime = Gradient.Between(Palette.White, new Color(1f, 1f, 1f, 0f));
        burst.gameObject.SetActive(false);
        item.m_openEffect = burst;

        // Puts the cells' top edge 4 units above the line half a picture below chestY; the cell
        // height is scaled first because the cells are drawn scaled.
        float cellsY = chestY - LevelEnd.ChestPicture / 2 - Size.RewardCell.Y * LevelEnd.ChestRewardCellScale / 2 + 4;
        float step = Size.RewardCell.X * LevelEnd.ChestRewardCellScale + 8;
        for (int i = 0; i < 2; i++)
        {
            // The two cells sit half a step either side of the centre: a scaled width of 100 gives
            // a step of 108, places -54 and 54, and a gap of 8.
            var cell = UIKit.RewardCell(root, "Reward" + i, new Vector2((i - 0.5f) * step, cellsY));
            cell.transform.localScale = new Vector3(LevelEnd.ChestRewardCellScale, LevelEnd.ChestRewardCellScale, 1f);
            // The cell is drawn small, so its texts grow to stay at the smallest size on screen.
            foreach (var text in new[] { cell.m_countTxt, cell.m_freeHeartTimeTxt })
                if (text != null)
                {
                    // Dividing by the scale cancels the shrinking: a smallest size of 20 at scale
                    // 0.6 gives 33.3, rounded up to 34, which draws at 20.4. A text already larger
                    // keeps its size.
                    text.fontSize = MathF.Max(text.fontSize, MathF.Ceiling(Font.Small / LevelEnd.ChestRewardCellScale));
                    // The fitting minimum equals the font size, so fitting cannot shrink the text
                    // below it.
                    UIKit.Fit(text).resizeTextMinSize = text.fontSize;
                }
            cell.m_uiItemRoot!.SetActive(false);
            item.m_rewardItems.Add(cell);
        }

        var buttonAt = new Vector2(0, -top + LevelEnd.ChestButton.Y / 2);
        item.m_freeBtn = UIKit.Button(root, "Free", "FREE", KitButtonStyle.Go, buttonAt, LevelEnd.ChestButton);
        item.m_ADBtn = UIKit.Button(root, "Video", "Open", KitButtonStyle.Video, buttonAt, LevelEnd.ChestButton);
        // Both looks get both buttons at the same place, so only one should be active at a time.
        // The slot starts with the free one, whatever blue is.
        item.m_ADBtn.gameObject.SetActive(false);

        var anim = root.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        // BuyFinish and RefreshUI find these clips by name, so both must be added before the slot
        // is used.
        anim.AddClip(LevelEndClips.BoxJumpClip());
        anim.AddClip(LevelEndClips.BoxJumpOpenClip());
        item.m_anim = anim;
        return item;
    }

    private static Image ChestPicture(Transform chest, string name, string sprite)
    {
        var image = UIKit.Image(chest, name, sprite, Palette.White, Vector2.Zero, new Vector2(LevelEnd.ChestPicture, LevelEnd.ChestPicture));
        image.type = Image.Type.Simple;
        image.preserveAspect = true;
        // Stretched to the chest node, so both pictures follow its size and movement.
        UIKit.Stretch(image.rectTransform);
        return image;
    }
}
