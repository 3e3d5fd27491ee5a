using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Record;

/// <summary>Kinds of shop entries (there is no 12).</summary>
public enum ShopType
{
    Coin = 1,
    Diamond = 2,
    Discount = 3,
    Daily = 4,
    Energy = 5,
    Promotion = 6,
    SpecialofferPack = 7,
    ClearanceGift = 8,
    SpecialGift = 9,
    WeekGift = 10,
    MonthGift = 11,
    PharaohTreasure = 13,
    ManorPass = 14,
}

/// <summary>Price kinds of shop entries.</summary>
public enum ShopBuyType
{
    None = 0,
    Free = 1,
    AD = 2,
    Coin = 3,
    Diamond = 4,
    IAP = 5,
}

/// <summary>The shop part of the record: diamond packs, the daily gift and the special offers.</summary>
public class ObjShop : ObjBase
{
    public ObjShopDiamond shopDiamond = new();
    public ObjShopDaily shopDaily = new();
    public ObjShopSpecialofferPack shopSpecialofferPack = new();

    public void Init()
    {
        shopDiamond.Init();
        shopDaily.Init();
        shopSpecialofferPack.Init();
    }
}

/// <summary>Shared behaviour of a shop section: one entry per matching table row, created once, never removed.</summary>
public abstract class ObjShopSection : ObjBase
{
    protected abstract List<ObjShopItem> Entries { get; }
    protected abstract ShopType Kind { get; }
    protected abstract IEnumerable<(int id, int shopType)> Rows();

    public void Init()
    {
        var rows = new List<int>();
        foreach (var (id, shopType) in Rows())
            if (shopType == (int)Kind) rows.Add(id);
        DropUnknownEntries(rows);
        foreach (var id in rows) CreateItem(id);
    }

    /// <summary>
    /// Entries whose row the section's table no longer has (or of another kind), and second entries of
    /// one row, are dropped with a warning: they could be neither shown nor bought.
    /// </summary>
    private void DropUnknownEntries(List<int> rows)
    {
        var kept = new HashSet<int>();
        Entries.RemoveAll(entry =>
        {
            bool known = entry.shopType == Kind && rows.Contains(entry.tableId);
            if (known && kept.Add(entry.tableId)) return false;
            VU.Debugger.LogWarning("[Vulpa Obj] 商店条目 {0} ({1}) {2}, 已丢弃", entry.tableId, entry.shopType,
                known ? "重复" : "不在" + Kind + "商品表中");
            return true;
        });
        OnEntriesDropped();
    }

    /// <summary>Lets a section drop its references to entries that were dropped.</summary>
    protected virtual void OnEntriesDropped()
    {
    }

    public ObjShopItem CreateItem(int id)
    {
        var item = GetItem(id);
        if (item == null)
        {
            item = new ObjShopItem(id, Kind);
            Entries.Add(item);
        }
        item.Init();
        return item;
    }

    public ObjShopItem? GetItem(int id)
    {
        foreach (var item in Entries)
            if (item.tableId == id) return item;
        return null;
    }

    protected static IEnumerable<(int, int)> IapRows()
    {
        foreach (var row in DICT_IAP.Para.Values) yield return (row.ID, row.SHOP_TYPE);
    }
}

public class ObjShopDiamond : ObjShopSection
{
    public List<ObjShopItem> shopItems = new();
    protected override List<ObjShopItem> Entries => shopItems;
    protected override ShopType Kind => ShopType.Diamond;
    protected override IEnumerable<(int id, int shopType)> Rows() => IapRows();
}

public class ObjShopDaily : ObjShopSection
{
    public List<ObjShopItem> shopItems = new();
    public DateTime lastRefreshTime = DateTime.MinValue;
    public ObjShopItem? currentItem;
    protected override List<ObjShopItem> Entries => shopItems;
    protected override ShopType Kind => ShopType.Daily;

    /// <summary>The day's gift is one of the entries: a stray copy is replaced by the entry of its row, or dropped.</summary>
    protected override void OnEntriesDropped()
    {
        if (currentItem == null || shopItems.Contains(currentItem)) return;
        currentItem = GetItem(currentItem.tableId);
    }

    protected override IEnumerable<(int id, int shopType)> Rows()
    {
        foreach (var row in DICT_SHOP_DAILYPACK.Para.Values) yield return (row.ID, row.SHOP_TYPE);
    }

    /// <summary>Picks the day's gift uniformly among the daily entries with a freshly seeded generator.</summary>
    public void ResetRewards() => ResetRewards(new System.Random(VU.TimeHelper.GetRandomSeed()));

    public void ResetRewards(System.Random random)
    {
        if (shopItems.Count == 0)
        {
            VU.Debugger.LogError("[Vulpa Obj] daily gift has no entry to pick: the daily-pack table holds no daily row");
            return;
        }
        currentItem = shopItems[random.Next(0, shopItems.Count)];
        lastRefreshTime = Engine.Clock.Current.Now;
    }
}

public class ObjShopSpecialofferPack : ObjShopSection
{
    public List<ObjShopItem> items = new();
    protected override List<ObjShopItem> Entries => items;
    protected override ShopType Kind => ShopType.SpecialofferPack;
    protected override IEnumerable<(int id, int shopType)> Rows() => IapRows();

    public bool IsAllFinish() => items.TrueForAll(static i => i.buyCount > 0);
}

/// <summary>One buyable pack: pays, counts and grants itself when Logic_Shop_Buy names it.</summary>
public class ObjShopItem : ObjBase
{
    public int tableId;
    public ShopType shopType;
    public int buyCount;
    [NonSerialized] public Dictionary<int, double> rewards = new();
    [NonSerialized] public Dictionary<int, double> price = new();
    [NonSerialized] public ShopBuyType buyType;

    /// <summary>Blank entry for loading.</summary>
    private ObjShopItem()
    {
    }

    public ObjShopItem(int tableId, ShopType shopType)
    {
        this.tableId = tableId;
        this.shopType = shopType;
        buyCount = 0;
    }

    public void Init()
    {
        EventManager.Instance.AddListener(EEventType.Logic_Shop_Buy, BuyFinished);
        InitItem();
    }

    /// <summary>Rebuilds price kind, rewards and price from the entry's table row.</summary>
    public void InitItem()
    {
        buyType = ShopBuyType.None;
        rewards = new Dictionary<int, double>();
        price = new Dictionary<int, double>();
        switch (shopType)
        {
            case ShopType.Daily:
            {
                var row = DICT_SHOP_DAILYPACK.Para[tableId];
                TakeRow(row.BUY_TYPE, row.REWARD_ITEMS);
                break;
            }
            case ShopType.Promotion:
            {
                var row = DICT_SHOP_PROMOTION.Para[tableId];
                TakeRow(row.BUY_TYPE, row.REWARD_ITEMS);
                price = RewardsManager.Instance.SplitList(row.PRICE);
                break;
            }
            case ShopType.PharaohTreasure:
            {
                var row = DICT_PHARAOHTREASURE.Para[tableId];
                TakeRow(row.BUY_TYPE, row.REWARD_ITEMS);
                break;
            }
            case ShopType.Energy:
                break;
            default:
            {
                var row = DICT_IAP.Para[tableId];
                TakeRow(row.BUY_TYPE, row.REWARD_ITEMS);
                break;
            }
        }
    }

    private void TakeRow(int rowBuyType, IReadOnlyList<int> rowRewards)
    {
        buyType = (ShopBuyType)rowBuyType;
        rewards = RewardsManager.Instance.SplitList(rowRewards);
    }

    /// <summary>Whether this entry can be bought now: the price check of its kind.</summary>
    public bool CanBuy() => shopType switch
    {
        ShopType.Coin => CheckShopCoin(),
        ShopType.Discount => CheckShopDiscount(),
        ShopType.Diamond => CheckShopDiamond(),
        ShopType.SpecialofferPack => CheckSpecialofferPack(),
        ShopType.ClearanceGift => CheckClearanceGift(),
        ShopType.SpecialGift or ShopType.WeekGift or ShopType.MonthGift => CheckSpecialGiftPack(),
        ShopType.Daily => CheckShopDaily(),
        ShopType.Energy => CheckShopEnergy(),
        ShopType.Promotion => CheckShopPromotion(),
        ShopType.PharaohTreasure => CheckPharaohTreasure(),
        ShopType.ManorPass => CheckManorPass(),
        _ => false,
    };

    public bool CheckShopDiamond() => buyType == ShopBuyType.IAP;
    public bool CheckShopCoin() => buyType is ShopBuyType.IAP or ShopBuyType.AD;
    public bool CheckShopDiscount() => buyType is ShopBuyType.IAP or ShopBuyType.AD;
    public bool CheckShopDaily() => buyType == ShopBuyType.Free || (buyType is ShopBuyType.Coin or ShopBuyType.Diamond && IsPayable());
    public bool CheckShopEnergy() => buyType is ShopBuyType.Free or ShopBuyType.AD || (buyType == ShopBuyType.Diamond && IsPayable());

    public bool CheckShopPromotion() =>
        DICT_SHOP_PROMOTION.Para.TryGetValue(tableId, out var row) && buyCount < row.MAX_BUY_COUNT
        && (buyType == ShopBuyType.Free || (buyType is ShopBuyType.Coin or ShopBuyType.Diamond && IsPayable()));

    public bool CheckClearanceGift() => buyType == ShopBuyType.IAP;
    public bool CheckSpecialGiftPack() => buyType == ShopBuyType.IAP;
    public bool CheckSpecialofferPack() => buyType == ShopBuyType.IAP;
    public bool CheckPharaohTreasure() => buyType is ShopBuyType.Free or ShopBuyType.AD or ShopBuyType.IAP;
    public bool CheckManorPass() => buyType is ShopBuyType.Free or ShopBuyType.AD or ShopBuyType.IAP;

    /// <summary>A price that is not empty and that the bag covers entry by entry.</summary>
    private bool IsPayable()
    {
        if (price.Count == 0) return false;
        var bag = GameSaver.Instance.Record.bag;
        foreach (var (itemId, amount) in price)
        {
            if (bag.GetItem(itemId)?.IsEnough(amount) != true) return false;
        }
        return true;
    }

    private bool IsNamedBy(int id)
    {
        if (id == tableId) return true;
        return shopType == ShopType.PharaohTreasure && buyType == ShopBuyType.IAP
               && DICT_PHARAOHTREASURE.Para.TryGetValue(tableId, out var row) && row.IAP_ID == id;
    }

    /// <summary>The money-pack row of this entry: its own row, or for an endless pack the row its <c>IAP_ID</c> names.</summary>
    private int IapRowId() =>
        shopType == ShopType.PharaohTreasure
            ? DICT_PHARAOHTREASURE.Para.TryGetValue(tableId, out var row) ? row.IAP_ID : 0
            : tableId;

    /// <summary>On Logic_Shop_Buy: pays an in-game price, counts, grants, announces and saves money packs.</summary>
    public bool BuyFinished(IEvent evt)
    {
        int id = evt.GetParam1<int>();
        if (!IsNamedBy(id) || !CanBuy()) return false;
        var record = GameSaver.Instance.Record;
        if (buyType == ShopBuyType.IAP && DICT_IAP.Para.TryGetValue(IapRowId(), out var iap) && iap.REMOVE_ADS == 1)
            record.isRemoveAd = true;
        if (buyType is ShopBuyType.Coin or ShopBuyType.Diamond)
            foreach (var (itemId, amount) in price)
                record.bag.GetItem(itemId)!.Reduce(amount, "");
        buyCount += 1;
        RewardGrant.GrantAll(record.bag, rewards, GrantPolicy.Shop);
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Shop_BuyFinished, tableId));
        if (buyType == ShopBuyType.IAP) GameSaver.Instance.Save();
        return true;
    }
}
