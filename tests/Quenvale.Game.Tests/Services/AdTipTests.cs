using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Services;

namespace Quenvale.Game.Tests.Services;

public class AdTipTests : ServiceTestBase
{
    [Fact]
    public void TheTipStartsHiddenShowsItsFailureForOneSecondAndItsButtonAsksForTheRemoveAdsOffer()
    {
        var root = new GameObject("AdTip");
        GameObject Child(string name) { var go = new GameObject(name); go.transform.SetParent(root.transform, false); return go; }
        var fail = Child("FailTip");
        var mask = Child("BannerMask").rectTransform;
        var button = Child("RemoveAD").AddComponent<Button>();
        var tip = root.AddComponent<AdTip>();
        tip.failTip = fail;
        tip.bannerMask = mask;
        tip.removeADBtn = button;
        int asked = 0;
        EventManager.Instance.AddListener(EEventType.Logic_Show_UIADRemove, _ => { asked++; return true; });
        Host.RunFrames(1);

        Assert.False(fail.activeSelf || mask.gameObject.activeSelf || button.gameObject.activeSelf);
        Assert.Equal(150, mask.sizeDelta.Y);
        tip.ShowFailTip();
        Host.RunSeconds(0.9f);
        Assert.True(fail.activeSelf);
        Host.RunSeconds(0.2f);
        Assert.False(fail.activeSelf);

        tip.ShowBannerMask();
        Assert.True(mask.gameObject.activeSelf && button.gameObject.activeSelf);
        button.onClick.Invoke();
        Assert.Equal(1, asked);
    }
}
