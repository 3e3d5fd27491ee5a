/*
 * Exercises the show, hide and close behaviour of panels, and the look of a kit button, by driving
 * two small panels through the event bus and the pointer. CountingPanel is a composed panel with a
 * window, while RootlessPanel is a bare component without a root; both count their hook calls so
 * that a test can tell how often a hook ran from whether the panel shows. The timed tests step the
 * host's manual clock to just before and just after a delay. Tap and TapMask themselves use up two
 * frames, about 0.03 s, which those margins allow for.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.UI;

/// <summary>A kit panel that counts its hooks; it opens on the bag's show key and closes on the hide-all key.</summary>
[Gallery(EEventType.Logic_Show_UIBag, Sample = nameof(SampleEvent))]
public sealed class CountingPanel : UIKitPanel
{
    /// <summary>
    /// Counts hook runs, not changes of visibility: a second show event on an open panel still adds
    /// one.
    /// </summary>
    public int showed, hided;
    public IEvent? lastShow;

    public static CountingPanel Compose(Transform parent)
    {
        // The names given here are what the tests pass to Find and Tap, so renaming a control
        // breaks them.
        var frame = Begin<CountingPanel>(parent, "Counting", new Vector2(800, 700));
        UIKit.Button(frame.Body, "Ok", "OK", KitButtonStyle.Primary, new Vector2(0, -120));
        UIKit.Label(frame.Body, "Message", "Nothing yet", UITheme.Font.Body, UITheme.Palette.Ink, new Vector2(0, 80), new Vector2(600, 80));
        return frame.Finish();
    }

    public static IEvent SampleEvent() => new GameEvent(EEventType.Logic_Show_UIBag, "sample");

    /// <summary>
    /// The keys are registered in Start, so an event raised before the panel's first frame is
    /// missed. Compose in the base class runs that frame.
    /// </summary>
    protected override void Start()
    {
        ShowOn(EEventType.Logic_Show_UIBag);
        HideOn(EEventType.Logic_Hide_AllUI);
    }

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        showed++;
        lastShow = evt;
    }

    protected override void OnHided(IEvent? evt) => hided++;

    public bool Showing => IsShow();
}

/// <summary>A panel whose root was never set.</summary>
public sealed class RootlessPanel : UIBasePanel
{
    public int showed, hided;
    protected override void Start() => ShowOn(EEventType.Logic_Show_UIBag);
    protected override void OnShowed(IEvent? evt) => showed++;
    protected override void OnHided(IEvent? evt) => hided++;
    public void HideNow() => Hide(null);
}

public class PanelBaseTests : PanelTestBase
{
    private CountingPanel ComposePanel() => Compose(CountingPanel.Compose);

    [Fact]
    public void APanelStartsHiddenAndItsShowKeyShowsItOnceWhileEveryRaiseRunsTheHook()
    {
        var panel = ComposePanel();
        Assert.False(panel.Showing);
        Assert.False(IsVisible("Window"));

        Raise(EEventType.Logic_Show_UIBag, 7);
        Raise(EEventType.Logic_Show_UIBag, 8);
        Assert.True(panel.Showing);
        Assert.Equal(2, panel.showed);
        // The hook receives the event of the latest raise, so the 8 has replaced the 7 although
        // the panel was already open.
        Assert.Equal(8, panel.lastShow!.GetParam1());

        Raise(EEventType.Logic_Hide_AllUI);
        Assert.False(panel.Showing);
        Assert.Equal(1, panel.hided);
    }

    [Fact]
    public void ControlsAreFoundAndTappedByNameAndTextsRead()
    {
        int clicks = 0;
        var panel = Open(CountingPanel.Compose, EEventType.Logic_Show_UIBag);
        Find("Ok").GetComponent<KitButton>()!.onClick.AddListener(() => clicks++);
        Assert.Equal("Counting", TextOf("Title"));
        Assert.Equal("OK", TextOf("Label"));
        Assert.Contains("Nothing yet", VisibleTexts());

        Tap("Ok");
        Assert.Equal(1, clicks);
        Assert.True(panel.Showing);
    }

    [Fact]
    public void TheCloseButtonPlaysTheCloseMotionThenHides()
    {
        var panel = Open(CountingPanel.Compose, EEventType.Logic_Show_UIBag);
        // Tap runs two frames, about 0.03 s, so the close motion is still under way at the next
        // check.
        Tap("Close");
        Assert.True(panel.Showing); // the 0.15 s close motion is running
        Host.RunSeconds(UITheme.Motion.PanelClose + 0.05f);
        Assert.False(panel.Showing);
        Assert.Equal(1, panel.hided);
    }

    /// <summary>A tap on the backdrop beside the window.</summary>
    private void TapMask()
    {
        // This point must stay outside the 800 by 700 window, or the tap would not reach the
        // backdrop.
        Host.Pointer.Tap(new Vector2(80, 80));
        Host.RunFrames(2);
    }

    [Fact]
    public void OneTapOnTheMaskHidesThePanelHalfASecondLater()
    {
        var panel = Open(CountingPanel.Compose, EEventType.Logic_Show_UIBag);
        TapMask();
        Assert.Equal("sound_button1", AudioManagerLocator.Instance!.EffectPlayers.Single().clip!.name);
        // The two frames of the tap plus 0.4 s make about 0.43 s, short of the half second; the
        // next 0.15 s brings it to about 0.58 s, past it.
        Host.RunSeconds(0.4f);
        Assert.True(panel.Showing);
        Host.RunSeconds(0.15f);
        Assert.False(panel.Showing);
        Assert.Equal(1, panel.hided);
    }

    [Fact]
    public void TwoTapsOnTheMaskStartTwoTimersAndHideTwice()
    {
        var panel = Open(CountingPanel.Compose, EEventType.Logic_Show_UIBag);
        // The second tap lands while the first timer is still running and does not replace it. The
        // timers end about 0.03 s apart, and 0.6 s covers both, hence two hides.
        TapMask();
        TapMask();
        Assert.Equal(2, AudioManagerLocator.Instance!.EffectPlayers.Count(p => p.clip!.name == "sound_button1"));
        Host.RunSeconds(0.6f);
        Assert.False(panel.Showing);
        Assert.Equal(2, panel.hided);
    }

    [Fact]
    public void APanelDestroyedBeforeItsMaskTimerFiresIsNotHidden()
    {
        var panel = Open(CountingPanel.Compose, EEventType.Logic_Show_UIBag);
        TapMask();
        EngineObject.Destroy(panel.gameObject);
        // Runs past the half-second delay, so a timer that outlived its panel would have fired by
        // now.
        Host.RunSeconds(0.7f);
        Assert.Equal(0, panel.hided);
        // Missing-asset messages are let through; any other error, such as one from a callback on
        // the destroyed panel, fails the test.
        Assert.DoesNotContain(Errors, e => !e.Contains("Asset not found"));
    }

    [Fact]
    public void TheMaskTimerRunsOnGameTimeAndWaitsWhileTheClockIsStopped()
    {
        var panel = Open(CountingPanel.Compose, EEventType.Logic_Show_UIBag);
        TapMask();
        Time.timeScale = 0;
        try
        {
            // One second is twice the delay, so a timer that ignored the time scale would have
            // hidden the panel.
            Host.RunSeconds(1f);
            Assert.True(panel.Showing);
        }
        finally { Time.timeScale = 1; }
        // The time scale is static and is restored in the finally block even when the check fails,
        // so later tests do not run on a stopped clock. The delay then resumes and ends within 0.6
        // s.
        Host.RunSeconds(0.6f);
        Assert.False(panel.Showing);
    }

    [Fact]
    public void APanelWithoutARootWarnsAndStillRunsItsHooks()
    {
        VU.Debugger.logSwitch = true; // warnings print only with the log switch on
        var go = new GameObject("Rootless");
        var panel = go.AddComponent<RootlessPanel>();
        // Start has to run first, or the show key has no listener.
        Host.RunFrames(1);
        Raise(EEventType.Logic_Show_UIBag);
        panel.HideNow();
        Assert.Equal((1, 1), (panel.showed, panel.hided));
        // One warning comes from the show and one from the hide; neither stops the hook.
        Assert.Equal(2, Warnings.Count(w => w.Contains("[Vulpa] ui root is null!")));
    }

    [Fact]
    public void AKitButtonDropsItsFaceWhilePressedAndTurnsGreyWhileNotInteractable()
    {
        Open(CountingPanel.Compose, EEventType.Logic_Show_UIBag);
        var button = Find("Ok").GetComponent<KitButton>()!;
        var face = button.face!;
        var rest = face.anchoredPosition;
        Host.Pointer.Press(CentreOf("Ok"));
        // Gives the press motion time to finish, so the drop and the scale are compared at their
        // end values.
        Host.RunSeconds(0.2f);
        Assert.True(button.IsPressedLook);
        Assert.Equal(rest.Y - UITheme.Size.ButtonDepth, face.anchoredPosition.Y, 3);
        Assert.Equal(UITheme.Motion.PressScale, button.transform.localScale.X, 3);
        Host.Pointer.Release(CentreOf("Ok"));
        Host.RunSeconds(0.2f);
        Assert.False(button.IsPressedLook);
        Assert.Equal(rest, face.anchoredPosition);
        Assert.Equal(1f, button.transform.localScale.X, 3);

        button.interactable = false;
        // The grey look is read after a frame has run with the new state, both here and when the
        // button is enabled again.
        Host.RunFrames(1);
        Assert.True(button.IsGreyLook);
        Assert.All(button.GetComponentsInChildren<Quenvale.Engine.UI.Graphic>(), g => Assert.True(g.material?.grey));
        int clicks = 0;
        // Added only now, so the press and release above are not in the count.
        button.onClick.AddListener(() => clicks++);
        Tap("Ok");
        Assert.Equal(0, clicks);
        button.interactable = true;
        Host.RunFrames(1);
        Assert.False(button.IsGreyLook);
    }
}
