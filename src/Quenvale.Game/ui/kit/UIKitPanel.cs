using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;

namespace Quenvale.Game.UI;

/// <summary>
/// A panel built by the kit: the root holds the backdrop (dimmed or blurred) and the window. Showing it
/// plays the open motion; <see cref="Close"/> plays the close motion and then hides it. Derived panels
/// fill themselves in <see cref="UIBasePanel.OnShowed"/> and call the base there to keep the motion.
/// </summary>
public abstract class UIKitPanel : UIBasePanel
{
    /// <summary>The window that grows in and shrinks out.</summary>
    public RectTransform? m_window;
    /// <summary>The backdrop that fades in and out.</summary>
    public CanvasGroup? m_backdrop;

    /// <summary>The blurred backdrop, when the panel has one.</summary>
    public KitBlurBackdrop? m_blur;

    protected override void OnShowed(IEvent? evt)
    {
        m_blur?.Capture();
        if (m_window != null) UIKit.PlayOpen(m_window, m_blur != null ? null : m_backdrop);
    }

    /// <summary>The mask hides the panel 0.5 s after the tap; the close motion plays in the last 0.15 s of that wait.</summary>
    protected override void OnMaskTapped()
    {
        if (m_window == null) return;
        var window = m_window;
        this.StartTimer(MaskCloseDelay - UITheme.Motion.PanelClose, () =>
        {
            if (IsShow()) UIKit.PlayClose(window, m_blur != null ? null : m_backdrop, () => { });
        });
    }

    /// <summary>Closes with the close motion (0.15 s), then hides.</summary>
    protected void Close()
    {
        if (m_window == null || !IsShow()) { Hide(null); return; }
        UIKit.PlayClose(m_window, m_backdrop, () => Hide(null));
    }

    /// <summary>
    /// Starts composing a kit panel of type <typeparamref name="T"/> under <paramref name="parent"/>:
    /// its object (held inactive until <see cref="KitPanelFrame{T}.Finish"/>, so the panel wakes with
    /// every field set), the root, the backdrop and the window with its title and close button.
    /// </summary>
    /// <param name="maskCloses">Whether a tap on the backdrop closes the panel (after 0.5 s, with the button sound).</param>
    /// <param name="blurred">A blurred backdrop instead of the dimmed one.</param>
    public static KitPanelFrame<T> Begin<T>(Transform parent, string title, Vector2 size, bool maskCloses = true, bool blurred = false)
        where T : UIKitPanel, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        var rt = go.rectTransform;
        rt.SetParent(parent, false);
        UIKit.Stretch(rt);
        var panel = go.AddComponent<T>();
        var root = UIKit.Fill(rt, "Root");
        var mask = UIKit.Backdrop(root, blurred);
        var window = UIKit.Window(root, title, size);
        panel.m_uiRoot = root.gameObject;
        panel.m_window = window.Window;
        panel.m_backdrop = mask.GetComponent<CanvasGroup>();
        panel.m_blur = mask.GetComponent<KitBlurBackdrop>();
        if (panel.m_blur != null) panel.m_blur.panel = root.gameObject.AddComponent<CanvasGroup>();
        if (maskCloses) panel.m_mask = mask;
        window.Close.onClick.AddListener(panel.OnCloseButton);
        return new KitPanelFrame<T>(panel, window);
    }

    /// <summary>The close button: the button sound, then the close motion.</summary>
    protected virtual void OnCloseButton()
    {
        AudioManagerLocator.Instance?.PlayEffect(MaskSound);
        Close();
    }
}

/// <summary>A kit panel being composed: add content to <see cref="Body"/>, then <see cref="Finish"/>.</summary>
public readonly struct KitPanelFrame<T> where T : UIKitPanel
{
    public KitPanelFrame(T panel, KitWindow window)
    {
        Panel = panel;
        Window = window;
    }

    public T Panel { get; }
    public KitWindow Window { get; }
    /// <summary>Where the panel's content goes.</summary>
    public RectTransform Body => Window.Body;

    /// <summary>Wakes the panel (its root starts hidden) and returns it.</summary>
    public T Finish()
    {
        Panel.gameObject.SetActive(true);
        return Panel;
    }
}
