using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;

namespace Quenvale.Game.UI;

/// <summary>
/// Base of every panel. What is shown and hidden is the panel's root, a child object; the panel's own
/// object stays in the scene and keeps listening. A panel registers <see cref="Show"/> and
/// <see cref="Hide"/> on the event bus with its own object as owner, so screens open one another
/// through events. Every panel starts hidden; one with a mask closes itself 0.5 s after a tap on it.
/// </summary>
public abstract class UIBasePanel : MonoBehaviour
{
    /// <summary>Seconds between a tap on the mask and the panel hiding.</summary>
    public const float MaskCloseDelay = 0.5f;
    /// <summary>The effect a tap on the mask plays.</summary>
    public const string MaskSound = UITheme.Sounds.Button;

    /// <summary>The panel's visible root.</summary>
    public GameObject? m_uiRoot;
    /// <summary>Optional backdrop button that closes the panel.</summary>
    public Button? m_mask;

    protected override void Awake()
    {
        if (m_uiRoot != null) m_uiRoot.SetActive(false);
        m_mask?.onClick.AddListener(OnMaskClicked);
    }

    private void OnMaskClicked()
    {
        AudioManagerLocator.Instance?.PlayEffect(MaskSound);
        // Each tap starts its own timer; the timer dies with the panel's object.
        this.StartTimer(MaskCloseDelay, () => Hide(null));
        OnMaskTapped();
    }

    /// <summary>Runs after a tap on the mask has started the hide timer (a kit panel starts its close motion so it ends with the hide).</summary>
    protected virtual void OnMaskTapped() { }

    /// <summary>Shows the root (or warns that there is none), then runs <see cref="OnShowed"/>. Always true.</summary>
    protected bool Show(IEvent? evt)
    {
        if (m_uiRoot == null) VU.Debugger.LogWarning("[Vulpa] ui root is null!");
        else m_uiRoot.SetActive(true);
        OnShowed(evt);
        return true;
    }

    /// <summary>Hides the root (or warns that there is none), then runs <see cref="OnHided"/>. Always true.</summary>
    protected bool Hide(IEvent? evt)
    {
        if (m_uiRoot == null) VU.Debugger.LogWarning("[Vulpa] ui root is null!");
        else m_uiRoot.SetActive(false);
        OnHided(evt);
        return true;
    }

    /// <summary>Whether the root itself is active.</summary>
    protected bool IsShow() => m_uiRoot != null && m_uiRoot.activeSelf;

    /// <summary>Fills the panel when shown; <paramref name="evt"/> is the event that opened it, or none.</summary>
    protected virtual void OnShowed(IEvent? evt) { }

    /// <summary>Cleans up when hidden; <paramref name="evt"/> is the event that closed it, or none.</summary>
    protected virtual void OnHided(IEvent? evt) { }

    /// <summary>Registers <see cref="Show"/> on <paramref name="key"/>, owned by the panel's object.</summary>
    protected void ShowOn(EEventType key) => EventManager.Instance.AddListener(key, Show, gameObject);

    /// <summary>Registers <see cref="Hide"/> on <paramref name="key"/>, owned by the panel's object.</summary>
    protected void HideOn(EEventType key) => EventManager.Instance.AddListener(key, Hide, gameObject);
}
