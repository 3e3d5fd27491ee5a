using System.Collections;
using System.Globalization;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using Offer = Quenvale.Game.UI.OfferTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The local leaderboard: up to 100 rows of the leaderboard table in a recycling list, and the player's
/// own line under it ("You", with the player's flag). The player is not ranked, so the line shows the
/// no-rank mark and the list opens at the top.
/// </summary>
[Gallery(EEventType.Logic_Show_UIRank)]
public class UIRank : UIKitPanel
{
    public const string OpenState = "Windows animation";
    public const string CloseState = "Windows animation CLOSE";
    /// <summary>Distance between two rows of the list.</summary>
    public const float RowStep = 188f;

    public Button? m_rankBtn;
    public Button? m_closeBtn;
    public LoopGridView? loopGridView;
    public List<int> m_ids = new();
    public ObjRank? m_rank;
    public Text? m_num;
    public Text? m_name;
    public Text? m_mergeCount;
    public Image? m_city;
    public GameObject? m_noRank;
    public RectTransform? m_parentTrans;
    public RectTransform? m_containRectTransfrom;
    public Animator? m_animator;
    public CanvasGroup? m_canvasGroup;
    public GameObject? m_prefab;
    public ScrollRect? m_scrollrect;

    [NonSerialized] private bool _closing;

    protected override void Start()
    {
        ShowOn(EEventType.Logic_Show_UIRank);
        m_rank = new ObjRank();
        m_rank.Init(gameObject);
        Init();
    }

    /// <summary>Wires the leaderboard's button on the home page.</summary>
    public void SetOpenButton(Button button)
    {
        m_rankBtn = button;
        button.onClick.AddListener(() => EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIRank)));
    }

    /// <summary>The table's ids, the player's flag and the list of at most 100 rows (fewer when the table holds fewer).</summary>
    public void Init() => InitRows(DICT_RANK.Para.Keys.ToList());

    /// <summary>The list of the given leaderboard rows (at most 100 of them) and the player's flag.</summary>
    public void InitRows(List<int> ids)
    {
        m_ids = ids;
        if (m_city != null && DICT_RANK_COUNTRY.Para.Find(GameConsts.RankMyCity) is { } city)
            m_city.sprite = VU.AssetsHelper.GetSprite(city.ATLAS ?? "", city.ICON ?? "");
        loopGridView?.InitGridView(Math.Min(GameConsts.RankNameCount, m_ids.Count), OnGetItemByRowColumn);
    }

    /// <summary>The row of list entry <paramref name="index"/>, taken from the grid's template.</summary>
    public LoopGridItem? OnGetItemByRowColumn(LoopGridView grid, int index, int row, int column)
    {
        if (index < 0 || index >= m_ids.Count) return null;
        var cell = grid.NewListViewItem(UIRankItem.TemplateName);
        if (cell == null) return null;
        var item = cell.GetComponent<UIRankItem>();
        if (item != null)
        {
            item.id = m_ids[index];
            item.Show(null);
        }
        return cell;
    }

    protected override void OnShowed(IEvent? evt)
    {
        _closing = false;
        m_animator?.Play(OpenState, 0, 0f);
        if (m_parentTrans != null) m_parentTrans.anchoredPosition = new Vector2(0, ContentY(m_rank?.playerRank ?? -1));
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIRankItem));
        RefreshUI();
    }

    /// <summary>The list's scroll for a player rank: the top for ranks up to 7 (and the unranked), the rank's row near the middle up to 93, the end beyond.</summary>
    public static float ContentY(int rank) => rank <= 7 ? 5f : rank <= 93 ? rank * RowStep - 1316f : 18650f;

    /// <summary>The same scroll as <see cref="ContentY"/>, with the first band as the ranks below 8.</summary>
    public float ContentPos()
    {
        int rank = m_rank?.playerRank ?? -1;
        return rank < 8 ? 5f : rank <= 93 ? rank * RowStep - 1316f : 18650f;
    }

    /// <summary>The player's line: "You", and the rank or the no-rank mark.</summary>
    public void RefreshUI()
    {
        if (m_name != null) m_name.text = GameConsts.RankPlayerName;
        int rank = m_rank?.playerRank ?? -1;
        if (rank == -1)
        {
            m_noRank?.SetActive(true);
            if (m_num != null) m_num.text = "0";
        }
        else
        {
            m_noRank?.SetActive(false);
            if (m_num != null) m_num.text = rank.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnCloseButton()
    {
        if (_closing || !IsShow()) return;
        _closing = true;
        StartCoroutine(Closing());
    }

    /// <summary>The close animation, then (0.5 s after the tap) hidden, with the window and the list put back.</summary>
    private IEnumerator Closing()
    {
        m_animator?.Play(CloseState, 0, 0f);
        yield return new WaitForSeconds(Offer.RankClose);
        Hide(null);
        if (m_canvasGroup != null) m_canvasGroup.alpha = 1f;
        if (m_containRectTransfrom != null) m_containRectTransfrom.anchoredPosition = Vector2.Zero;
        if (m_window != null) m_window.localScale = Vector3.One;
        _closing = false;
    }

    /// <summary>The window's open and close animations: a grow with a small overshoot and a fade in; back down and out.</summary>
    private static AnimatorController WindowAnimations()
    {
        static AnimationCurve Curve(params (float t, float v)[] keys) => new(Array.ConvertAll(keys, k => new Keyframe(k.t, k.v)));
        float o = Motion.PanelOpen, c = Motion.PanelClose, s = Motion.PanelStartScale;
        var open = new AnimationClip(OpenState) { wrapMode = WrapMode.Once };
        var grow = Curve((0f, s), (o * 0.7f, 1.04f), (o, 1f));
        open.SetCurve("", AnimatedProperty.LocalScaleX, grow);
        open.SetCurve("", AnimatedProperty.LocalScaleY, grow);
        open.SetCurve("", AnimatedProperty.Alpha, Curve((0f, 0f), (o * 0.6f, 1f)));
        var close = new AnimationClip(CloseState) { wrapMode = WrapMode.ClampForever };
        var shrink = Curve((0f, 1f), (c, s));
        close.SetCurve("", AnimatedProperty.LocalScaleX, shrink);
        close.SetCurve("", AnimatedProperty.LocalScaleY, shrink);
        close.SetCurve("", AnimatedProperty.Alpha, Curve((0f, 1f), (c, 0f)));
        return new AnimatorController("RankWindow").AddState(OpenState, open).AddState(CloseState, close);
    }

    /// <summary>
    /// The leaderboard: the trophy on the ribbon, the list of rows in a scroll view with the row template,
    /// and the player's line at the bottom with the flag and the no-rank mark over the number.
    /// </summary>
    public static UIRank Compose(Transform parent)
    {
        var frame = Begin<UIRank>(parent, "Leaderboard", Offer.RankSize, maskCloses: false);
        var panel = frame.Panel;
        var body = frame.Body;
        float w = body.sizeDelta.X, h = body.sizeDelta.Y;

        var list = UIKit.Node(body, "List", new Vector2(0, h / 2 - Offer.RankListHeight / 2), new Vector2(w, Offer.RankListHeight));
        UIKit.Image(list, "ListBack", UITheme.Sprites.Card, Palette.CreamDeep, Vector2.Zero, list.sizeDelta);
        var viewport = UIKit.Node(list, "Viewport", Vector2.Zero, list.sizeDelta - new Vector2(20, 20));
        viewport.gameObject.AddComponent<Image>().color = Palette.Clear;
        var content = UIKit.Node(viewport, "Content", Vector2.Zero, new Vector2(viewport.sizeDelta.X, 10));
        var scroll = list.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        scroll.vertical = true;
        var grid = list.gameObject.AddComponent<LoopGridView>();
        grid.fixedCount = 1;
        grid.cellSize = Offer.RankRow;
        grid.spacing = new Vector2(0, Offer.RankRowGap);
        grid.padding = new RectOffset((int)((viewport.sizeDelta.X - Offer.RankRow.X) / 2), 0, 10, 10);
        grid.AddTemplate(UIRankItem.ComposeTemplate(list));
        panel.loopGridView = grid;
        panel.m_scrollrect = scroll;
        panel.m_parentTrans = content;
        panel.m_containRectTransfrom = content;

        // The player's line, in the same shape as the rows.
        var line = UIKit.Node(body, "PlayerLine", new Vector2(0, -h / 2 + Offer.RankRow.Y / 2 + 10), Offer.RankRow);
        var mine = UIRankItem.ComposeOn(line, Offer.PlayerRow);
        panel.m_num = mine.m_numTex;
        panel.m_name = mine.m_name;
        panel.m_mergeCount = mine.m_mergeCount;
        panel.m_city = mine.m_country;
        foreach (var medal in mine.m_top3Obj) medal.SetActive(false);
        if (mine.m_numImg != null) mine.m_numImg.GetComponent<Image>()!.color = Palette.Alert;
        var noRank = UIKit.Image(mine.m_uiItemRoot!.transform, "NoRank", UITheme.Sprites.Round, Palette.Rim,
            mine.m_numTex!.rectTransform.anchoredPosition, new Vector2(104, 104));
        noRank.type = Image.Type.Simple;
        UIKit.Label(noRank.rectTransform, "Dash", "-", Font.Heading, Palette.White, Vector2.Zero, new Vector2(104, 104), Darker(Palette.Rim, 0.35f), bold: true);
        panel.m_noRank = noRank.gameObject;
        UIKit.Label(mine.m_uiItemRoot.transform, "NotRanked", "Not ranked yet", Font.Small, Darker(Palette.Rim, 0.35f),
            new Vector2(Offer.RankRow.X / 2 - 160, 0), new Vector2(280, 60), alignment: TextAnchor.MiddleRight);
        Destroy(mine);

        var window = frame.Window.Window;
        panel.m_canvasGroup = window.GetComponent<CanvasGroup>();
        var animator = window.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = WindowAnimations();
        panel.m_animator = animator;
        panel.m_closeBtn = frame.Window.Close;
        return frame.Finish();
    }
}
