using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using House = Quenvale.Game.UI.HouseTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The variant chooser: a sheet at the bottom of the zoomed room with one swatch per variant of the
/// decoration (a colour disc for colour variants, the style's picture otherwise) and a confirm button.
/// Picking a swatch previews it on the spot at once; the confirm applies it and closes the chooser, its
/// only way out. It offers only the variants the decoration has.
/// </summary>
[Gallery(EEventType.Logic_Show_UISelectDecoration, Sample = nameof(SampleEvent))]
public class UISelectDecoration : UIKitPanel
{
    public const string SoundButton = UITheme.Sounds.Button;

    public Button[] m_selectBtnList = [];
    public GameObject[] m_buttonSelectedBg = [];
    public Image[] m_buttonBg = [];
    public Button? m_selectedBtn;
    public Sprite? m_colorIcon;
    public int m_decorationID;
    public int m_currentIndex;

    /// <summary>The number of variants offered now.</summary>
    [NonSerialized] private int _offered;

    public static IEvent SampleEvent() => new GameEvent(EEventType.Logic_Show_UISelectDecoration, 5010102, 1);

    protected override void Start()
    {
        // Not bound to an owner: the chooser is opened by whichever room is shown.
        EventManager.Instance.AddListener(EEventType.Logic_Show_UISelectDecoration, Show);
        for (int i = 0; i < m_selectBtnList.Length; i++)
        {
            int index = i;
            m_selectBtnList[i]?.onClick.AddListener(() => SelectButton(index));
        }
        m_selectedBtn?.onClick.AddListener(Confirm);
    }

    protected override void OnDestroy() =>
        EventManager.Instance?.DetachListener(EEventType.Logic_Show_UISelectDecoration, Show);

    private void Confirm()
    {
        if (!IsShow()) return;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_SelectedDecoration, m_decorationID, m_currentIndex));
        AudioManagerLocator.Instance?.PlayEffect(SoundButton);
        if (GameSaver.Instance.Record.tutorial.IsOnTutorial)
            EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Tutorial_ConfirmDecorationFinish));
        Hide(null);
    }

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        m_decorationID = evt?.GetParam1<int>() ?? 0;
        int current = evt?.GetParam2<int>() ?? -1;
        _offered = Math.Min(VariantCount(m_decorationID), m_selectBtnList.Length);
        Layout();
        SelectButton(current == -1 ? 0 : current);
        RefreshUI(evt);
    }

    /// <summary>
    /// The variants of a decoration: its content rows from <c>DECORATION_FIRST_ID</c> on, as long as the
    /// table has the next one.
    /// </summary>
    public static int VariantCount(int decorationId)
    {
        if (!DICT_AREA_DECORATION.Para.TryGetValue(decorationId, out var row)) return 0;
        int n = 0;
        while (DICT_AREA_DECORATIONCONTENT.Para.ContainsKey(row.DECORATION_FIRST_ID + n)) n++;
        return n;
    }

    /// <summary>Shows the buttons of the offered variants, centred in a row; the rest hide.</summary>
    private void Layout()
    {
        float step = House.ChooserButton + Size.Gap;
        for (int i = 0; i < m_selectBtnList.Length; i++)
        {
            var button = m_selectBtnList[i];
            if (button == null) continue;
            button.gameObject.SetActive(i < _offered);
            if (i < _offered)
                ((RectTransform)button.transform).anchoredPosition = new Vector2((i - (_offered - 1) / 2f) * step, 40);
        }
    }

    /// <summary>Previews variant <paramref name="index"/> on the spot and highlights its button.</summary>
    public void SelectButton(int index)
    {
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_SelectDecoration, m_decorationID, index));
        for (int i = 0; i < m_buttonSelectedBg.Length; i++) m_buttonSelectedBg[i]?.SetActive(i == index);
        m_currentIndex = index;
        AudioManagerLocator.Instance?.PlayEffect(SoundButton);
    }

    /// <summary>Draws the swatches: colour variants tint the colour disc, picture variants show their picture.</summary>
    public void RefreshUI(IEvent? evt)
    {
        if (!DICT_AREA_DECORATION.Para.TryGetValue(m_decorationID, out var row)) return;
        for (int i = 0; i < m_buttonBg.Length && i < _offered; i++)
        {
            var swatch = m_buttonBg[i];
            if (swatch == null || !DICT_AREA_DECORATIONCONTENT.Para.TryGetValue(row.DECORATION_FIRST_ID + i, out var content)) continue;
            if (content.TYPE == 1)
            {
                swatch.sprite = m_colorIcon;
                swatch.color = RoomTemplates.ParseHtmlColor("#" + content.COLOR) ?? Palette.White;
            }
            else
            {
                swatch.sprite = VU.AssetsHelper.GetSprite(content.ATLAS ?? "", content.ICON ?? "");
                swatch.color = Palette.White;
            }
            swatch.enabled = swatch.sprite != null;
        }
    }

    public static UISelectDecoration Compose(Transform parent)
    {
        var frame = Begin<UISelectDecoration>(parent, "Choose a Style", House.ChooserSize, maskCloses: false);
        var panel = frame.Panel;
        // A sheet at the bottom: the zoomed room stays in view above it, with no dimming.
        var window = frame.Window.Window;
        window.anchoredPosition = new Vector2(0, -Size.CanvasHeight / 2 + Size.SafeMargin + House.ChooserSize.Y / 2 + Size.Gap);
        frame.Window.Close.gameObject.SetActive(false);
        var backdrop = panel.m_backdrop!;
        backdrop.GetComponentInChildren<Image>(true)!.color = Palette.Clear;
        panel.m_backdrop = null;

        var body = frame.Body;
        var buttons = new List<Button>();
        var highlights = new List<GameObject>();
        var swatches = new List<Image>();
        for (int i = 0; i < House.ChooserSlots; i++)
        {
            var rt = UIKit.Node(body, "Choice" + i, Vector2.Zero, new Vector2(House.ChooserButton, House.ChooserButton));
            var hit = rt.gameObject.AddComponent<Image>();
            hit.color = Palette.Clear;
            // The face moves when pressed; the button's own place is the row's layout.
            var face = UIKit.Fill(rt, "Face");
            var ring = UIKit.Image(face, "Selected", Sprites.Round, Palette.Gold, Vector2.Zero, new Vector2(House.ChooserButton, House.ChooserButton));
            ring.type = Image.Type.Simple;
            UIKit.Image(face, "Well", Sprites.Round, Palette.CreamDeep, Vector2.Zero, new Vector2(House.ChooserButton - 20, House.ChooserButton - 20)).type = Image.Type.Simple;
            var swatch = UIKit.Image(face, "Swatch", null, Palette.White, Vector2.Zero, new Vector2(House.ChooserSwatch, House.ChooserSwatch));
            swatch.type = Image.Type.Simple;
            swatch.preserveAspect = true;
            var button = rt.gameObject.AddComponent<KitButton>();
            button.targetGraphic = hit;
            button.face = face;
            buttons.Add(button);
            highlights.Add(ring.gameObject);
            swatches.Add(swatch);
        }
        panel.m_selectBtnList = buttons.ToArray();
        panel.m_buttonSelectedBg = highlights.ToArray();
        panel.m_buttonBg = swatches.ToArray();
        panel.m_colorIcon = UIKit.Sprite(House.Sprites.Swatch);
        panel.m_selectedBtn = UIKit.Button(body, "Confirm", "OK", KitButtonStyle.Go,
            new Vector2(0, -body.sizeDelta.Y / 2 + House.ChooserConfirm.Y / 2), House.ChooserConfirm);
        return frame.Finish();
    }
}
