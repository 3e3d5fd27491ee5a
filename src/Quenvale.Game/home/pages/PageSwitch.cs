using Quenvale.Engine;
using Quenvale.Game.Framework;

namespace Quenvale.Game.Home;

/// <summary>The wait of a sub-page switch: every 0.1 s a look at the bottom animator; once its state has played through, the target page's event.</summary>
internal static class PageSwitch
{
    public static void AfterOut(MonoBehaviour page, Animator? bottom, EEventType target)
    {
        // A second tap restarts the wait; only one switch follows.
        VU.Timer.Kill(UIPageHome.SwitchTimer);
        page.StartTimer(UIPageHome.PollInterval, () =>
        {
            if (!HomePageClips.HasPlayed(bottom)) return;
            VU.Timer.Kill(UIPageHome.SwitchTimer);
            EventManager.Instance.TriggerEvent(new GameEvent(target));
        }).SetLoops(-1).SetId(UIPageHome.SwitchTimer);
    }
}
