using Quenvale.Engine;

namespace Quenvale.Game.Home;

/// <summary>The house's screens, composed together in their order.</summary>
public static class HouseScreens
{
    /// <summary>
    /// The room page under <paramref name="pageParent"/> (among the home sub-pages, below the home panel and
    /// its input mask) and the house's popups under <paramref name="popupParent"/>, back to front: the toast,
    /// the variant chooser, the reward preview, the room map, the next-room popup and the room chest.
    /// </summary>
    public static UIPageRegion Compose(Transform pageParent, Transform popupParent)
    {
        var page = UIPageRegion.Compose(pageParent);
        ComposePopups(popupParent);
        return page;
    }

    /// <summary>The house's popups, back to front.</summary>
    public static void ComposePopups(Transform parent)
    {
        UIGameTips.Compose(parent);
        UISelectDecoration.Compose(parent);
        UIRewardTips.Compose(parent);
        UIRoomMap.Compose(parent);
        UIRoomUnlock.Compose(parent);
        UIRoomReward.Compose(parent);
    }
}
