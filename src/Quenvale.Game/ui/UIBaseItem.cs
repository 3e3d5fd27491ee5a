using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;

namespace Quenvale.Game.UI;

/// <summary>
/// Base of every list and reward cell: the panel's show/hide pattern on the cell's root, the record
/// object the cell displays, and the hook that starts the cell's reward flight. A cell does nothing
/// when created; its root keeps the state its template gave it.
/// </summary>
public abstract class UIBaseItem : MonoBehaviour
{
    /// <summary>The cell's visible root.</summary>
    public GameObject? m_uiItemRoot;
    /// <summary>The record object the cell displays; none until a list sets it.</summary>
    public ObjBase? m_obj;

    /// <summary>The record object the cell displays.</summary>
    public ObjBase? Obj { get => m_obj; set => m_obj = value; }

    public bool Show(IEvent? evt)
    {
        if (m_uiItemRoot == null) VU.Debugger.LogWarning("[Vulpa] ui item root is null!");
        else m_uiItemRoot.SetActive(true);
        OnShowed(evt);
        return true;
    }

    public bool Hide(IEvent? evt)
    {
        if (m_uiItemRoot == null) VU.Debugger.LogWarning("[Vulpa] ui item root is null!");
        else m_uiItemRoot.SetActive(false);
        OnHided(evt);
        return true;
    }

    public bool IsShow() => m_uiItemRoot != null && m_uiItemRoot.activeSelf;

    protected virtual void OnShowed(IEvent? evt) { }

    protected virtual void OnHided(IEvent? evt) { }

    /// <summary>Starts the reward flight of what the cell shows; reward panels call it after a grant.</summary>
    public virtual void PlayFlying() { }
}
