using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Home;

/// <summary>
/// The room block the home page and the home panel draw alike: the unlock-new-room mark when the next room can
/// be opened, else the latest room's progress (unlocked of all decorations, as a bar and as "n/m"), its
/// complete mark and a red dot with the number of decorations the player can unlock and pay for now.
/// </summary>
public static class RoomBlock
{
    public static void Draw(GameObject? unlocking, GameObject? unlockNewRoom, GameObject? complete, GameObject? redDot,
        Text? redDotTxt, Text? sliderTxt, Slider? slider)
    {
        var house = GameSaver.Instance.Record.house;
        if (house.isCanUnlockNewRoom())
        {
            unlockNewRoom?.SetActive(true);
            unlocking?.SetActive(false);
            return;
        }
        unlockNewRoom?.SetActive(false);
        unlocking?.SetActive(true);
        var room = house.GetLatestRoom();
        int unlocked = room?.UnlockedDecorationCount() ?? 0, total = room?.decorations.Count ?? 0;
        if (slider != null) slider.value = total > 0 ? unlocked / (float)total : 0f;
        if (sliderTxt != null) sliderTxt.text = unlocked + "/" + total;
        complete?.SetActive(room != null && unlocked >= total);
        int payable = room?.GetUnlockableDecorationCount() ?? 0;
        redDot?.SetActive(payable > 0);
        if (payable > 0 && redDotTxt != null) redDotTxt.text = payable.ToString();
    }
}
