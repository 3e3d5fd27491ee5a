using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Board;

public partial class Tile
{
    /// <summary>Seconds of every move into and along the slot bar.</summary>
    public const float SlotMoveDuration = 0.5f;

    /// <summary>Seconds of the slide-in of a new part.</summary>
    public const float SlideInDuration = 1f;

    /// <summary>Timer id of the pause between the last landing of a part and its end, so a part ends once.</summary>
    public const string PartEndTimerId = "TilePartEnd";

    /// <summary>Drawing order of tiles in the slot bar, above every layer of the board.</summary>
    public const int CollectionOrder = 1000;

    /// <summary>Lays the slot bar out for the record's slot count (eight while the extra slot is offered), centred on its origin.</summary>
    public bool ResizeCollection(IEvent? evt)
    {
        var tile = GameSaver.Instance.Record.tile;
        int slots = tile.isCanUnlockTileCapacity ? SlotBarRules.ExtendedCapacity : tile.currentTileCapacity;
        float step = m_collectionTileSize.X + m_collectionTileSpace;
        m_startPos = -(slots - 1) / 2f * step;
        if (m_tileCollection != null)
        {
            m_tileCollection.sizeDelta = new Vector2(
                slots * m_collectionTileSize.X + (slots - 1) * m_collectionTileSpace + 2 * m_collectionPadding.X,
                m_collectionTileSize.Y + 2 * m_collectionPadding.Y);
            m_tileCollection.GetComponent<SlotBarView>()?.ShowSlots(slots);
        }
        m_PosY = m_collectionTileSize.Y / 2f + m_collectionPadding.Y;
        return true;
    }

    /// <summary>The local position of slot <paramref name="slot"/> of the bar (0 at the left).</summary>
    public Vector3 SlotPosition(int slot) => new(m_startPos + slot * (m_collectionTileSize.X + m_collectionTileSpace), m_PosY, 0f);

    /// <summary>A tapped tile flies into the bar, just after the last tile of its face; a full bar without a triple loses.</summary>
    public bool CollectTile(IEvent evt)
    {
        var tile = evt.GetParam1<TileItem>();
        if (tile == null || m_tileCollection == null) return true;
        m_currentClickTile = tile;
        m_lastParent = tile.transform.parent;
        m_lastPos = tile.m_rect!.anchoredPosition3D;
        tile.transform.SetParent(m_tileCollection, true);
        tile.SetOrder(CollectionOrder + tile.sorting);

        int idx = FindSameTile(tile.value);
        for (int i = idx; i < m_tileItemsCollection.Count; i++)
        {
            var other = m_tileItemsCollection[i];
            if (other.value != tile.value) other.transform.DOLocalMove(SlotPosition(i + 1), SlotMoveDuration);
        }
        m_tileItemsCollection.Insert(idx, tile);
        tile.transform.DOLocalMove(SlotPosition(idx), SlotMoveDuration).OnComplete(() => OnTileLanded(tile));
        tile.m_rect.DOSizeDelta(m_collectionTileSize, SlotMoveDuration);
        // The bar is drawn at another scale than the board; the tile keeps its size on screen as it leaves
        // and takes the bar's own scale on the way.
        tile.transform.DOScale(Vector3.One, SlotMoveDuration);

        CheckLoss();
        if (!tile.isClick) m_tileSum--;
        HoldTapsWhileFull();
        CheckRevert();
        return true;
    }

    /// <summary>
    /// A bar that holds its capacity without a triple loses. It runs at each tap and again at each landing, so a
    /// bar whose pending triple has merged away (or never formed) is judged on the tiles that really stay.
    /// </summary>
    private void CheckLoss()
    {
        if (m_isAutoClick || isGameOver) return;
        if (SlotBarRules.IsLoss(m_tileItemsCollection.Count, GameSaver.Instance.Record.tile.currentTileCapacity, CheckCanEliminate()))
            Lose();
    }

    /// <summary>
    /// While every well of the bar is taken (a triple still on its way to merge, so not lost), the board's tiles
    /// take no taps: the bar never holds more tiles than its wells. The taps come back once the triple has merged
    /// or a booster has taken tiles out.
    /// </summary>
    private void HoldTapsWhileFull()
    {
        if (isGameOver)
        {
            // A lost board has switched every tile off itself; the offer's continue switches them on again.
            m_barHeld = false;
            return;
        }
        bool full = m_tileItemsCollection.Count >= GameSaver.Instance.Record.tile.currentTileCapacity;
        if (full == m_barHeld) return;
        m_barHeld = full;
        foreach (var t in m_tileItemsAll)
            if (!t.isClick && t.m_button != null) t.m_button.interactable = !full;
    }

    /// <summary>Where a tile of <paramref name="value"/> goes in the bar: after the last tile of that face, or at the end.</summary>
    public int FindSameTile(int value) => SlotBarRules.FindInsertIndex(m_tileItemsCollection, value);

    /// <summary>Whether three adjacent bar tiles share a face, landed or not.</summary>
    public bool CheckCanEliminate() => SlotBarRules.CanEliminate(m_tileItemsCollection);

    /// <summary>Whether a bar tile right behind a run of three equal tiles shows the run's face.</summary>
    public bool CheckEliminateRemain()
    {
        var bar = m_tileItemsCollection;
        for (int i = 0; i + 3 < bar.Count; i++)
            if (bar[i].value == bar[i + 1].value && bar[i].value == bar[i + 2].value && bar[i + 3].value == bar[i].value) return true;
        return false;
    }

    /// <summary>Bar tiles with the face <paramref name="value"/>.</summary>
    public int FindCollectionSameTileCount(int value)
    {
        int n = 0;
        foreach (var t in m_tileItemsCollection) if (t.value == value) n++;
        return n;
    }

    /// <summary>Tiles of the part with the face <paramref name="value"/>, taken and merged ones included.</summary>
    public int FindAllSameTileCount(int value)
    {
        int n = 0;
        foreach (var t in m_tileItemsAll) if (t.value == value) n++;
        return n;
    }

    /// <summary>The landing of a tile whose flight into the bar ended: merge one landed triple, re-pack, and end the part when it is empty.</summary>
    private void OnTileLanded(TileItem tile)
    {
        tile.isFlyEnd = true;
        EliminateTile();
        tile.isAutoClick = false;
        MoveTileToFront();
        CheckAutoClickComplete();
        CheckLoss();
        HoldTapsWhileFull();
        if (m_currentClickTile != null && m_currentClickTile.isFlyEnd && m_tileSum == 0)
        {
            float pause = m_currentClickTile.GetAnimDuration(TileItem.MergeClip);
            VU.Timer.Kill(PartEndTimerId);
            this.StartTimer(pause, PartEnd).SetId(PartEndTimerId);
        }
    }

    /// <summary>Merges the leftmost run of three landed equal tiles, if there is one; they stay where they are while the merge clip plays.</summary>
    public void EliminateTile()
    {
        if (m_tileItemsCollection.Count < 3) return;
        int run = SlotBarRules.FindMergeRun(m_tileItemsCollection);
        if (run < 0) return;
        for (int i = run; i < run + 3; i++)
        {
            var merged = m_tileItemsCollection[i];
            merged.PlayAnim(TileItem.MergeClip);
            merged.PlayEffect(TileItem.MergeEffectPool);
        }
        m_tileItemsCollection.RemoveRange(run, 3);
        BoardServices.PlaySound(BoardSounds.Match);
    }

    /// <summary>Every bar tile moves to the slot of its place in the list.</summary>
    public void MoveTileToFront()
    {
        for (int i = 0; i < m_tileItemsCollection.Count; i++)
            m_tileItemsCollection[i].transform.DOLocalMove(SlotPosition(i), SlotMoveDuration);
    }

    /// <summary>Tells the level screen whether undo can take the last tile back.</summary>
    public void CheckRevert()
    {
        bool canRevert = m_tileItemsCollection.Count > 0 && m_currentClickTile != null
            && m_tileItemsCollection.Contains(m_currentClickTile) && !CheckCanEliminate();
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Refresh_UIGameTileRevert, canRevert));
    }

    private void Lose()
    {
        Debug.LogWarning("游戏失败");
        BoardServices.LevelFailed();
        isGameOver = true;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIAddStep));
        foreach (var t in m_tileItemsAll)
            if (t.m_button != null) t.m_button.interactable = false;
    }

    /// <summary>A cleared part: the next part slides in, or the chapter is won.</summary>
    private void PartEnd()
    {
        var pool = ObjectPool.Instance;
        if (pool.m_tileEffectPool != null)
            foreach (var t in m_tileItemsAll) t.ChangeEffectParent(pool.m_tileEffectPool);
        Debug.LogWarning("小关卡胜利");
        KillBoardTweens();
        if (HasNextPart())
        {
            Debug.Log("进入下一个小关卡");
            NextPart();
        }
        else
        {
            Debug.Log("大关卡胜利");
            BoardServices.LevelComplete();
            // The win screen pays the chapter just won, which is not the one before the current
            // chapter after the last chapter (the current chapter stays).
            int won = m_currentStage;
            NextStage();
            EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIGameWin, won));
        }
    }

    /// <summary>Stops the tweens of the board's own objects (tiles, containers and the bar) without completing them.</summary>
    private void KillBoardTweens()
    {
        foreach (var t in m_tileItemsAll) t.transform.DOKill();
        m_blockSettings?.DOKill();
        m_blindBlockGroup?.DOKill();
        m_tileCollection?.DOKill();
    }

    /// <summary>Whether the current part names a next part.</summary>
    public bool HasNextPart() => Rows.FindPart(m_currentPart) is { NextId: not 0 };

    /// <summary>Clears the board and builds the chapter's next part, which slides in from the right.</summary>
    public void NextPart()
    {
        ClearTile(null);
        int next = Rows.FindPart(m_currentPart)?.NextId ?? 0;
        if (next == 0)
        {
            Debug.LogWarning("没有下一个小关卡了");
            return;
        }
        m_currentPart = next;
        Generate();
        MoveToCenter();
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Refresh_UIGameTile, true));
    }

    /// <summary>The slide-in of a new part: both containers start just past the right edge and move back in one second.</summary>
    public void MoveToCenter()
    {
        m_isMoveCenterComplete = false;
        float startX = (m_canvasRect != null ? m_canvasRect.rect.width / 2f : 0f) + m_tileSize.X / 2f;
        foreach (var container in new[] { m_blockSettings, m_blindBlockGroup })
        {
            if (container == null) continue;
            var built = container.anchoredPosition;
            container.anchoredPosition = new Vector2(startX, built.Y);
            container.DOAnchorPos(built, SlideInDuration);
        }
        this.StartTimer(SlideInDuration, () => m_isMoveCenterComplete = true);
    }

    /// <summary>The chapter is won: the record moves on to the next chapter and is saved; the last chapter stays current.</summary>
    public void NextStage()
    {
        if (Rows.FindChapter(m_currentStage) is not { NextId: not 0 } chapter) return;
        m_currentStage = chapter.NextId;
        GameSaver.Instance.Record.tile.m_currentChapter = chapter.NextId;
        BoardServices.GameLvUnlock();
        GameSaver.Instance.Save();
        m_currentPart = FirstPartOf(m_currentStage);
    }

    /// <summary>Returns every tile to the pool, destroys the stack objects and empties the board's lists.</summary>
    public bool ClearTile(IEvent? evt)
    {
        var pool = ObjectPool.Instance;
        foreach (var t in m_tileItemsAll)
        {
            if (!IsAlive(t)) continue;
            t.ClearTileItem();
            pool.Return(ObjectPool.TilePool, t.gameObject);
            t.transform.SetParent(pool.m_tilePool, false);
        }
        foreach (var block in m_blindBlockList) Destroy(block);
        m_tileItemsAll.Clear();
        m_blindBlockList.Clear();
        m_tileItemsBlock.Clear();
        m_tileItemsBlind.Clear();
        m_tileItemsCollection.Clear();
        m_randomTileValueList.Clear();
        m_randomTileAllList.Clear();
        m_tileItemsTop.Clear();
        m_tileItemsShuffle.Clear();
        m_randomTileIndex = 0;
        m_barHeld = false;
        m_hasBlockSettings = false;
        m_hasBlindBlockGroup = false;
        return true;
    }

    /// <summary>A level is entered: the saved chapter's first part is built afresh.</summary>
    public bool TileReset(IEvent? evt)
    {
        ClearTile(null);
        VU.Timer.Kill(PartEndTimerId);
        // A slide-in still running would carry the new part's containers to the old part's places.
        m_blockSettings?.DOKill();
        m_blindBlockGroup?.DOKill();
        m_currentStage = GameSaver.Instance.Record.tile.m_currentChapter;
        m_isMoveCenterComplete = true;
        m_currentPart = FirstPartOf(m_currentStage);
        Generate();
        return true;
    }

    /// <summary>Lifts the board above the out-of-slots offer (order 1000) or puts it back (3).</summary>
    public bool TileRenderTop(IEvent evt)
    {
        if (m_sortingGroup != null) m_sortingGroup.sortingOrder = evt.GetParam1<bool>() ? 1000 : 3;
        return true;
    }

    /// <summary>Opens the out-of-slots offer again while the bar is full.</summary>
    public bool CheckGameOver(IEvent? evt)
    {
        if (isGameOver) EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIAddStep));
        return true;
    }
}
