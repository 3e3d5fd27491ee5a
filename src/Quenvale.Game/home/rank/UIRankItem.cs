using System.Globalization;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using Offer = Quenvale.Game.UI.OfferTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// One row of the leaderboard: the rank with its medal for the top three or its number plate below
/// them, the name, the flag and the merge count of its leaderboard row. Every row refreshes each time
/// the leaderboard shows.
/// </summary>
public class UIRankItem : UIBaseItem
{
    /// <summary>The grid's row template.</summary>
    public const string TemplateName = "RankPopup_Item";

    public int id;
    public Text? m_numTex;
    public GameObject? m_numImg;
    public List<GameObject> m_top3Obj = new();
    public Text? m_name;
    public Text? m_nameGold;
    public Image? m_country;
    public Text? m_mergeCount;
    /// <summary>The row's own colour.</summary>
    public Color color = Offer.Row;

    protected override void Start() =>
        EventManager.Instance.AddListener(EEventType.Logic_Show_UIRankItem, Show, gameObject);

    protected override void OnShowed(IEvent? evt) => RefreshUI();

    /// <summary>The rank and its medal or plate, then the row's name, flag and merge count.</summary>
    public void RefreshUI()
    {
        m_nameGold?.gameObject.SetActive(false);
        m_name?.gameObject.SetActive(true);
        m_numImg?.SetActive(false);
        var own = GetComponent<Image>();
        if (own != null) own.color = Palette.White;
        foreach (var badge in m_top3Obj) badge.SetActive(false);
        var row = DICT_RANK.Para.Find(id);
        if (row == null)
        {
            VU.Debugger.LogError("[Vulpa] leaderboard row {0} is not in its table", id);
            return;
        }
        if (m_numTex != null) m_numTex.text = row.ID.ToString(CultureInfo.InvariantCulture);
        if (row.ID > 3) m_numImg?.SetActive(true);
        else if (row.ID >= 1 && row.ID - 1 < m_top3Obj.Count) m_top3Obj[row.ID - 1].SetActive(true);
        if (m_numTex != null) m_numTex.gameObject.SetActive(row.ID > 3);
        if (m_name != null) m_name.text = DICT_RANK_NAME.Para.Find(row.NAME1)?.ENGLISH_NAME ?? row.NAME ?? "";
        if (m_country != null)
        {
            var flag = DICT_RANK_COUNTRY.Para.Find(row.COUNTRY);
            m_country.sprite = flag == null ? null : VU.AssetsHelper.GetSprite(flag.ATLAS ?? "", flag.ICON ?? "");
            m_country.enabled = m_country.sprite != null;
        }
        if (m_mergeCount != null) m_mergeCount.text = VU.DoubleHelper.ToString(row.MERGE_COUNT);
    }

    /// <summary>Lays out a row's parts on <paramref name="rt"/>: rank, medal or plate, flag, name and merge count.</summary>
    public static UIRankItem ComposeOn(RectTransform rt, Color face)
    {
        var size = Offer.RankRow;
        rt.sizeDelta = size;
        var root = UIKit.Fill(rt, "Root");
        var item = rt.gameObject.AddComponent<UIRankItem>();
        item.m_uiItemRoot = root.gameObject;
        UIKit.Image(root, "Face", UITheme.Sprites.Card, face, Vector2.Zero, size);

        float numX = -size.X / 2 + 90;
        var plate = UIKit.Image(root, "NumBack", UITheme.Sprites.Round, Palette.Sky, new Vector2(numX, 0), new Vector2(104, 104));
        plate.type = Image.Type.Simple;
        item.m_numImg = plate.gameObject;
        foreach (var medal in new[] { Offer.Sprites.MedalGold, Offer.Sprites.MedalSilver, Offer.Sprites.MedalBronze })
            item.m_top3Obj.Add(OfferKit.Icon(root, "Medal", medal, new Vector2(numX, 0), Offer.Medal).gameObject);
        item.m_numTex = UIKit.Label(root, "Num", "", Font.Body, Palette.White, new Vector2(numX, 0), new Vector2(120, 80), Darker(Palette.Sky, 0.35f), bold: true);

        float flagX = numX + 140;
        item.m_country = OfferKit.Icon(root, "Country", null, new Vector2(flagX, 0), Offer.Flag);
        var nameBox = new Vector2(360, 70);
        float nameX = flagX + Offer.Flag / 2 + 24 + nameBox.X / 2;
        item.m_name = UIKit.Label(root, "Name", "", Font.Body, Palette.Ink, new Vector2(nameX, 0), nameBox, alignment: TextAnchor.MiddleLeft, bold: true);
        item.m_nameGold = UIKit.Label(root, "NameGold", "", Font.Body, Darker(Palette.Gold, 0.2f), new Vector2(nameX, 0), nameBox, alignment: TextAnchor.MiddleLeft, bold: true);
        item.m_nameGold.gameObject.SetActive(false);
        item.m_mergeCount = UIKit.Label(root, "MergeCount", "", Font.Body, Darker(Palette.Rim, 0.35f), new Vector2(size.X / 2 - 110, 0),
            new Vector2(180, 70), alignment: TextAnchor.MiddleRight, bold: true);
        return item;
    }

    /// <summary>The grid's row template "RankPopup_Item" (the grid keeps it hidden and copies it).</summary>
    public static GameObject ComposeTemplate(Transform parent)
    {
        var rt = UIKit.Node(parent, TemplateName, Vector2.Zero, Offer.RankRow);
        ComposeOn(rt, Offer.Row);
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }
}
