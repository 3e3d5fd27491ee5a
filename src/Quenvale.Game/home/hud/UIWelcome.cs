using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.Home;

/// <summary>The welcome a new player meets on the home screen the first time; its button clears the first-open flag for good.</summary>
[Gallery(EEventType.Logic_Refresh_UIGameHome, Sample = nameof(SampleEvent))]
public class UIWelcome : UIKitPanel
{
    public Button? m_btn;

    protected override void Start()
    {
        m_btn?.onClick.AddListener(Welcome);
        if (GameSaver.Instance.Record.isFirstOpen) Show(null);
        else Hide(null);
    }

    /// <summary>The button: the flag is cleared and the welcome closes (no sound).</summary>
    public void Welcome()
    {
        GameSaver.Instance.Record.isFirstOpen = false;
        Close();
    }

    /// <summary>The close button does what the welcome button does.</summary>
    protected override void OnCloseButton() => Welcome();

    /// <summary>A new player's record: the welcome shows by itself when it starts.</summary>
    public static IEvent SampleEvent()
    {
        GameSaver.Instance.Record.isFirstOpen = true;
        return new GameEvent(EEventType.Logic_Refresh_UIGameHome);
    }

    public static UIWelcome Compose(Transform parent)
    {
        var frame = Begin<UIWelcome>(parent, "Welcome!", new Vector2(900, 1080), maskCloses: false);
        var p = frame.Panel;
        var body = frame.Body;
        var picture = UIKit.Image(body, "Picture", Sprites.Emblem, Palette.White, new Vector2(0, 200), new Vector2(520, 420));
        picture.type = Image.Type.Simple;
        picture.preserveAspect = true;
        UIKit.Paragraph(body, "Text", "Match three tiles to clear each board, win stars and make this house a home.",
            Font.Body, Palette.Ink, new Vector2(0, -110), new Vector2(body.sizeDelta.X - Size.Gap, 180));
        p.m_btn = UIKit.Button(body, "WelcomeGo", "LET'S GO", KitButtonStyle.Primary, new Vector2(0, -body.sizeDelta.Y / 2 + Size.ButtonLarge.Y / 2));
        return frame.Finish();
    }
}
