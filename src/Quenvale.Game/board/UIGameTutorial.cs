using System.Globalization;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.UI;

namespace Quenvale.Game.Board;

/// <summary>
/// The guide of a new player's first steps: the first game (each tile of the tutorial face in turn), the
/// booster introductions (hint in level 3, shuffle in level 5, undo once it can be used in level 7, each then
/// free until the next won level) and the first decoration (into the room, the window spot, its style, home and
/// into the next level). Every step covers the screen with the mask, lifts the one control to press above it,
/// points the hand at it and may explain in the tip bubble; the press does its ordinary work, and the screen
/// it belongs to raises the event that moves the guide on. Progress lives in the record's tutorial flags.
/// </summary>
public partial class UIGameTutorial : UIBasePanel
{
    /// <summary>The tween id of the hand's moves, stopped by every new placing.</summary>
    public const string HandTweenId = "MoveHandAnimation";
    /// <summary>The timer id of the tip button's one-second lock.</summary>
    public const string TipsButtonTimerId = "UIGameTutorialTipsBtn";
    /// <summary>Seconds the tip bubble's confirm button cannot be pressed after it shows.</summary>
    public const float TipsButtonLock = 1f;

    public GameObject? m_page;
    public RectTransform? m_uiCanvas;
    public Camera? m_uiCamera;
    public Transform? m_tutorial;
    public Button? m_dialogBtn;
    public RectTransform? m_container;
    public Transform? m_formerParent;
    public Transform? m_formerParentSecond;
    public RectTransform? m_emptyParent;
    public RectTransform? m_replace;
    public RectTransform? m_hand;
    public Text? m_tipsTxt;
    public Text? m_tipsFreeOnTxt;
    public Text? m_tipsFreeTxt;
    public Button? m_tipsBtn;
    public GameObject? m_tipsBtnMask;
    public Image? m_maskImg;
    public Color m_transparentColor = TutorialTheme.LightDim;
    public Color m_opaqueColor = TutorialTheme.Dim;
    public Transform? m_tileTtemsParent;
    public GameObject? m_promptBtn;
    public GameObject? m_shuffleBtn;
    public GameObject? m_revertBtn;
    public Transform? m_houseParent;
    public Transform? m_selectDecorationBtn;
    public Transform? m_selectDecorationPanel;
    public Transform? m_returnGameBtn;
    public Transform? m_enterRoomBtn;
    public Transform? m_returnHome;
    public Transform? m_startGameBtn;
    /// <summary>Tip bubble positions: the first game, the booster introductions, the style chooser.</summary>
    public List<Vector2> dialogPosList = new();
    /// <summary>Hand offsets from the target, by step (see <see cref="TutorialTheme.HandOffsets"/>).</summary>
    public List<Vector2> handPosList = new();
    public Vector2 characterLeftPos;
    public Vector2 characterRightPos;
    public int index = 1;
    public int nextIndex = 2;
    public int nextDirection = -1;
    public bool isContinueNextDialog;
    public Transform? lastBtn;
    public Transform? lastBtnSecond;
    public int step;

    /// <summary>The tip bubble's face, which grows to hold the confirm button.</summary>
    public RectTransform? m_bubble;
    /// <summary>The badge that carries <see cref="m_tipsFreeTxt"/>; it shows with it.</summary>
    public GameObject? m_tipsFreeBadge;

    // Where the lifted controls stood among their siblings; they go back to the same place.
    [NonSerialized] private int _formerSibling = -1;
    [NonSerialized] private int _formerSiblingSecond = -1;
    // The event the decoration chain waits for next, while it runs.
    [NonSerialized] private EEventType? _decorationWaiting;
    // Whether the chain switched off the override sorting of the way home's canvas.
    [NonSerialized] private bool _returnHomeSortingOff;

    private static ObjPlayer Record => GameSaver.Instance.Record;
    private static ObjTutorial Flags => Record.tutorial;
    private static EventManager Bus => EventManager.Instance;
    private static AnalyticsSDKManager? Analytics => AnalyticsSDKManager.Instance;

    /// <summary>The event the decoration chain waits for next, or none while it does not run.</summary>
    public EEventType? DecorationWaiting => _decorationWaiting;

    protected override void Start()
    {
        if (m_tileTtemsParent == null && FindObjectOfType<Tile>() is { } board) m_tileTtemsParent = board.m_blockSettings;
        FindRoomControls();
        Events();
    }

    /// <summary>
    /// The room page and the style chooser are composed apart from the guide; it finds what it points at there when the
    /// scene names nothing (as it starts, and again once home screens composed after it stand).
    /// </summary>
    public void FindRoomControls()
    {
        if (FindObjectOfType<UIPageRegion>() is { } region)
        {
            if (m_houseParent == null && region.m_houseParent != null) m_houseParent = region.m_houseParent.transform;
            if (m_returnHome == null && region.m_returnBtn != null) m_returnHome = region.m_returnBtn.transform;
        }
        if (FindObjectOfType<UISelectDecoration>() is { } chooser)
        {
            m_selectDecorationPanel ??= chooser.m_window;
            if (m_selectDecorationBtn == null && chooser.m_selectedBtn != null) m_selectDecorationBtn = chooser.m_selectedBtn.transform;
        }
    }

    /// <summary>Binds the two buttons, registers the start events and runs the booster introduction of the level it starts in.</summary>
    public void Events()
    {
        m_dialogBtn?.onClick.AddListener(NextDialog);
        m_tipsBtn?.onClick.AddListener(ConfirmTips);
        var bus = Bus;
        bus.AddListener(EEventType.Logic_Tutorial_FirstPlayGame, FirstPlayGame, gameObject);
        bus.AddListener(EEventType.Logic_Tutorial_FirstUnlockPrompt, FirstUnlockPrompt, gameObject);
        bus.AddListener(EEventType.Logic_Tutorial_FirstUnlockShuffle, FirstUnlockShuffle, gameObject);
        bus.AddListener(EEventType.Logic_Tutorial_FirstUnlockRevert, FirstUnlockRevert, gameObject);
        bus.AddListener(EEventType.Logic_Tutorial_FirstUnlockDeco, FirstUnlockDeco, gameObject);
        // Registered before any step of the chain can register its own, so it hears a level entry first.
        bus.AddListener(EEventType.Logic_Tutorial_ReturnGameFinish, LevelEntered, gameObject);

        int level = Record.tile.GetLevel();
        if (level == GameConsts.ShuffleUnlockLvl) FirstUnlockShuffle(null);
        if (level == GameConsts.PromptUnlockLvl) FirstUnlockPrompt(null);
    }

    // ---- shared operations ----

    public void ShowPanel()
    {
        if (m_page == null || m_page.activeSelf) return;
        m_page.SetActive(true);
        if (m_maskImg != null && m_maskImg.GetComponent<CanvasGroup>() is { } dim)
        {
            dim.DOKill();
            dim.alpha = 0f;
            dim.DOFade(1f, TutorialTheme.DimFade);
        }
    }

    public void HidePanel() => m_page?.SetActive(false);

    public void SetMaskTransparent(bool val)
    {
        if (m_maskImg != null) m_maskImg.color = val ? m_transparentColor : m_opaqueColor;
    }

    /// <summary>The tip bubble with <paramref name="str"/> (hidden when empty), its confirm button (locked for a second) and its free look.</summary>
    public void SetTips(string str, bool isHaveBtn, bool isHaveFree)
    {
        bool shown = !string.IsNullOrEmpty(str);
        if (m_tipsTxt != null)
        {
            m_tipsTxt.transform.parent?.gameObject.SetActive(shown);
            m_tipsTxt.text = str;
            m_tipsTxt.gameObject.SetActive(!isHaveFree);
        }
        if (m_tipsFreeOnTxt != null)
        {
            m_tipsFreeOnTxt.gameObject.SetActive(isHaveFree);
            if (isHaveFree) m_tipsFreeOnTxt.text = str;
        }
        m_tipsFreeTxt?.gameObject.SetActive(isHaveFree);
        m_tipsFreeBadge?.SetActive(isHaveFree);
        if (m_tipsBtn != null)
        {
            m_tipsBtn.gameObject.SetActive(isHaveBtn);
            VU.Timer.Kill(TipsButtonTimerId);
            if (isHaveBtn)
            {
                m_tipsBtn.interactable = false;
                var button = m_tipsBtn;
                this.StartTimer(TipsButtonLock, () => button.interactable = true).SetId(TipsButtonTimerId);
            }
        }
        m_tipsBtnMask?.SetActive(false);
        LayoutBubble(isHaveBtn);
    }

    /// <summary>The bubble's face holds the text, and under it the confirm button when there is one.</summary>
    private void LayoutBubble(bool withButton)
    {
        if (m_bubble == null) return;
        var size = TutorialTheme.BubbleSize;
        if (withButton) size.Y += TutorialTheme.BubbleButtonRow;
        m_bubble.sizeDelta = size;
        float textY = withButton ? TutorialTheme.BubbleButtonRow / 2 : 0f;
        foreach (var text in new[] { m_tipsTxt, m_tipsFreeOnTxt })
            if (text != null) text.rectTransform.anchoredPosition = new Vector2(0, textY);
        if (m_tipsBtn != null)
            m_tipsBtn.rectTransform.anchoredPosition = new Vector2(0, -size.Y / 2 + TutorialTheme.BubbleButtonRow / 2 + UITheme.Size.Gap / 2);
    }

    /// <summary>Places the tip bubble at entry <paramref name="i"/> of <see cref="dialogPosList"/>, when there is one.</summary>
    private void PlaceTips(int i)
    {
        if (m_container != null && i < dialogPosList.Count) m_container.anchoredPosition = dialogPosList[i];
    }

    private Vector2 HandOffset(int i) => i < handPosList.Count ? handPosList[i] : Vector2.Zero;

    /// <summary>Shows the hand at <paramref name="target"/>'s place on the canvas, plus <paramref name="offset"/>.</summary>
    public void MoveHand(Transform target, Vector2 offset)
    {
        DOTween.Kill(HandTweenId);
        if (m_hand == null || m_uiCanvas == null) return;
        m_hand.gameObject.SetActive(true);
        var screen = RectTransformUtility.WorldToScreenPoint(m_uiCamera, target.position);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(m_uiCanvas, screen, m_uiCamera, out var local);
        // The hand reaches up from its fingertip; near the top edge it turns over and reaches down instead.
        bool over = local.Y + offset.Y + TutorialTheme.HandSize + TutorialTheme.HandTap.Y > m_uiCanvas.rect.yMax;
        m_hand.localScale = new Vector3(1f, over ? -1f : 1f, 1f);
        m_hand.anchoredPosition = local + (over ? new Vector2(offset.X, -offset.Y) : offset);
    }

    /// <summary>Shows the hand at a canvas position.</summary>
    public void MoveHand(Vector2 pos)
    {
        DOTween.Kill(HandTweenId);
        if (m_hand == null) return;
        m_hand.gameObject.SetActive(true);
        m_hand.anchoredPosition = pos;
    }

    /// <summary>Puts the hand at <paramref name="startPos"/> and moves it to <paramref name="endPos"/> and back, endlessly, a second each way.</summary>
    public void MoveHandAnimation(Vector2 startPos, Vector2 endPos)
    {
        if (m_hand == null) return;
        m_hand.anchoredPosition = startPos;
        m_hand.DOLocalMove(new Vector3(endPos, 0f), 1f).SetLoops(-1, LoopType.Yoyo).SetId(HandTweenId);
    }

    /// <summary>
    /// Lifts <paramref name="target"/> above the mask: the control lifted before goes back to its place, the
    /// target moves under the holder keeping where it shows and at what size, and with <paramref name="needReplace"/>
    /// a placeholder of its size takes its place so the layout it leaves does not shift. Put back, a control
    /// returns to the place among its siblings it was lifted from (<paramref name="targetSibling"/> and
    /// <paramref name="replaceSibling"/> name that place as the screens were laid out, -1 for none).
    /// </summary>
    public void MoveButton(Transform target, int targetSibling, bool needReplace, int replaceSibling)
    {
        if (lastBtn != null && m_formerParent != null) PutBack(targetSibling);
        Lift(target, needReplace, ref m_formerParent, ref _formerSibling);
        lastBtn = target;
        if (m_maskImg is TutorialSpotlight spot) spot.target = target as RectTransform;
    }

    /// <summary>The same for the second slot (<see cref="lastBtnSecond"/>), which nothing puts back.</summary>
    public void MoveButtonSecond(Transform target, bool needReplace, int replaceSibling)
    {
        Lift(target, needReplace, ref m_formerParentSecond, ref _formerSiblingSecond);
        lastBtnSecond = target;
    }

    private void Lift(Transform target, bool needReplace, ref Transform? formerParent, ref int formerSibling)
    {
        var parent = target.parent;
        formerParent = parent;
        formerSibling = target.GetSiblingIndex();
        if (parent is RectTransform layout) LayoutRebuilder.ForceRebuildLayoutImmediate(layout);
        if (m_emptyParent == null) return;
        // The holder takes the scale of the parent the control leaves, so a tile keeps its board scale and
        // its own press and landing tweens stay true.
        var above = m_emptyParent.parent?.lossyScale ?? Vector3.One;
        var from = parent?.lossyScale ?? Vector3.One;
        m_emptyParent.localScale = new Vector3(Ratio(from.X, above.X), Ratio(from.Y, above.Y), 1f);
        target.SetParent(m_emptyParent, true);
        if (needReplace && m_replace != null && parent != null && target is RectTransform rect)
        {
            m_replace.SetParent(parent, false);
            m_replace.anchorMin = rect.anchorMin;
            m_replace.anchorMax = rect.anchorMax;
            m_replace.pivot = rect.pivot;
            m_replace.sizeDelta = new Vector2(rect.rect.width, rect.rect.height);
            m_replace.SetSiblingIndex(formerSibling);
        }
    }

    private static float Ratio(float a, float b) => MathF.Abs(b) > 1e-6f ? a / b : 1f;

    /// <summary>
    /// Puts the lifted control back under the parent it came from, at the place it had among its siblings, the
    /// placeholder back under its resting parent, and forgets the control. <paramref name="sibling"/> is the
    /// place as the screens were laid out (-1 for none); the control's own remembered place is the one used.
    /// </summary>
    public void PutBack(int sibling)
    {
        PutReplaceAway();
        var button = lastBtn;
        if (button != null && IsAlive(button) && m_formerParent != null && IsAlive(m_formerParent) && button.parent == m_emptyParent)
        {
            button.SetParent(m_formerParent, true);
            int place = _formerSibling >= 0 ? _formerSibling : sibling;
            if (place >= 0) button.SetSiblingIndex(place);
            if (m_formerParent is RectTransform layout) LayoutRebuilder.ForceRebuildLayoutImmediate(layout);
        }
        lastBtn = null;
        m_formerParent = null;
        _formerSibling = -1;
        if (m_maskImg is TutorialSpotlight spot) spot.target = null;
    }

    private void PutReplaceAway()
    {
        if (m_replace != null && m_tutorial != null && m_replace.parent != m_tutorial) m_replace.SetParent(m_tutorial, false);
    }

    /// <summary>The first active decoration spot under the room's parent, at any depth, that shows <paramref name="decorationID"/>.</summary>
    public IDecorationSpot? FindDecorationItem(int decorationID)
    {
        if (m_houseParent == null) return null;
        foreach (var spot in m_houseParent.GetComponentsInChildren<IDecorationSpot>(false))
            if (spot.DecorationID == decorationID) return spot;
        return null;
    }

    private static void Save() => GameSaver.Instance.Save();

    // ---- first game ----

    /// <summary>Points at the next tile of the tutorial face on the board, or ends the first game when none is left.</summary>
    public bool FirstPlayGame(IEvent? evt)
    {
        var flags = Flags;
        if (!flags.isFirstPlayGame) return false;
        if (step == 0) Analytics?.NewbieStart("1");
        else Analytics?.NewbieFinished("1", step.ToString(CultureInfo.InvariantCulture));
        step++;

        var tile = FirstTutorialTile();
        if (tile != null)
        {
            flags.IsOnTutorial = true;
            SetMaskTransparent(true);
            ShowPanel();
            SetTips(GameConsts.FirstPlayGametipsText, false, false);
            PlaceTips(0);
            MoveHand(tile.transform, HandOffset(0));
            // The tile lifted before has flown into the slot bar; it is not put back.
            lastBtn = null;
            MoveButton(tile.transform, -1, false, 0);
            return true;
        }

        Bus.DetachListener(EEventType.Logic_Tutorial_FirstPlayGame, FirstPlayGame);
        PutReplaceAway();
        lastBtn = null;
        if (m_maskImg is TutorialSpotlight spot) spot.target = null;
        flags.IsOnTutorial = false;
        flags.isFirstPlayGame = false;
        Save();
        HidePanel();
        return true;
    }

    /// <summary>The first tile of the tutorial face among the board grid's children, in their order.</summary>
    private TileItem? FirstTutorialTile()
    {
        if (m_tileTtemsParent == null) return null;
        for (int i = 0; i < m_tileTtemsParent.childCount; i++)
        {
            var tile = m_tileTtemsParent.GetChild(i).GetComponent<TileItem>();
            if (tile != null && tile.value == GameConsts.FirstTutorialFace && !tile.isClick && !tile.isRemove && tile.gameObject.activeSelf) return tile;
        }
        return null;
    }

    // ---- booster introductions ----

    /// <summary>One booster introduction: its item, its button, where the button stands among its siblings, its report id and its confirmation.</summary>
    public sealed record BoosterIntro(int Item, string Button, int Sibling, string NewbieId, EEventType Confirmation, bool ClearsRevert);

    /// <summary>The three introductions, by the event that starts them.</summary>
    public static readonly IReadOnlyDictionary<EEventType, BoosterIntro> BoosterIntros = new Dictionary<EEventType, BoosterIntro>
    {
        [EEventType.Logic_Tutorial_FirstUnlockPrompt] = new(GameConsts.PromptBoosterID, nameof(m_promptBtn), 1, "2", EEventType.Logic_Tutorial_ConfirmationPrompt, false),
        [EEventType.Logic_Tutorial_FirstUnlockShuffle] = new(GameConsts.ShuffleBoosterID, nameof(m_shuffleBtn), 2, "3", EEventType.Logic_Tutorial_ConfirmationShuffle, false),
        [EEventType.Logic_Tutorial_FirstUnlockRevert] = new(GameConsts.RevertBoosterID, nameof(m_revertBtn), 0, "9", EEventType.Logic_Tutorial_ConfirmationRevert, true),
    };

    private GameObject? ButtonOf(BoosterIntro intro) => intro.Button switch
    {
        nameof(m_promptBtn) => m_promptBtn,
        nameof(m_shuffleBtn) => m_shuffleBtn,
        _ => m_revertBtn,
    };

    public bool FirstUnlockPrompt(IEvent? evt) => StartIntro(EEventType.Logic_Tutorial_FirstUnlockPrompt, ConfirmationPrompt);
    public bool FirstUnlockShuffle(IEvent? evt) => StartIntro(EEventType.Logic_Tutorial_FirstUnlockShuffle, ConfirmationShuffle);
    public bool FirstUnlockRevert(IEvent? evt) => StartIntro(EEventType.Logic_Tutorial_FirstUnlockRevert, ConfirmationRevert);
    public bool ConfirmationPrompt(IEvent? evt) => ConfirmIntro(EEventType.Logic_Tutorial_FirstUnlockPrompt, ConfirmationPrompt);
    public bool ConfirmationShuffle(IEvent? evt) => ConfirmIntro(EEventType.Logic_Tutorial_FirstUnlockShuffle, ConfirmationShuffle);
    public bool ConfirmationRevert(IEvent? evt) => ConfirmIntro(EEventType.Logic_Tutorial_FirstUnlockRevert, ConfirmationRevert);

    /// <summary>Introduces a booster: it becomes free, its button is lifted with its tip, and its confirmation is awaited. Refused while a step runs.</summary>
    private bool StartIntro(EEventType start, EventHandle confirm)
    {
        var flags = Flags;
        if (flags.IsOnTutorial) return false;
        var intro = BoosterIntros[start];
        var button = ButtonOf(intro);
        if (button == null)
        {
            VU.Debugger.LogError("[Vulpa] the {0} introduction has no button to point at", start);
            return false;
        }
        flags.IsOnTutorial = true;
        flags.freeId = intro.Item;
        button.GetComponent<UIBooster>()?.Refresh(true);

        SetMaskTransparent(false);
        ShowPanel();
        string tip = DICT_ITEMS.Para.TryGetValue(intro.Item, out var row) ? row.DESCRIPTION ?? "" : "";
        SetTips(tip, true, true);
        PlaceTips(1);
        MoveHand(button.transform, HandOffset(1));
        if (button.transform.parent is RectTransform layout) LayoutRebuilder.ForceRebuildLayoutImmediate(layout);
        MoveButton(button.transform, -1, true, intro.Sibling);

        Bus.AddListener(intro.Confirmation, confirm, gameObject);
        Analytics?.NewbieStart(intro.NewbieId);
        return true;
    }

    /// <summary>Ends a booster introduction: the button goes back, the flags clear, the end is reported and saved.</summary>
    private bool ConfirmIntro(EEventType start, EventHandle confirm)
    {
        var intro = BoosterIntros[start];
        Bus.DetachListener(intro.Confirmation, confirm);
        SetTips("", false, false);
        PutBack(intro.Sibling);
        var flags = Flags;
        flags.IsOnTutorial = false;
        if (intro.ClearsRevert) flags.isUnlockRevert = false;
        Analytics?.NewbieFinished(intro.NewbieId, "");
        Save();
        HidePanel();
        return true;
    }

    /// <summary>The tip bubble's confirm (it plays no sound of its own): whichever introduction runs is confirmed.</summary>
    private void ConfirmTips()
    {
        var bus = Bus;
        bus.TriggerEvent(new GameEvent(EEventType.Logic_Tutorial_ConfirmationShuffle));
        bus.TriggerEvent(new GameEvent(EEventType.Logic_Tutorial_ConfirmationRevert));
        bus.TriggerEvent(new GameEvent(EEventType.Logic_Tutorial_ConfirmationPrompt));
    }

    // ---- dialog (kept for the editor; nothing steps through dialogs) ----

    public void NextDialog()
    {
        if (isContinueNextDialog && nextIndex == 0) isContinueNextDialog = false;
    }

    public void RefreshDialog() { }
    public void RefreshIndexAndData() { }
    public void RefreshCharacter() { }
}
