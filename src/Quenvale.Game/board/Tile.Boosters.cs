using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using VU;

namespace Quenvale.Game.Board;

/// <summary>The effect played when diamonds pay for a booster.</summary>
public static class BoosterSounds
{
    public const string DiamondPaid = "sound_crystal2";
}

public partial class Tile
{
    /// <summary>Seconds of the moves of undo, shuffle and removal.</summary>
    public const float BoosterMoveDuration = 0.5f;

    /// <summary>Registers the booster handlers; the board's start calls it with its own handlers.</summary>
    private void RegisterBoosters(EventManager bus)
    {
        bus.AddListener(EEventType.Logic_Tile_Revert, TileRevert, gameObject);
        bus.AddListener(EEventType.Logic_Tile_Prompt, TilePrompt, gameObject);
        bus.AddListener(EEventType.Logic_Tile_Shuffle, TileShuffle, gameObject);
        bus.AddListener(EEventType.Logic_Tile_Remove, TileRemove, gameObject);
        bus.AddListener(EEventType.Logic_Tile_Reset, ResetBoosters, gameObject);
    }

    /// <summary>A level entered afresh starts with no booster running (a move stopped by the clear never ends its run).</summary>
    private bool ResetBoosters(IEvent? evt)
    {
        m_isUsingPropRevert = false;
        m_isUsingPropPrompt = false;
        m_isUsingPropShuffle = false;
        m_isAutoClick = false;
        return true;
    }

    /// <summary>Whether any of undo, hint and shuffle is running.</summary>
    public bool CheckIsUsingProp() => m_isUsingPropRevert || m_isUsingPropPrompt || m_isUsingPropShuffle;

    private BoosterBoardState BoosterState()
    {
        bool anyAutoClick = false, anyShuffling = false;
        foreach (var t in m_tileItemsAll)
        {
            anyAutoClick |= t.isAutoClick;
            anyShuffling |= t.isShuffle && !t.isClick;
        }
        return new BoosterBoardState(m_isUsingPropRevert, m_isUsingPropPrompt, m_isUsingPropShuffle,
            m_currentClickTile != null && m_tileItemsCollection.Contains(m_currentClickTile),
            m_tileSum, m_isMoveCenterComplete, anyAutoClick, anyShuffling);
    }

    /// <summary>The board's refusal of a booster, with its warning; true when it may run.</summary>
    private bool MayRun(BoosterKind kind)
    {
        switch (BoosterRules.Check(kind, BoosterState()))
        {
            case BoosterCheck.Pass:
                return true;
            case BoosterCheck.Busy:
                Debug.LogWarning("正在使用道具");
                return false;
            case BoosterCheck.Unfinished:
                Debug.LogWarning(BoosterRules.UnfinishedWarning(kind));
                return false;
            default:
                return false;
        }
    }

    /// <summary>Undo (<c>Logic_Tile_Revert</c>): the last tile taken goes back to its place, once paid.</summary>
    public bool TileRevert(IEvent? evt)
    {
        if (!MayRun(BoosterKind.Revert)) return false;
        if (!PayBooster(GameConsts.RevertBoosterID, "RevertBooster", BoosterItemType.Undo)) return true;
        CurrentTileRevert();
        return true;
    }

    /// <summary>Hint (<c>Logic_Tile_Prompt</c>): tiles of one face are taken until they make a triple, once paid; nothing to take, nothing paid.</summary>
    public bool TilePrompt(IEvent? evt)
    {
        if (!MayRun(BoosterKind.Prompt)) return false;
        var plan = PlanHint();
        if (plan == null)
        {
            Debug.LogWarning("没有可以匹配消除的卡牌");
            return false;
        }
        if (!PayBooster(GameConsts.PromptBoosterID, "PromptBooster", BoosterItemType.Hint)) return true;
        RunHint(plan);
        return true;
    }

    /// <summary>Shuffle (<c>Logic_Tile_Shuffle</c>): the faces left on the board change places, once paid.</summary>
    public bool TileShuffle(IEvent? evt)
    {
        if (!MayRun(BoosterKind.Shuffle)) return false;
        if (!PayBooster(GameConsts.ShuffleBoosterID, "ShuffleBooster", BoosterItemType.Shuffle)) return true;
        TileShuffleAbove();
        return true;
    }

    /// <summary>
    /// Pays one use: free during its tutorial, else a booster item, else its price in diamonds. When the player
    /// cannot pay, the booster video offer opens while it is still available today, else the shop board
    /// with the missing price. True when the booster may run.
    /// </summary>
    private bool PayBooster(int boosterId, string sourceTag, string itemType)
    {
        var record = GameSaver.Instance.Record;
        var bag = record.bag;
        if (!DICT_ITEMS.Para.TryGetValue(boosterId, out var row) || row.SELL_PRICE.Count < 2)
        {
            Debugger.LogError("[Vulpa] booster {0} has no price in the item table; it is not used", boosterId);
            return false;
        }
        int currencyId = row.SELL_PRICE[0];
        int price = row.SELL_PRICE[1];
        var booster = bag.GetItem(boosterId);
        var currency = bag.GetItem(currencyId);
        switch (BoosterRules.Payment(boosterId, record.tutorial.freeId, booster?.count ?? 0, currency?.count ?? 0, price))
        {
            case BoosterPayment.Free:
                return true;
            case BoosterPayment.Item:
                return booster!.Reduce(1, "");
            case BoosterPayment.Currency:
                if (!currency!.Reduce(price, sourceTag)) return false;
                BoardServices.PlaySound(BoosterSounds.DiamondPaid);
                return true;
        }
        Debug.LogWarning(string.Format("钻石不足，需要 {0}", price));
        AnalyticsSDKManager.Instance?.GameClickProp("0", itemType);
        var bus = EventManager.Instance;
        if (record.tile.IsCanShowUIGetProp())
            bus.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIADGetGameProp, boosterId));
        else
        {
            bus.TriggerEvent(new GameEvent(EEventType.Logic_GameFreeGemsRefreshData, (float)price));
            bus.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIShopBoard));
        }
        return false;
    }

    private static void Started(string itemType, int boosterId)
    {
        AnalyticsSDKManager.Instance?.GameClickProp("1", itemType);
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Tile_PromptButtonAnim, boosterId));
    }

    /// <summary>
    /// Undo: the last tile taken flies back to where it stood and covers again what it covered; the bar closes
    /// the gap. Only the returning tile's moves and the re-slotting stop; other tiles in flight still land.
    /// </summary>
    public void CurrentTileRevert()
    {
        var tile = m_currentClickTile;
        if (tile == null || m_lastParent == null) return;
        Started(BoosterItemType.Undo, GameConsts.RevertBoosterID);
        m_isUsingPropRevert = true;
        m_tileSum++;

        tile.transform.DOKill();
        tile.Revert();
        tile.transform.SetParent(m_lastParent, true);
        tile.transform.DOScale(Vector3.One, BoosterMoveDuration); // back to the board's own scale
        if (m_tileCollectionRemove.Contains(m_lastParent)) CheckOverlapRemove();
        else RelinkAfterRevert(tile);
        // The undo ends when the return ends, also when it is cut short (the tile taken again and then
        // moved into a holder stops it), so a stopped return never leaves the boosters refused.
        tile.m_rect?.DOAnchorPos(new Vector2(m_lastPos.X, m_lastPos.Y), BoosterMoveDuration)
            .OnKill(() => m_isUsingPropRevert = false);
        if (tile.m_rect == null) m_isUsingPropRevert = false;

        int at = m_tileItemsCollection.IndexOf(tile);
        if (at >= 0)
        {
            m_tileItemsCollection.RemoveAt(at);
            for (int i = at; i < m_tileItemsCollection.Count; i++)
            {
                var other = m_tileItemsCollection[i];
                if (other.isFlyEnd) other.transform.DOKill();
                other.transform.DOLocalMove(SlotPosition(i), SlotMoveDuration);
            }
        }
        HoldTapsWhileFull();
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Refresh_UIGameTileRevert, false));
        GameSaver.Instance.Save();
    }

    /// <summary>The hint's face and tiles for the board as it stands; none when there is nothing to take.</summary>
    private HintPlan? PlanHint()
    {
        var bar = new List<int>(m_tileItemsCollection.Count);
        foreach (var t in m_tileItemsCollection) bar.Add(t.value);
        var tiles = new List<BoosterTile>(m_tileItemsAll.Count);
        foreach (var t in m_tileItemsAll) tiles.Add(new BoosterTile(t.value, t.isClick, t.isCover, t.isRemove));
        return BoosterRules.PlanHint(bar, tiles, EngineBoardRandom.Shared);
    }

    /// <summary>The hint run directly: finds its tiles and takes them; false (with its warning) when there is nothing to take.</summary>
    public bool FindThreeSameTile()
    {
        var plan = PlanHint();
        if (plan == null)
        {
            Debug.LogWarning("没有可以匹配消除的卡牌");
            return false;
        }
        RunHint(plan);
        return true;
    }

    /// <summary>Takes the planned tiles into the bar as taps would (the bar's loss check is off meanwhile), then closes the gaps they leave.</summary>
    private void RunHint(HintPlan plan)
    {
        Started(BoosterItemType.Hint, GameConsts.PromptBoosterID);
        m_isUsingPropPrompt = true;
        m_isAutoClick = true;
        m_tileItemsTop.Clear();
        foreach (int i in plan.Candidates) m_tileItemsTop.Add(m_tileItemsAll[i]);

        var taken = new List<TileItem>(plan.Take.Count);
        foreach (int i in plan.Take) taken.Add(m_tileItemsAll[i]);
        foreach (var tile in taken)
        {
            tile.isCover = false;
            tile.OnTileClick();
            tile.isAutoClick = true;
        }
        GameSaver.Instance.Save();
        m_isAutoClick = false;
        CheckBlindInterrupt();
        CheckOverlapRemove();
    }

    /// <summary>Ends the hint at the first landing after which none of its tiles is still flying.</summary>
    public void CheckAutoClickComplete()
    {
        foreach (var t in m_tileItemsAll)
            if (t.isAutoClick) return;
        m_isUsingPropPrompt = false;
    }

    /// <summary>
    /// Shuffle: the tiles left on the board (not taken, not in holders) are paired, and the two of a pair
    /// exchange their places (layer, cell, stack, drawing order and overlap set) and fly there; the covers
    /// are built again from the new places.
    /// </summary>
    public void TileShuffleAbove()
    {
        Started(BoosterItemType.Shuffle, GameConsts.ShuffleBoosterID);
        m_isUsingPropShuffle = true;
        m_tileItemsShuffle.Clear();
        foreach (var t in m_tileItemsAll)
            if (!t.isClick && !t.isRemove) m_tileItemsShuffle.Add(t);

        var pairs = BoosterRules.ShufflePairs(m_tileItemsShuffle.Count, EngineBoardRandom.Shared, out int single);
        foreach (var (last, other) in pairs) Exchange(m_tileItemsShuffle[last], m_tileItemsShuffle[other]);
        if (single >= 0) m_tileItemsShuffle[single].Refresh();
        m_tileItemsShuffle.Clear();

        RelinkCovers();
        if (pairs.Count == 0) m_isUsingPropShuffle = false;
    }

    /// <summary>The layer and stack lists and every cover built again from where the tiles stand now.</summary>
    private void RelinkCovers()
    {
        m_tileItemsBlind.Clear();
        m_tileItemsBlock.Clear();
        foreach (var t in m_tileItemsAll) (t.index == -1 ? m_tileItemsBlind : m_tileItemsBlock).Add(t);
        CheckOverlap();
        LinkStackNeighbours();
    }

    /// <summary>
    /// An undone tile back on the board: it takes its height's place among its stack's tiles, and the covers
    /// are built again from the places, as the tiles around its place may have changed while it was away
    /// (a shuffle deals other tiles onto the places under it; a hint takes tiles from under it).
    /// </summary>
    private void RelinkAfterRevert(TileItem tile)
    {
        var parent = tile.transform.parent;
        if (parent != null && m_blindBlockList.Contains(parent.gameObject))
        {
            int place = 0;
            for (int j = 0; j < parent.childCount; j++)
                if (parent.GetChild(j).GetComponent<TileItem>() is { } other && other != tile && other.sorting <= tile.sorting) place = j + 1;
            tile.transform.SetSiblingIndex(Math.Min(place, parent.childCount - 1));
        }
        foreach (var t in m_tileItemsAll)
            if (!t.isClick && !t.isRemove) t.Refresh();
        RelinkCovers();
    }

    /// <summary>Two tiles exchange their places on the board and fly to them.</summary>
    private void Exchange(TileItem a, TileItem b)
    {
        (a.index, b.index) = (b.index, a.index);
        (a.sorting, b.sorting) = (b.sorting, a.sorting);
        (a.sortingLength, b.sortingLength) = (b.sortingLength, a.sortingLength);
        var overlap = new List<int>(a.m_overlapAreaList);
        a.m_overlapAreaList.Clear();
        a.m_overlapAreaList.AddRange(b.m_overlapAreaList);
        b.m_overlapAreaList.Clear();
        b.m_overlapAreaList.AddRange(overlap);
        a.Refresh();
        b.Refresh();
        a.isShuffle = true;
        b.isShuffle = true;

        var ta = a.transform;
        var tb = b.transform;
        var pa = a.m_rect!.anchoredPosition;
        var pb = b.m_rect!.anchoredPosition;
        var parentA = ta.parent;
        var parentB = tb.parent;
        int sa = ta.GetSiblingIndex(), sb = tb.GetSiblingIndex();
        ta.DOKill();
        tb.DOKill();
        if (parentA == parentB)
        {
            if (sa < sb) { tb.SetSiblingIndex(sa); ta.SetSiblingIndex(sb); }
            else { ta.SetSiblingIndex(sb); tb.SetSiblingIndex(sa); }
        }
        else
        {
            ta.SetParent(parentB, true);
            ta.SetSiblingIndex(sb);
            tb.SetParent(parentA, true);
            tb.SetSiblingIndex(sa);
        }
        // A move cut short (the tile taken meanwhile and moved into a holder) ends that tile's part of the shuffle too.
        a.m_rect.DOAnchorPos(pb, BoosterMoveDuration).OnKill(() => ShuffleArrived(a));
        b.m_rect.DOAnchorPos(pa, BoosterMoveDuration).OnKill(() => ShuffleArrived(b));
    }

    private void ShuffleArrived(TileItem tile)
    {
        tile.isShuffle = false;
        CheckShuffleComplete();
    }

    /// <summary>Ends the shuffle once none of the tiles left on the board is still moving.</summary>
    public void CheckShuffleComplete()
    {
        foreach (var t in m_tileItemsAll)
            if (!t.isClick && t.isShuffle) return;
        m_isUsingPropShuffle = false;
    }

    /// <summary>Stack covers after a shuffle: in each stack every tile covers the one just below it among the stack's children.</summary>
    private void LinkStackNeighbours()
    {
        var stack = new List<TileItem>();
        foreach (var block in m_blindBlockList)
        {
            if (!IsAlive(block)) continue;
            stack.Clear();
            var t = block.transform;
            for (int j = 0; j < t.childCount; j++)
                if (t.GetChild(j).GetComponent<TileItem>() is { isClick: false, isRemove: false } item) stack.Add(item);
            BoosterRules.StackNeighbourCovers(stack, s_link);
        }
    }

    /// <summary>
    /// Remove tiles (<c>Logic_Tile_Remove</c>, with the count, 3 when it names none): the first bar tiles move
    /// up into the holders in turn, the bar closes up, and a lost board can be played again.
    /// </summary>
    public bool TileRemove(IEvent? evt)
    {
        int count = evt != null && evt.TryGetParam1<int>(out var n) ? n : BoosterRules.DefaultRemoveCount;
        var holders = BoosterRules.RemoveHolders(m_tileItemsCollection.Count, count, removeIndex, out _);
        foreach (int h in holders)
        {
            var holder = h < m_tileCollectionRemove.Count ? m_tileCollectionRemove[h] : null;
            if (holder == null)
            {
                Debugger.LogError("[Vulpa] the board has no holder {0} for removed tiles", h);
                break;
            }
            var tile = m_tileItemsCollection[0];
            tile.transform.DOKill();
            tile.transform.SetParent(holder, true);
            tile.isAutoClick = false;
            tile.SetToRemove();
            m_tileItemsCollection.RemoveAt(0);
            m_tileSum++;
            removeIndex = (h + 1) % BoosterRules.HolderCount;
        }
        MoveTileToFront();
        CheckOverlapRemove();
        foreach (var t in m_tileItemsAll)
            if (!t.isClick && t.m_button != null) t.m_button.interactable = true;
        isGameOver = false;
        HoldTapsWhileFull();
        if (m_isUsingPropPrompt) CheckAutoClickComplete();
        CheckRevert();
        return true;
    }
}

/// <summary>The booster names the click reports carry (each with its leading blank).</summary>
public static class BoosterItemType
{
    public const string Undo = " undo";
    public const string Hint = " hint";
    public const string Shuffle = " shuffle";
}
