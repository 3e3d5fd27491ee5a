/*
 * Compose builds the toast's objects in code and hands the text and the root to the panel, while
 * Start ties showing to the event. Each show writes the event's string after Prefix, replays the
 * pop on m_uiRoot and restarts one timer known by TimerId, whose callback hides the panel.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using House = Quenvale.Game.UI.HouseTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The toast that names a locked decoration spot for two seconds; a second tap within them starts the
/// two seconds again. It takes no taps, so the room stays usable under it.
/// </summary>
[Gallery(EEventType.Logic_Show_UIGameTips, Sample = nameof(SampleEvent))]
public class UIGameTips : UIBasePanel
{
    public const string TimerId = "UIGameTips";
    public const float ShowTime = 2f;
    public const string Prefix = "Continue decorating thr room to unlock ";

    public Text? m_text;

    public static IEvent SampleEvent() => new GameEvent(EEventType.Logic_Show_UIGameTips, "Coffee Table");

    protected override void Start() => ShowOn(EEventType.Logic_Show_UIGameTips);

    protected override void OnShowed(IEvent? evt)
    {
        // An event that is null or carries no string leaves the name empty, so the toast then
        // reads as Prefix alone.
        var name = evt != null && evt.TryGetParam1<string>(out var n) ? n : "";
        if (m_text != null) m_text.text = Prefix + name;
        if (m_uiRoot != null)
        {
            var t = m_uiRoot.transform;
            // A scale tween left from an earlier show would fight the new one, so it is killed
            // before the scale is reset.
            t.DOKill();
            t.localScale = new Vector3(Motion.PanelStartScale, Motion.PanelStartScale, 1);
            t.DOScale(1f, Motion.PanelOpen).SetEase(Motion.PopEase);
        }
        // Drops the earlier countdown: with ShowTime at 2, a second tap after 1.5 seconds hides
        // the toast at 3.5 seconds, not at 2.
        VU.Timer.Kill(TimerId);
        VU.Timer.Start(ShowTime, () =>
        {
            VU.Timer.Kill(TimerId);
            Hide(null);
        }).SetOwner(gameObject).SetId(TimerId);
    }

    public static UIGameTips Compose(Transform parent)
    {
        var go = new GameObject(nameof(UIGameTips));
        // Stays inactive until m_text and m_uiRoot are set, so the panel does not go live half
        // built.
        go.SetActive(false);
        var rt = go.rectTransform;
        rt.SetParent(parent, false);
        UIKit.Stretch(rt);
        var panel = go.AddComponent<UIGameTips>();
        var root = UIKit.Node(rt, "Root", new Vector2(0, House.ToastY - Size.CanvasHeight / 2), House.ToastSize);
        var plate = UIKit.Rounded(root, "ToastPlate", UITheme.Sprites.Pill, House.ToastPlate, Vector2.Zero, House.ToastSize);
        plate.raycastTarget = false;
        UIKit.Image(root, "Lock", House.Sprites.Lock, Palette.White, new Vector2(-House.ToastSize.X / 2 + 90, 0), new Vector2(Size.IconSmall, Size.IconSmall))
            .type = Image.Type.Simple;
        // Being 220 narrower than the plate and shifted 50 right, the text starts 160 from the
        // left edge, clear of the icon centred at 90.
        panel.m_text = UIKit.Paragraph(root, "TipsText", "", Font.Body, Palette.White, new Vector2(50, 0),
            new Vector2(House.ToastSize.X - 220, House.ToastSize.Y - Size.Gap));
        panel.m_uiRoot = root.gameObject;
        go.SetActive(true);
        return panel;
    }
}
