using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using Lives = Quenvale.Game.UI.LivesTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// Shown when the player has too few stars for a decoration: stars come from won levels, so its button
/// goes back to playing, when a life (or unlimited lives) allows it; without one the button answers with
/// the rising "No Heart!" and the panel stays open.
/// </summary>
[Gallery(EEventType.Logic_Show_UILock)]
public class UILock : UIKitPanel
{
    public const string ButtonSound = UITheme.Sounds.Button;
    public const string NoHeartText = "No Heart!";

    public Button? m_closeButton;
    public Button? m_returnPlaying;

    // Set once the panel is on its way back to playing, so taps during the close motion do nothing.
    [NonSerialized] private bool _leaving;

    protected override void Start()
    {
        ShowOn(EEventType.Logic_Show_UILock);
        m_returnPlaying?.onClick.AddListener(ReturnPlaying);
    }

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        _leaving = false;
    }

    /// <summary>Back to playing with a life or unlimited lives; otherwise the "No Heart!" text rises from the button.</summary>
    public void ReturnPlaying()
    {
        if (_leaving) return;
        AudioManagerLocator.Instance?.PlayEffect(ButtonSound);
        var bag = GameSaver.Instance.Record.bag;
        if (bag.IsFreeEnergy() || (bag.GetItem(GameConsts.HeartID)?.count ?? 0) > 0)
        {
            _leaving = true;
            UIGetMoreHeart.ReturnToPlaying();
            Close();
            return;
        }
        if (m_returnPlaying != null) UIFlyingManager.Instance?.FlyText(m_returnPlaying.transform, null, NoHeartText);
    }

    /// <summary>The lock panel: the padlocked star, what is missing and how to earn it, and the play button.</summary>
    public static UILock Compose(Transform parent)
    {
        var frame = Begin<UILock>(parent, "Need More Stars", Lives.LockSize);
        LevelEndKit.RibbonColor(frame.Window, Palette.Gold);
        frame.Window.Title.color = Palette.Ink;
        if (frame.Window.Title.GetComponent<Outline>() is { } outline) outline.effectColor = Palette.Gold;
        var panel = frame.Panel;
        var body = frame.Body;
        float h = body.sizeDelta.Y, w = body.sizeDelta.X;
        float pictureY = h / 2 - Lives.LockPicture / 2;
        UIHeart.Picture(body, "LockedStar", Lives.Sprites.LockedStar, new Vector2(0, pictureY), Lives.LockPicture);
        UIKit.Paragraph(body, "Message", "You need more stars to decorate this spot. Win levels to earn them!", Font.Body, Palette.Ink,
            new Vector2(0, pictureY - Lives.LockPicture / 2 - Size.Gap - Font.Body * 1.3f), new Vector2(w, Font.Body * 2.6f));
        panel.m_returnPlaying = UIKit.Button(body, "ReturnPlaying", "Play", KitButtonStyle.Primary, new Vector2(0, -h / 2 + Size.ButtonLarge.Y / 2));
        panel.m_closeButton = frame.Window.Close;
        return frame.Finish();
    }
}
