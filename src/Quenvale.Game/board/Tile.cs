using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;
using VU;

namespace Quenvale.Game.Board;

/// <summary>
/// The board: builds the current part of the saved chapter from the level tables (layers on the half-tile grid,
/// stacks fanned out beside them), keeps the cover graph that decides which tiles can be tapped, and plays the
/// slot bar (taking tiles in, merging triples, loss, the next part and the next chapter).
/// The layout, pool and cover rules are the pure ones in this folder, the same the level tools prove levels with.
/// </summary>
public partial class Tile : MonoBehaviour
{
    public int firstLevel;
    public RectTransform? m_canvasRect;
    public RectTransform? m_main;
    public RectTransform? m_blockSettings;
    public RectTransform? m_blindBlockGroup;
    public GameObject? m_tileItemPrefab;
    public RectTransform? m_tileCollection;
    public SortingGroup? m_sortingGroup;
    public List<Transform> m_tileCollectionRemove = new();

    public int m_currentStage;
    public int m_currentPart;
    public float m_offset = 0.2f;
    public Vector2 m_collectionTileSize = new(180f, 180f);
    public float m_collectionTileSpace = 20f;
    public Vector2 m_collectionPadding = new(20f, 20f);
    public Vector2 m_tileDirection = new(0f, 1f);

    public List<TileItem> m_tileItemsAll = new();
    public List<TileItem> m_tileItemsBlock = new();
    public List<TileItem> m_tileItemsBlind = new();
    public List<GameObject> m_blindBlockList = new();
    public List<TileItem> m_tileItemsCollection = new();
    public List<TileItem> m_tileItemsTop = new();
    public List<TileItem> m_tileItemsShuffle = new();
    public List<int> m_randomTileValueList = new();
    public List<int> m_randomTileAllList = new();
    public int m_randomTileIndex;
    public bool m_hasBlockSettings;
    public bool m_hasBlindBlockGroup;
    public Vector2 m_tileSize;
    public Vector2 m_tileSizeHalf;
    public Vector2 m_collectionTileSizeHalf;
    public float m_startPos;
    public float m_PosY = 100f;
    public int m_tileSum;
    public TileItem? m_currentClickTile;
    public Transform? m_lastParent;
    public Vector3 m_lastPos;
    public bool m_isAutoClick;
    public int removeIndex;
    public bool isGameOver;

    /// <summary>The bar's wells are all taken while a triple is still to merge: the tiles wait for a free well.</summary>
    private bool m_barHeld;
    public float m_blindBlockPosY;
    public bool m_isMoveCenterComplete = true;
    public bool m_isUsingPropRevert;
    public bool m_isUsingPropPrompt;
    public bool m_isUsingPropShuffle;

    [NonSerialized] private ILevelRows? _rows;

    /// <summary>The level tables as the layout rules read them (tests hand in rows of their own).</summary>
    internal ILevelRows Rows
    {
        get => _rows ??= new ConfigLevelRows(DICT_LEVELCHAPTER.Para, DICT_LEVELSETTING.Para, DICT_LEVELDATA.Para, DICT_LEVELBLIND.Para);
        set => _rows = value;
    }

    // One cover link: the upper tile covers the lower one, which is locked and remembers it.
    private static readonly Action<TileItem, TileItem> s_link = static (upper, lower) =>
    {
        lower.Lock();
        upper.AddCover(lower);
        lower.AddBeCovered(upper);
    };

    protected override void Start()
    {
        var bus = EventManager.Instance;
        bus.AddListener(EEventType.Logic_Tile_Collect, CollectTile, gameObject);
        bus.AddListener(EEventType.Logic_Tile_Clear, ClearTile, gameObject);
        bus.AddListener(EEventType.Logic_Tile_Reset, TileReset, gameObject);
        bus.AddListener(EEventType.Logic_Tile_RenderTop, TileRenderTop, gameObject);
        bus.AddListener(EEventType.Logic_Tile_CheckGameOver, CheckGameOver, gameObject);
        bus.AddListener(EEventType.Logic_Tile_Resize, ResizeCollection, gameObject);
        RegisterBoosters(bus);

        ObjectPool.Instance.InitObjectPool();
        m_currentStage = GameSaver.Instance.Record.tile.m_currentChapter;
        m_currentPart = FirstPartOf(m_currentStage);
        Generate();
    }

    /// <summary>The first part of a chapter, or 0 (with an error line) when the chapter is not in the table.</summary>
    internal int FirstPartOf(int chapterId)
    {
        if (Rows.FindChapter(chapterId) is { } chapter) return chapter.FirstLevelId;
        Debugger.LogError("[Vulpa] chapter {0} is not in the level table", chapterId);
        return 0;
    }

    /// <summary>
    /// Builds the current part on an empty board. Level data the rules cannot build from is reported as an
    /// error line and leaves the part empty; a layer without a usable <c>COLUMN</c> is left out with an error line.
    /// </summary>
    public void Generate()
    {
        if (m_tileItemsAll.Count > 0)
        {
            Debug.LogWarning("请先执行卡牌清理");
            return;
        }

        if (m_tileItemPrefab != null)
        {
            var rect = m_tileItemPrefab.rectTransform.rect;
            m_tileSize = new Vector2(rect.width, rect.height);
        }
        m_tileSizeHalf = m_tileSize / 2f;
        m_collectionTileSizeHalf = m_collectionTileSize / 2f;

        LayoutPart? part = null;
        try
        {
            part = LevelLayout.Build(Rows, m_currentPart, EngineBoardRandom.Shared, m_tileSize, m_tileDirection);
        }
        catch (LevelDataException e)
        {
            Debugger.LogError("[Vulpa] part {0} cannot be built, the board stays empty: {1}", m_currentPart, e.Message);
        }

        ResizeCollection(null);
        if (part != null)
        {
            foreach (var problem in part.Problems) Debugger.LogError("[Vulpa] part {0}: {1}", m_currentPart, problem);
            Place(part);
        }
        CheckOverlap();
        isGameOver = false;
        m_tileSum = m_tileItemsAll.Count;
        CheckRevert();
    }

    /// <summary>Puts the built part on the board: pooled tiles in the grid and in new stack objects, and the containers in place.</summary>
    private void Place(LayoutPart part)
    {
        m_randomTileValueList.AddRange(part.RandomFaces);
        m_randomTileAllList.AddRange(part.RandomPool);
        m_randomTileIndex = part.RandomUsed;

        var pool = ObjectPool.Instance;
        var items = new TileItem?[part.Tiles.Count];
        foreach (var tile in part.Tiles)
        {
            if (tile.Stack >= 0) continue;
            var item = BorrowTile(pool, m_blockSettings);
            if (item == null) continue;
            item.m_rect!.anchoredPosition = tile.Position;
            Fill(item, tile);
            item.m_overlapAreaList.AddRange(tile.OverlapSet);
            m_tileItemsBlock.Add(item);
            m_tileItemsAll.Add(item);
            item.gameObject.SetActive(true);
            items[tile.Order] = item;
        }
        // The part fills the board area at its own scale, centred in it.
        var fit = BoardFrame.Fit(part);
        if (m_canvasRect != null)
        {
            var canvasSize = m_canvasRect.sizeDelta * m_canvasRect.localScale.X;
            m_canvasRect.localScale = new Vector3(fit.Scale, fit.Scale, 1f);
            m_canvasRect.sizeDelta = canvasSize / fit.Scale;
        }
        m_hasBlockSettings = part.HasLayers;
        if (part.HasLayers && m_blockSettings != null) m_blockSettings.anchoredPosition = part.GridPosition - fit.Centre;

        foreach (var stack in part.Stacks)
        {
            var block = new GameObject("BlindBlock");
            var info = block.AddComponent<BlindBlock>();
            info.direction = stack.Direction;
            info.interval = stack.Interval;
            m_blindBlockList.Add(block);
            foreach (int order in stack.Tiles)
            {
                var tile = part.Tiles[order];
                var item = BorrowTile(pool, block.transform);
                if (item == null) continue;
                item.m_rect!.anchoredPosition = tile.Position;
                Fill(item, tile);
                item.transform.SetAsFirstSibling();
                items[order] = item;
                m_tileItemsBlind.Add(item);
                m_tileItemsAll.Add(item);
                item.gameObject.SetActive(true);
            }
            block.transform.SetParent(m_blindBlockGroup, false);
            block.rectTransform.anchoredPosition = stack.Position;
        }
        foreach (var (cover, covered) in part.StackLinks)
            if (items[cover] is { } upper && items[covered] is { } lower) s_link(upper, lower);

        m_blindBlockPosY = part.LastStackY;
        m_hasBlindBlockGroup = part.HasStacks;
        // A part without stacks leaves the direction and interval of the last stack built as they were.
        m_tileDirection = part.FinalDirection;
        if (part.HasStacks) m_offset = part.FinalInterval;
        if (part.HasStacks && m_blindBlockGroup != null) m_blindBlockGroup.anchoredPosition = part.StackGroupPosition - fit.Centre;
    }

    private static TileItem? BorrowTile(ObjectPool pool, Transform? parent)
    {
        var go = pool.Borrow(ObjectPool.TilePool);
        var item = go?.GetComponent<TileItem>();
        if (item == null || item.m_rect == null)
        {
            Debugger.LogError("[Vulpa] the tile pool lent no tile");
            return null;
        }
        go!.transform.SetParent(parent, false);
        return item;
    }

    private static void Fill(TileItem item, LayoutTile tile)
    {
        item.value = tile.Value;
        item.index = tile.Index;
        item.sorting = tile.Sorting;
        item.sortingLength = tile.SortingLength;
        item.Init();
    }

    /// <summary>The factor k of the upward shift of a grid that has stacks below it, for the last stack row's y.</summary>
    public float BlindBlockOffsetY() => LevelLayout.StackOffsetFactor(m_blindBlockPosY);

    /// <summary>Layer covers: a tile of a higher layer standing on a cell of a lower tile's overlap set covers it.</summary>
    public void CheckOverlap() => CoverRules.LayerCovers(m_tileItemsBlock, s_link);

    /// <summary>Stack covers rebuilt after a shuffle: each entry covers the one just below it in its stack.</summary>
    public void CheckOverlapBlind() => CoverRules.StackCovers(m_tileItemsBlind, s_link);

    /// <summary>
    /// Closes the gaps a hint leaves in stacks: walking each stack from its lowest entry up, an entry two or more
    /// heights above the one below it drops onto it, covers it, and moves to the place of its new height.
    /// </summary>
    public void CheckBlindInterrupt()
    {
        float halfHeight = m_tileSize.Y / 2f;
        foreach (var block in m_blindBlockList)
        {
            if (!IsAlive(block)) continue;
            var info = block.GetComponent<BlindBlock>();
            var t = block.transform;
            for (int j = 0; j + 1 < t.childCount; j++)
            {
                var lower = t.GetChild(j).GetComponent<TileItem>();
                var upper = t.GetChild(j + 1).GetComponent<TileItem>();
                if (lower == null || upper == null || upper.sorting - lower.sorting < 2) continue;
                s_link(upper, lower);
                upper.sorting = lower.sorting + 1;
                int k = upper.sortingLength - 1 - upper.sorting;
                upper.m_rect!.anchoredPosition = LevelLayout.StackEntryPosition(info?.direction ?? LevelLayout.Up, info?.interval ?? m_offset, k, halfHeight);
            }
        }
    }

    /// <summary>Holder covers: in each holder of removed tiles every tile covers the one below it, and all take their places.</summary>
    public void CheckOverlapRemove()
    {
        foreach (var holder in m_tileCollectionRemove)
        {
            if (holder == null || holder.childCount < 2) continue;
            for (int j = 0; j < holder.childCount; j++) holder.GetChild(j).GetComponent<TileItem>()?.ClearCover();
            for (int j = 0; j + 1 < holder.childCount; j++)
            {
                var lower = holder.GetChild(j).GetComponent<TileItem>();
                var upper = holder.GetChild(j + 1).GetComponent<TileItem>();
                if (lower == null || upper == null) continue;
                lower.sorting = j;
                upper.sorting = j + 1;
                lower.ResetRemoveGroupPos();
                upper.ResetRemoveGroupPos();
                s_link(upper, lower);
            }
        }
    }
}

/// <summary>A stack object of the board: the direction its entries fan out in and the distance between them, kept for closing gaps.</summary>
public sealed class BlindBlock : MonoBehaviour
{
    public Vector2 direction = LevelLayout.Up;
    public float interval = 0.2f;
}
