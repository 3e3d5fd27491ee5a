using System.Globalization;
using Quenvale.Game.Framework;
using Quenvale.Game.Services;

namespace Quenvale.Game.Record;

public enum ItemState
{
    Lock = 0,
    UnLock = 1,
    Claimed = 2,
}

/// <summary>One item of the bag. Amounts change only through Add and Reduce, which announce every change.</summary>
public class ObjItem : ObjBase
{
    public int itemID;
    public double count;
    public ItemState itemState;

    /// <summary>Blank item for loading: id 0, count 0, Lock; the saved values are filled in afterwards.</summary>
    public ObjItem()
    {
    }

    public ObjItem(int itemID, int init_count)
    {
        this.itemID = itemID;
        SetState(init_count > 0 ? ItemState.UnLock : ItemState.Lock);
        Add(init_count, "Init");
    }

    public void SetState(ItemState state)
    {
        if (itemState == state) return;
        itemState = state;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Collect_StateChanged));
    }

    public void Add(double n, string itemscene = "")
    {
        count += n;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_AddItem, new[] { count, n }, itemID));
        if (n == 0) return;
        ReportChange("+", n, itemscene);
    }

    public bool Reduce(double n, string item_scene)
    {
        if (!IsEnough(n)) return false;
        count -= n;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_ReduceItem, new[] { count, n }, itemID));
        ReportChange("-", n, item_scene);
        return true;
    }

    /// <summary>True when something is held and it covers the need; an empty item is never enough.</summary>
    public bool IsEnough(double need) => count > 0 && need <= count;

    public bool IsEmpty() => !(count > 0);

    public void Empty()
    {
        count = 0;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_ReduceItem, new double[] { 0, 0 }, itemID));
    }

    /// <summary>The analytics kind of the five tracked items, or null for every other item.</summary>
    public static string? AnalyticsKind(int itemID) => itemID switch
    {
        GameConsts.DiamondID => ItemType.Diamond,
        GameConsts.HeartID => ItemType.Life,
        GameConsts.RevertBoosterID => ItemType.Undo,
        GameConsts.PromptBoosterID => ItemType.Hint,
        GameConsts.ShuffleBoosterID => ItemType.Shuffle,
        _ => null,
    };

    /// <summary>Numbers in analytics text: general form, up to 15 significant digits, invariant culture.</summary>
    public static string NumberText(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    private void ReportChange(string sign, double n, string scene)
    {
        var kind = AnalyticsKind(itemID);
        if (kind == null) return;
        AnalyticsSDKManager.Instance?.ItemSum(kind, NumberText(count), sign + NumberText(n), scene);
    }
}
