using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Record;
using Quenvale.Game.Tests.UI;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Home;

/// <summary>
/// The house's screens on the panel stage with fixture rooms, the fly-in service, sounds noted with their
/// times and the house's events noted with their parameters and times.
/// </summary>
public abstract class HouseTestBase : PanelTestBase
{
    public const int FirstRoom = 5010100;
    public const int Window = 5010101;
    public const int Floor = 5010102;

    protected readonly RecordingClips Sounds = new();
    protected readonly List<(EEventType Key, object? P1, object? P2, float Time)> Raised = new();
    protected readonly UIPageRegion Page;
    protected readonly UIFlyingManager Flights;

    private static readonly EEventType[] Watched =
    {
        EEventType.Logic_ShowUnLockBtn, EEventType.Logic_HideUnLockBtn, EEventType.Logic_Show_UIRewardChest,
        EEventType.Logic_Page_Home, EEventType.Logic_UIRoomRestore, EEventType.Logic_UIRoomEnlarge,
        EEventType.Logic_RoomDecorationUnlock, EEventType.Logic_Show_UISelectDecoration, EEventType.Logic_SelectDecoration,
        EEventType.Logic_Show_UILock, EEventType.Logic_SetInoperableMask, EEventType.Logic_RoomAnimationFinished,
        EEventType.Logic_Show_AllUI, EEventType.Logic_Hide_AllUI, EEventType.Logic_RoomRewardFinished,
        EEventType.Logic_Show_UIGameTips, EEventType.Logic_Show_UIUnlockedRoom, EEventType.Logic_RoomUnlock,
        EEventType.Logic_Hide_RoomoBottom,
    };

    protected HouseTestBase(int? variants = null)
    {
        RoomFixture.RegisterAll(variants);
        foreach (var key in Watched)
            EventManager.Instance.AddListener(key, e =>
            {
                Raised.Add(((EEventType)e.GetKey(), e.GetParam1(), e.GetParam2(), Time.time));
                return true;
            });
        Page = Compose(p => HouseScreens.Compose(p, p));
        // Built once the stage scene is loaded, so the scene switch does not take it away.
        Flights = FlyingLayer.Build();
        AudioManagerLocator.Instance!.Init(Sounds, new AudioManager.Setting());
        // Past the room's first build and the unlock areas' delay after it.
        Host.RunSeconds(0.1f);
    }

    protected ObjHouse HouseRecord => PlayerRecord.house;
    protected ObjRoom Room => HouseRecord.currentRoom!;
    protected ObjRoomDecoration Decoration(int id) => HouseRecord.GetRoom(id / 100 * 100)!.GetDecoration(id)!;

    protected double Stars
    {
        get => PlayerRecord.bag.GetItem(GameConsts.HammerID)!.count;
        set => PlayerRecord.bag.GetItem(GameConsts.HammerID)!.count = value;
    }

    protected IEnumerable<(EEventType Key, object? P1, object? P2, float Time)> Of(EEventType key) => Raised.Where(r => r.Key == key);

    protected int Count(EEventType key) => Of(key).Count();

    protected List<float> SoundTimes(string name) => Sounds.Asked.Where(s => s.Name == name).Select(s => s.Time).ToList();

    /// <summary>The spot of a decoration in the room shown now.</summary>
    protected UIDecorationItemTileNoAnim Spot(int id) =>
        Page.m_houseParent!.GetComponentsInChildren<UIDecorationItemTileNoAnim>(true).Single(s => s.m_decorationID == id && !s.IsDestroyed());

    /// <summary>Opens the room page and lets its unlock areas show.</summary>
    protected void OpenPage()
    {
        Raise(EEventType.Logic_Page_Region);
        Settle();
    }

    /// <summary>Taps an object at the centre of its rectangle (it must show) and runs the two frames.</summary>
    protected void TapObject(GameObject go)
    {
        Assert.True(go.activeInHierarchy, $"\"{go.name}\" cannot be tapped: it does not show");
        var b = UIGeometry.WorldBounds(go.rectTransform);
        Host.Pointer.Tap(new Vector2(b.x + b.width / 2, b.y + b.height / 2));
        Host.RunFrames(2);
    }

    /// <summary>Taps whichever of a spot's three buttons shows.</summary>
    protected void TapSpot(int id)
    {
        var spot = Spot(id);
        var button = new[] { spot.m_lockImg, spot.m_unlockableBtn?.gameObject, spot.m_unlockedBtn?.gameObject }.First(b => b != null && b.activeInHierarchy);
        TapObject(button!);
    }

    /// <summary>Pays a spot through its button and confirms the chooser's first offer, then lets the change play out.</summary>
    protected void Decorate(int id, int variant = 0)
    {
        Stars = Math.Max(Stars, Decoration(id).UnlockNeedStar());
        TapSpot(id);
        Host.RunSeconds(UIDecorationItemTileNoAnim.PayDelayFor(Decoration(id).UnlockNeedStar()) + 0.2f);
        if (variant != 0) TapObject(Find("Choice" + variant));
        Tap("Confirm");
        Host.RunSeconds(UIDecorationItemTileNoAnim.ChangeTime + UIPageRegion.ChangeEffectWait + 0.5f);
    }
}

internal static class EngineObjectExtensions
{
    public static bool IsDestroyed(this Component c) => !EngineObject.IsAlive(c);
}
