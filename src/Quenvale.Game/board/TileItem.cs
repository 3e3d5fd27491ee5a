using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;
using VU;

namespace Quenvale.Game.Board;

/// <summary>
/// One tile of the board on a pooled scene object: its face, where it came from, whether something covers it,
/// and its way through tap, flight into the slot bar, landing and merge. Covered tiles are tinted grey and
/// their button is off; the board's cover routines decide which tiles those are.
/// </summary>
public class TileItem : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, ICoverTile, ISlotTile
{
    /// <summary>The merge clip every tile template holds.</summary>
    public const string MergeClip = "Ani_MergeBlock";

    /// <summary>The pool the merge effect is borrowed from.</summary>
    public const string MergeEffectPool = "TileMergeEffect";

    /// <summary>How long a borrowed merge effect stays out before it goes back to its pool, in seconds.</summary>
    public const float EffectLifetime = 1f;

    /// <summary>Seconds of the press scale and its way back.</summary>
    public const float PressDuration = 0.2f;

    public RectTransform? m_rect;
    public Button? m_button;
    public Image? m_image;
    public SpriteRenderer? m_spriteBg;
    public SpriteRenderer? m_spriteIcon;
    public SortingGroup? m_sortingGroup;
    public Animation? m_anim;
    public Vector3 m_scale = new(1.2f, 1.2f, 1f);
    public Vector2 m_originSize = new(200f, 200f);
    public Color m_normal = Color.White;
    public Color m_grey = new(0.55f, 0.55f, 0.55f, 1f);

    public List<int> m_overlapAreaList = new();
    public List<TileItem> m_coverItemList = new();
    public List<TileItem> m_beCoveredItemList = new();

    public int value;
    public int index;
    public int sorting;
    public int sortingLength;
    public bool isCover;
    public bool isClick;
    public bool isFlyEnd;
    public bool isShuffle;
    public bool isAutoClick;
    public bool isRemove;
    public GameObject? m_effect;

    int ICoverTile.CoverIndex => index;
    int ICoverTile.CoverSorting => sorting;
    bool ICoverTile.CoverGone => isClick || isRemove;
    bool ICoverTile.OverlapsIndex(int cell) => IsOverlap(cell);
    object? ICoverTile.CoverGroup => transform.parent;
    int ISlotTile.SlotFace => value;
    bool ISlotTile.SlotLanded => isFlyEnd;

    protected override void Start()
    {
        m_button?.onClick.AddListener(OnTileClick);
    }

    /// <summary>Shows the face picture from the item table and sets the drawing order from <see cref="sorting"/>.</summary>
    public void Init()
    {
        if (m_spriteIcon != null && DICT_ITEMS.Para.TryGetValue(value, out var item))
        {
            var sprite = AssetsHelper.GetSprite(item.ATLAS ?? "", item.ICON ?? "");
            if (sprite != null) m_spriteIcon.sprite = sprite;
        }
        SetOrder(sorting * 10 + 10);
    }

    /// <summary>The tap: a free tile goes to the slot bar (the board's handler runs inside the raise), then frees the tiles it covered.</summary>
    public void OnTileClick()
    {
        if (isCover) return;
        var bus = EventManager.Instance;
        bus.TriggerEvent(new GameEvent(EEventType.Logic_Tile_Collect, this));
        bus.TriggerEvent(new GameEvent(EEventType.Logic_Refresh_UIGameTileSetting));
        isClick = true;
        if (m_button != null) m_button.interactable = false;
        Tint(m_normal);
        foreach (var covered in m_coverItemList)
            if (covered.sorting <= sorting - 1) covered.Unlock();

        var record = GameSaver.Instance.Record;
        if (record.isVibrate) BoardServices.Vibrate(0.2f);
        BoardServices.PlaySound(BoardSounds.Tap);
        if (record.tutorial.IsOnTutorial && record.tutorial.isFirstPlayGame)
            bus.TriggerEvent(new GameEvent(EEventType.Logic_Tutorial_FirstPlayGame));
    }

    public void Lock()
    {
        if (m_button != null) m_button.enabled = false;
        isCover = true;
        Tint(m_grey);
    }

    /// <summary>Frees the tile once none of the tiles covering it is still on the board.</summary>
    public void Unlock()
    {
        if (!CoverRules.IsFree(m_beCoveredItemList)) return;
        if (m_button != null) m_button.enabled = true;
        isCover = false;
        Tint(m_normal);
    }

    public void AddCover(TileItem tileItem) => m_coverItemList.Add(tileItem);

    public void AddBeCovered(TileItem tileItem) => m_beCoveredItemList.Add(tileItem);

    public void ClearCover()
    {
        m_coverItemList.Clear();
        m_beCoveredItemList.Clear();
    }

    public bool IsOverlap(int cell)
    {
        var list = m_overlapAreaList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == cell) return true;
        return false;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (isCover || m_button == null || !m_button.interactable) return;
        transform.DOScale(m_scale, PressDuration);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        transform.DOScale(Vector3.One, PressDuration);
    }

    /// <summary>Back on the board by undo (the board moves it): takes taps again and locks the lower tiles it covers that are still there.</summary>
    public void Revert()
    {
        if (m_button != null) m_button.interactable = true;
        isClick = false;
        isFlyEnd = false;
        if (m_rect != null) m_rect.sizeDelta = m_originSize;
        SetOrder(sorting * 10 + 10);
        foreach (var covered in m_coverItemList)
            if (covered.sorting <= sorting - 1 && !covered.isClick && !covered.isRemove) covered.Lock();
    }

    /// <summary>Into a holder of removed tiles (the board has made the holder its parent): stacked 20 units per place.</summary>
    public void SetToRemove()
    {
        isClick = false;
        isFlyEnd = false;
        if (m_button != null) m_button.interactable = true;
        if (m_rect != null) m_rect.sizeDelta = m_originSize;
        transform.DOScale(Vector3.One, 0.5f); // from the size it kept on screen to the holder's own scale
        ResetRemoveGroupPos();
        isRemove = true;
        ClearCover();
    }

    /// <summary>Moves the tile to its place among the holder's children and gives it that place's drawing order.</summary>
    public void ResetRemoveGroupPos()
    {
        int place = transform.GetSiblingIndex();
        m_rect?.DOAnchorPos(new Vector2(0, m_originSize.Y * place * 0.2f * 0.5f), 0.5f);
        SetOrder(place * 10 + 10);
        sorting = place;
    }

    /// <summary>After a shuffle: free, normal tint, drawing order from its layer, no cover links.</summary>
    public void Refresh()
    {
        SetOrder(sorting * 10 + 10);
        ClearCover();
        isCover = false;
        Tint(m_normal);
        if (m_button != null) m_button.enabled = true;
    }

    /// <summary>Back into the pool: every flag and link cleared, the merge clip at its first frame, no tween left running on it.</summary>
    public void ClearTileItem()
    {
        if (m_rect != null) m_rect.DOKill();
        transform.DOKill();
        m_overlapAreaList.Clear();
        ClearCover();
        isCover = false;
        isClick = false;
        isFlyEnd = false;
        if (m_button != null)
        {
            m_button.enabled = true;
            m_button.interactable = true;
        }
        if (m_rect != null) m_rect.sizeDelta = m_originSize;
        transform.localScale = Vector3.One;
        Tint(m_normal);
        if (m_anim != null) ResetAnimation(m_anim, MergeClip);
        isRemove = false;
    }

    public void PlayAnim(string clipName) => m_anim?.Play(clipName);

    /// <summary>The length of a clip of the tile's animation in seconds; 0 when it has none of that name.</summary>
    public float GetAnimDuration(string clipName) => m_anim?.GetClip(clipName)?.length ?? 0f;

    /// <summary>Shows the clip's first frame and leaves it standing still.</summary>
    public void ResetAnimation(Animation anim, string clipName)
    {
        anim.Play(clipName);
        var state = anim[clipName];
        if (state == null) return;
        state.time = 0f;
        anim.Sample();
        state.enabled = false;
    }

    /// <summary>
    /// Borrows an effect from the pool <paramref name="poolName"/>, shows it on the tile, and returns that same
    /// effect to the pool after <see cref="EffectLifetime"/>, whatever the tile borrows in the meantime.
    /// </summary>
    public void PlayEffect(string poolName)
    {
        var effect = ObjectPool.Instance.Borrow(poolName);
        if (effect == null) return;
        m_effect = effect;
        effect.SetActive(true);
        effect.transform.SetParent(transform, false);
        effect.transform.localPosition = Vector3.Zero;
        this.StartTimer(EffectLifetime, () =>
        {
            if (!IsAlive(effect)) return;
            effect.SetActive(false);
            if (ObjectPool.Exists) ObjectPool.Instance.Return(poolName, effect);
        });
    }

    /// <summary>Moves the effect last borrowed to <paramref name="parent"/>, keeping where it shows.</summary>
    public void ChangeEffectParent(Transform parent)
    {
        if (m_effect != null && IsAlive(m_effect)) m_effect.transform.SetParent(parent, true);
    }

    /// <summary>Lifts the tile above the board while it flies into and sits in the bar.</summary>
    internal void SetOrder(int order)
    {
        if (m_sortingGroup != null) m_sortingGroup.sortingOrder = order;
    }

    private void Tint(Color color)
    {
        if (m_spriteIcon != null) m_spriteIcon.color = color;
        if (m_spriteBg != null) m_spriteBg.color = color;
    }
}
