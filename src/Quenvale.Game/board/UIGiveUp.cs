using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using LevelEnd = Quenvale.Game.UI.LevelEndTheme;

namespace Quenvale.Game.Board;

/// <summary>
/// The question before leaving a level unfinished: giving up costs the level's lives (nothing while lives
/// are unlimited), closes the level and goes home; closing the question carries on with the level, or with
/// the out-of-slots offer underneath.
/// </summary>
[Gallery(EEventType.Logic_Show_UIGiveUp, Sample = nameof(SampleEvent))]
public class UIGiveUp : UIKitPanel
{
    public const string FailSound = "sound_gamefaild";

    public Button? m_closeBtn;
    public Button? m_returnHomeBtn;
    /// <summary>The safe choice: closes the question and carries on, like the close button.</summary>
    public Button? m_keepPlayingBtn;
    public GiveUpThePreviousType m_type;
    /// <summary>The line that says what giving up costs.</summary>
    public Text? m_costTxt;
    /// <summary>The lives the level costs, shown on the heart.</summary>
    public Text? m_heartTxt;

    protected override void Start()
    {
        ShowOn(EEventType.Logic_Show_UIGiveUp);
        HideOn(EEventType.Logic_Hide_UIGiveUp);
        HideOn(EEventType.Game_Playing);
        m_returnHomeBtn?.onClick.AddListener(ReturnHome);
        m_keepPlayingBtn?.onClick.AddListener(KeepPlaying);
    }

    private static ObjPlayer Record => GameSaver.Instance.Record;

    private static void Raise(EEventType key) => EventManager.Instance.TriggerEvent(new GameEvent(key));

    /// <summary>The level's cost in lives: the first pair of its cost list, or none when the row or the list is missing.</summary>
    public static (int Id, int Count)? Cost(int chapterId)
    {
        if (!DICT_LEVELCHAPTER.Para.TryGetValue(chapterId, out var row) || row.EXPEND_ITEMS.Count < 2) return null;
        return (row.EXPEND_ITEMS[0], row.EXPEND_ITEMS[1]);
    }

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        m_type = evt != null && evt.TryGetParam1<GiveUpThePreviousType>(out var type) ? type : GiveUpThePreviousType.Other;
        var cost = Cost(Record.tile.m_currentChapter);
        bool free = Record.bag.IsFreeEnergy() || cost == null;
        if (m_heartTxt != null) m_heartTxt.text = free ? "" : "-" + cost!.Value.Count;
        if (m_costTxt != null)
            m_costTxt.text = Record.bag.IsFreeEnergy() ? "Your lives are unlimited right now: giving up costs nothing."
                : cost == null ? "Leave this level?" : cost.Value.Count == 1 ? "You will lose a life." : $"You will lose {cost.Value.Count} lives.";
    }

    /// <summary>Carries on with the level (or the offer underneath): the question closes and nothing else changes.</summary>
    public void KeepPlaying()
    {
        Hide(null);
        LevelEndKit.PlayButton();
    }

    /// <summary>Gives up: the lives are paid, the level closes and the game goes home.</summary>
    public void ReturnHome()
    {
        var record = Record;
        if (!record.bag.IsFreeEnergy())
        {
            if (Cost(record.tile.m_currentChapter) is { } cost)
                record.bag.GetItem(cost.Id)?.Reduce(cost.Count, "");
            else
                VU.Debugger.LogError("[Vulpa] level {0} has no cost in lives; giving up takes none", record.tile.m_currentChapter);
        }
        Raise(EEventType.Logic_Hide_UIGameTile);
        Raise(EEventType.Logic_Hide_UIAddStep);
        Hide(null);
        LevelEndKit.PlayButton();
        LevelEndKit.PlayJingle(this, FailSound);
        // A lost level brings the newbie offer back on arrival, while its pack is still to be had.
        if (m_type == GiveUpThePreviousType.GameFail && !record.tile.m_isBuyNoviceRewards) record.tile.m_isShow = true;
        Raise(EEventType.Logic_Page_Home);
    }

    /// <summary>
    /// The question: a broken heart with the cost, the line that says it, the safe choice as the panel's one
    /// primary button and the give-up below it in the plain look.
    /// </summary>
    public static UIGiveUp Compose(Transform parent)
    {
        var frame = Begin<UIGiveUp>(parent, "Give Up?", LevelEnd.GiveUpSize, maskCloses: false);
        LevelEndKit.RibbonColor(frame.Window, LevelEnd.Ribbon.Lost);
        var panel = frame.Panel;
        var body = frame.Body;
        float w = body.sizeDelta.X;
        var heart = UIKit.Image(body, "Heart", LevelEnd.Sprites.Heart, Palette.White, Vector2.Zero, new Vector2(LevelEnd.BigIcon, LevelEnd.BigIcon));
        heart.type = Image.Type.Simple;
        heart.preserveAspect = true;
        panel.m_heartTxt = UIKit.Label(heart.rectTransform, "Cost", "-1", Font.Heading, Palette.White, new Vector2(0, 4),
            new Vector2(LevelEnd.BigIcon, LevelEnd.BigIcon), Darker(Palette.Alert, 0.35f), bold: true);
        panel.m_costTxt = UIKit.Paragraph(body, "Message", "You will lose a life.", Font.Body, Palette.Ink,
            Vector2.Zero, new Vector2(w, Font.Body * 2.6f));
        panel.m_keepPlayingBtn = UIKit.Button(body, "KeepPlaying", "Keep playing", KitButtonStyle.Primary, Vector2.Zero);
        panel.m_returnHomeBtn = UIKit.Button(body, "ReturnHome", "Give up", KitButtonStyle.Secondary, Vector2.Zero);
        RowStack.On(body)
            .Add(heart, 0)
            .Add(panel.m_costTxt, Size.Gap / 2, Font.Body * 2.4f)
            .Add(panel.m_keepPlayingBtn, Size.Gap)
            .Add(panel.m_returnHomeBtn, Size.Gap * 0.75f);
        panel.m_closeBtn = frame.Window.Close;
        return frame.Finish();
    }

    /// <summary>The question asked from the out-of-slots offer.</summary>
    public static IEvent SampleEvent() => new GameEvent(EEventType.Logic_Show_UIGiveUp, GiveUpThePreviousType.GameFail);
}
