using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;

namespace Quenvale.Game.UI;

// The single-object flights: an icon or a text rising over a point, a copy of a widget rising and
// fading, and effects travelling to a target. Each is one copy of a template under the fly layer,
// moved by one tween (default easing) and, unless said otherwise, deactivated and destroyed when
// the tween completes.
public partial class UIFlyingManager
{
    /// <summary>Seconds the unlock effect takes to its target.</summary>
    public const float UnlockedEffectTime = 0.6f;
    /// <summary>Seconds of the effect flight, and of its end burst after it.</summary>
    public const float EffectFlightTime = 1f;
    public const float EffectBurstTime = 1f;
    /// <summary>Seconds of the golden-ticket flight.</summary>
    public const float GoldenTicketTime = 1f;

    /// <summary>
    /// A "+N" icon rising over <paramref name="startPos"/>: <paramref name="text"/>, or "+" and the short
    /// form of <paramref name="count"/>; the given sprite, or the item's icon; <paramref name="size"/>
    /// square unless it is −1 (the template's size).
    /// </summary>
    public void FlyIcon(int itemid, Transform? startPos, double count, Sprite? icon = null, string? text = null, float size = -1)
    {
        var copy = Copy(m_flyIconPrefab, nameof(m_flyIconPrefab), null, startPos != null);
        if (copy == null) return;
        var flyImg = copy.GetComponent<UIFlyImg>();
        flyImg?.SetContent(text ?? "+" + VU.DoubleHelper.ToString(count));
        flyImg?.SetImg(itemid, icon);
        if (size != -1) copy.rectTransform.sizeDelta = new Vector2(size, size);
        copy.gameObject.SetActive(true);
        copy.position = startPos!.position;
        Rise(copy, m_iconFlyTime);
    }

    /// <summary>A text rising over <paramref name="startPos"/>, created under <paramref name="parent"/> or the fly layer.</summary>
    public void FlyText(Transform? startPos, Transform? parent, string content) => FlyTextCopy(m_flyTxtPrefab, nameof(m_flyTxtPrefab), startPos, parent, content, clamp: false);

    /// <summary>As <see cref="FlyText"/> with the backdrop plate, kept within a quarter of its own width of its parent's centre.</summary>
    public void FlyTextBg(Transform? startPos, Transform? parent, string content) => FlyTextCopy(m_flyTxtBgPrefab, nameof(m_flyTxtBgPrefab), startPos, parent, content, clamp: true);

    private void FlyTextCopy(Transform? template, string field, Transform? startPos, Transform? parent, string content, bool clamp)
    {
        var copy = Copy(template, field, parent, startPos != null);
        if (copy == null) return;
        copy.position = startPos!.position;
        if (clamp)
        {
            float w = copy.rectTransform.rect.width / 4;
            var local = copy.localPosition;
            if (local.X > w) copy.localPosition = new Vector3(w, local.Y, 0);
            else if (local.X < -w) copy.localPosition = new Vector3(-w, local.Y, 0);
        }
        copy.gameObject.SetActive(true);
        copy.GetComponent<UIFlyText>()?.SetContent(content);
        Rise(copy, m_textFlyTime);
    }

    /// <summary>A copy of <paramref name="Prefab"/> rising from the object's own place while every image and text in it fades out.</summary>
    public void FlySameIcon(GameObject? Prefab)
    {
        if (Prefab == null || m_flyParent == null)
        {
            VU.Debugger.LogError("[Vulpa] UIFlyingManager cannot fly a copy: {0} is missing", Prefab == null ? "the object" : "the fly layer");
            return;
        }
        var copy = Instantiate(Prefab, m_flyParent).transform;
        copy.gameObject.SetActive(true);
        copy.position = Prefab.transform.position;
        Rise(copy, m_iconFlyTime);
        foreach (var image in copy.GetComponentsInChildren<Image>(true)) image.DOFade(0, m_iconFlyTime);
        foreach (var label in copy.GetComponentsInChildren<Text>(true)) label.DOFade(0, m_iconFlyTime);
    }

    /// <summary>The unlock effect flying from <paramref name="startPos"/> to the effect target in 0.6 s; <paramref name="OnComplete"/> runs after it is removed.</summary>
    public void FlyUnlockedEffect(Vector3 startPos, Action? OnComplete = null)
    {
        if (m_flyEffectTarget == null)
        {
            VU.Debugger.LogError("[Vulpa] UIFlyingManager cannot fly the unlock effect: m_flyEffectTarget is missing");
            return;
        }
        var copy = Copy(m_flyEffectPrefab == null ? null : m_flyEffectPrefab.transform, nameof(m_flyEffectPrefab));
        if (copy == null) return;
        copy.gameObject.SetActive(true);
        copy.position = startPos;
        copy.DOMove(m_flyEffectTarget.position, UnlockedEffectTime).OnComplete(() =>
        {
            Remove(copy);
            OnComplete?.Invoke();
        });
    }

    /// <summary>
    /// The effect flying from the fly layer's centre to the return button in 1 s, then its end burst for
    /// 1 s; the input blocker holds every tap meanwhile.
    /// </summary>
    public void FlyEffect()
    {
        if (m_returnButtonItemPos == null || m_flyParent == null)
        {
            VU.Debugger.LogError("[Vulpa] UIFlyingManager cannot fly the effect: {0} is missing", m_flyParent == null ? "the fly layer" : "m_returnButtonItemPos");
            return;
        }
        m_inoperableMask?.gameObject.SetActive(true);
        var copy = Copy(m_flyEffectPrefab == null ? null : m_flyEffectPrefab.transform, nameof(m_flyEffectPrefab));
        if (copy == null)
        {
            m_inoperableMask?.gameObject.SetActive(false);
            return;
        }
        copy.gameObject.SetActive(true);
        copy.position = m_flyParent.position;
        copy.DOMove(m_returnButtonItemPos.position, EffectFlightTime).OnComplete(() =>
        {
            copy.GetComponent<UIFlyEffect>()?.PlayEndEffect();
            this.StartTimer(EffectBurstTime, () =>
            {
                m_inoperableMask?.gameObject.SetActive(false);
                Remove(copy);
            });
        });
    }

    /// <summary>The free-energy picture moved as a whole (its burst is not played) from <paramref name="startPos"/> to the energy counter.</summary>
    public void FlyFreeEnergy(Transform? startPos) =>
        MoveCopy(m_flyFreeEnergyPrefab == null ? null : m_flyFreeEnergyPrefab.transform, nameof(m_flyFreeEnergyPrefab), startPos, m_energyPos, m_textFlyTime);

    /// <summary>The golden ticket moved from <paramref name="startPos"/> to the return button in 1 s.</summary>
    public void FlyGoldenTicket(Transform? startPos) =>
        MoveCopy(m_flyGoldenTicketPrefab == null ? null : m_flyGoldenTicketPrefab.transform, nameof(m_flyGoldenTicketPrefab), startPos, m_returnButtonItemPos, GoldenTicketTime);

    /// <summary>One star flying from the star counter to a decoration spot at <paramref name="endPos"/>.</summary>
    public void FlyStarUnlockDecoration(Vector3 endPos) =>
        PlayFlyingToEndPos(FlyingType.ItemToEndPos, m_starPos, FlyingKinds.Stars, endPos, 1, 0, 0);

    /// <summary>Flies nothing: dropped items have no flight.</summary>
    public void FlyDropItemEffect(int propId, Transform? startPos) { }

    /// <summary>Makes <paramref name="endPos"/> the target of product flights.</summary>
    public void ChangeProductEndPos(Transform? endPos) => m_productPos = endPos;

    private void MoveCopy(Transform? template, string field, Transform? startPos, Transform? target, float duration)
    {
        if (target == null)
        {
            VU.Debugger.LogError("[Vulpa] UIFlyingManager cannot fly {0}: its target is missing", field);
            return;
        }
        var copy = Copy(template, field, null, startPos != null);
        if (copy == null) return;
        copy.gameObject.SetActive(true);
        copy.position = startPos!.position;
        copy.DOMove(target.position, duration).OnComplete(() => Remove(copy));
    }

    /// <summary>A copy of a template under <paramref name="parent"/> or the fly layer; none, with a warning, when something the flight needs is missing.</summary>
    private Transform? Copy(Transform? template, string field, Transform? parent = null, bool hasStart = true)
    {
        var layer = parent ?? m_flyParent;
        string? missing = template == null ? field : layer == null ? "the fly layer" : !hasStart ? "the start" : null;
        if (missing != null)
        {
            VU.Debugger.LogError("[Vulpa] UIFlyingManager cannot fly {0}: {1} is missing", field, missing);
            return null;
        }
        return Instantiate(template!, layer);
    }

    /// <summary>Rises by <see cref="m_textFlyHeight"/> world units over <paramref name="duration"/>, then goes.</summary>
    private void Rise(Transform copy, float duration) =>
        copy.DOMoveY(copy.position.Y + Screen.WorldToCanvasUnits(m_textFlyHeight), duration).OnComplete(() => Remove(copy));

    private static void Remove(Transform copy)
    {
        if (!IsAlive(copy)) return;
        copy.gameObject.SetActive(false);
        Destroy(copy.gameObject);
    }
}
