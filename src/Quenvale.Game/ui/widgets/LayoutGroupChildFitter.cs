using System.Globalization;
using Quenvale.Engine;
using Quenvale.Engine.UI;

namespace Quenvale.Game.UI;

/// <summary>
/// Shrinks the children of the horizontal or vertical layout group on its object, all by one scale,
/// when they do not fit along the group's direction; the scale never goes below
/// <see cref="m_minChildSize"/> (a negative minimum switches the fitter off) nor above 1. It takes part
/// in the layout passes and touches the children only when a fit gives another scale.
/// </summary>
public class LayoutGroupChildFitter : MonoBehaviour, ILayoutController
{
    public const string ScaleMessage = "Layout Child 缩放{0}/{1}=scale:{2}";

    public float m_minChildSize = -1;
    public bool m_isHorizontal = true;
    public HorizontalOrVerticalLayoutGroup? m_layout;
    public RectTransform? m_rectTransform;
    /// <summary>The scale applied last.</summary>
    public float m_curScale;
    public List<RectTransform> m_rectChildren = new();

    protected override void Start() => Fit();

    public void SetLayoutHorizontal() => Fit();

    public void SetLayoutVertical() => Fit();

    /// <summary>Measures the children against the room the group leaves them and applies the scale.</summary>
    public void Fit()
    {
        m_layout ??= GetComponent<HorizontalOrVerticalLayoutGroup>();
        m_rectTransform ??= rectTransform;
        if (m_minChildSize < 0 || m_layout == null) return;

        var own = transform;
        if (own.childCount != m_rectChildren.Count)
        {
            m_rectChildren.Clear();
            for (int i = 0; i < own.childCount; i++)
                if (own.GetChild(i) is RectTransform child) m_rectChildren.Add(child);
        }

        float total = 0;
        int active = 0;
        foreach (var child in m_rectChildren)
        {
            if (!IsAlive(child) || !child.gameObject.activeInHierarchy) continue;
            total += m_isHorizontal ? child.sizeDelta.X : child.sizeDelta.Y;
            active++;
        }

        // Spacing only stands between the children that take part in the layout.
        var padding = m_layout.padding;
        float room = (m_isHorizontal ? m_rectTransform.rect.width - padding.horizontal : m_rectTransform.rect.height - padding.vertical)
            - m_layout.spacing * Math.Max(0, active - 1);
        // Nothing to measure fits at full size (a zero total would give no finite scale to settle on).
        float scale = total > 0 ? Math.Clamp(room / total, m_minChildSize, 1f) : 1f;
        if (scale == m_curScale) return;

        Debug.Log(string.Format(CultureInfo.InvariantCulture, ScaleMessage, room, total, scale));
        var scaled = new System.Numerics.Vector3(scale, scale, scale);
        foreach (var child in m_rectChildren)
            if (IsAlive(child)) child.localScale = scaled;
        m_curScale = scale;
        LayoutRebuilder.ForceRebuildLayoutImmediate(m_rectTransform);
    }
}
