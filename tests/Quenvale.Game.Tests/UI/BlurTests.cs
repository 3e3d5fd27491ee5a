/*
 * Drives the blur camera frame by frame and reads what it drew from the blit commands of the
 * headless backend. Tests ask the BlurEffectManager for a single screenshot or for a blur on every
 * frame, run frames, then check the passes, the sizes and the textures collected in _shots. A
 * texture handed to a receiver is its own until it is released, which is why many tests end by
 * expecting no texture in use. The later tests cover the users of the effect: BaseView, the
 * texture pool and a kit panel with a blurred backdrop.
 */
using Quenvale.Engine;
using Quenvale.Engine.Backend;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.UI;

/// <summary>The blur state machine on the headless host, whose render targets are sized objects without pixels.</summary>
public class BlurTests : PanelTestBase
{
    private readonly BlurEffectManager _manager;
    private readonly ScreenBlurEffect _effect;
    private readonly List<RenderTexture?> _shots = new();

    public BlurTests()
    {
        _manager = KitBlurBackdrop.EnsureBlurCamera();
        _effect = _manager.ui_blur_effect!;
        Host.RunFrames(1);
    }

    /// <summary>
    /// Holds only the most recent frame, so it has to be read before another frame runs. In a blit,
    /// pass -1 is a plain copy, 0 and 1 are the two blur passes, and an invalid texture or target
    /// means the screen.
    /// </summary>
    private List<DrawCommand> Blits()
    {
        var list = ((HeadlessRenderBackend)Host.Render!).LastFrame!;
        return list.Commands.ToArray().Where(c => c.kind == DrawCommandKind.Blit).ToList();
    }

    /// <summary>
    /// The defaults give two rounds on a quarter-size picture: the 540 x 960 screen becomes 135 x
    /// 240.
    /// </summary>
    private static BlurData Data(int iterations = 2, int downSample = 4) =>
        new() { blur_size = 1, blur_iteration = iterations, blur_down_sample = downSample, blur_spread = 0.5f };

    [Fact]
    public void AScreenshotIsBlurredOnceHandedOverAndTheEffectTurnsOff()
    {
        // The request only sets flags and stores the callback; the drawing and the answer come
        // with the next frame.
        _manager.EnableBlurScreenshot(true, Data(), _shots.Add);
        Assert.True(_effect.enabled && _effect.render_blur_screenShot);
        Host.RunFrames(1);

        var shot = Assert.Single(_shots)!;
        Assert.Equal((540 / 4, 960 / 4), (shot.width, shot.height));
        Assert.True(shot.isInUse); // the receiver owns it until it gives it back
        Assert.False(_effect.enabled || _effect.render_blur_screenShot || _effect.render_blur_effect);
        Assert.Null(_effect.blur_callback);

        var blits = Blits();
        // Capture, scale down, two rounds of two passes with the radius growing, the copy handed over;
        // the sharp frame is not copied back, since the screen still shows it.
        Assert.Equal(new[] { -1, -1, 0, 1, 0, 1, -1 }, blits.Select(b => b.pass));
        // With size 1 and spread 0.5 the radius is 1.5 in the first round and 2 in the second;
        // both passes of a round share it.
        Assert.Equal(new[] { 1.5f, 1.5f, 2f, 2f }, blits.Where(b => b.pass >= 0).Select(b => b.radius));
        Assert.False(blits[0].texture.IsValid); // from the screen
        Assert.All(blits, b => Assert.True(b.target.IsValid)); // nothing is drawn over the screen
        Assert.Equal(shot.texture, blits[^1].target);

        Host.RunFrames(2);
        Assert.Single(_shots);
        Assert.Empty(Blits());
        RenderTexture.ReleaseTemporary(shot);
        // Reaching zero after releasing just the shot shows that the effect had already returned
        // its own working textures.
        Assert.Equal(0, RenderTexture.InUseCount);
    }

    [Fact]
    public void TheNormalBlurDrawsTheBlurredFrameEveryFrameUntilDisabled()
    {
        _manager.EnableBlurCameraEffect(true, Data(iterations: 1));
        for (int frame = 0; frame < 3; frame++)
        {
            Host.RunFrames(1);
            var blits = Blits();
            // One round makes two blur passes, so a frame has five blits: capture, scale down,
            // pass 0, pass 1 and the draw to the screen.
            Assert.Equal(new[] { -1, -1, 0, 1, -1 }, blits.Select(b => b.pass));
            Assert.True(blits[^1].texture.IsValid && !blits[^1].target.IsValid); // the blurred picture goes to the screen
        }
        Assert.Equal(0, RenderTexture.InUseCount); // every working texture went back each frame
        _manager.DisabledBlurCameraEffect(true);
        Host.RunFrames(1);
        Assert.Empty(Blits());
    }

    [Fact]
    public void AScreenshotAskedWhileBlurringEveryFrameIsAnsweredWithASharpCopyAndTheBlurGoesOn()
    {
        _manager.EnableBlurCameraEffect(true, Data());
        Host.RunFrames(1);
        // Set on the effect itself, which leaves render_blur_effect on, so both modes are wanted
        // in the same frame.
        _effect.render_blur_screenShot = true;
        _effect.blur_callback = _shots.Add;
        Host.RunFrames(1);
        var shot = Assert.Single(_shots)!;
        Assert.Equal((540, 960), (shot.width, shot.height)); // not down-sampled: the sharp frame
        Assert.True(_effect.enabled && _effect.render_blur_effect && !_effect.render_blur_screenShot);
        Host.RunFrames(1);
        Assert.Single(_shots);
    }

    [Fact]
    public void EveryRequestMadeBeforeTheNextFrameIsAnsweredWithItsOwnCopy()
    {
        var other = new List<RenderTexture?>();
        _manager.EnableBlurScreenshot(true, Data(), _shots.Add);
        // The second request must not replace the first receiver. Each gets a separate texture
        // because each releases its own; a shared one would be given back while the other still
        // shows it.
        _manager.EnableBlurScreenshot(true, Data(), other.Add);
        Host.RunFrames(1);
        var first = Assert.Single(_shots)!;
        var second = Assert.Single(other)!;
        Assert.NotSame(first, second);
        Assert.True(first.isInUse && second.isInUse);
        Assert.Equal(540 / 4, second.width);
        RenderTexture.ReleaseTemporary(first);
        RenderTexture.ReleaseTemporary(second);

        // The every-frame blur asked for on top of a pending screenshot leaves its receiver waiting: a sharp copy.
        _shots.Clear();
        // Width tells the two answers apart: 540 is the sharp frame, 135 would be the down-sampled
        // blur.
        _manager.EnableBlurScreenshot(true, Data(), _shots.Add);
        _manager.EnableBlurCameraEffect(true, Data());
        Host.RunFrames(1);
        Assert.Equal(540, Assert.Single(_shots)!.width);
        Assert.True(_effect.enabled && _effect.render_blur_effect);
    }

    [Fact]
    public void WithoutAMaterialAScreenshotIsStillAnsweredWithASharpCopy()
    {
        // Without a material no blur pass can run, yet the callback must still come: a view that
        // hid itself for the screenshot shows again only when it is answered.
        _effect.blur_mat = null;
        _manager.EnableBlurScreenshot(true, Data(), _shots.Add);
        Host.RunFrames(1);
        Assert.Equal(540, Assert.Single(_shots)!.width);
        Assert.False(_effect.enabled);
        Assert.DoesNotContain(Blits(), b => b.pass >= 0);
    }

    /// <summary>
    /// No rounds with a down-sample of 4 gives 540 / 4 = 135 and no blur passes. Three rounds with
    /// a down-sample of 0 stay at 540 and make 3 * 2 = 6 passes, the zero being taken as one
    /// instead of dividing by it.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 540 / 4)]
    [InlineData(3, 0, 540)]
    public void NoRoundsGiveAPlainDownSampledCopyAndADownSampleOfZeroCountsAsOne(int iterations, int downSample, int width)
    {
        _manager.EnableBlurScreenshot(true, Data(iterations, downSample), _shots.Add);
        Host.RunFrames(1);
        Assert.Equal(width, Assert.Single(_shots)!.width);
        Assert.Equal(iterations * 2, Blits().Count(b => b.pass >= 0));
    }

    [Fact]
    public void DisablingTheEffectDropsAPendingScreenshot()
    {
        // Null settings give size 1, four rounds, a down-sample of 4 and spread 1.
        _manager.EnableBlurScreenshot(true, null, _shots.Add);
        Assert.Equal((1f, 4, 4, 1f), (_effect.blur_size, _effect.blur_iteration, _effect.blur_down_sample, _effect.blur_spread));
        _manager.DisabledBlurCameraEffect(true);
        Host.RunFrames(2);
        // The receiver is not called at all, not even with null, which would have been added to
        // the list.
        Assert.Empty(_shots);
    }

    /// <summary>
    /// The object stays inactive until the image and the canvas group are assigned, so the view
    /// does not wake without them.
    /// </summary>
    private BaseView View()
    {
        var go = new GameObject("View");
        go.SetActive(false);
        var view = go.AddComponent<BaseView>();
        view.rawImage = go.AddComponent<RawImage>();
        view.canvasGroup = go.AddComponent<CanvasGroup>();
        go.SetActive(true);
        view.Init();
        return view;
    }

    [Fact]
    public void ABaseViewHidesForItsScreenshotAndShowsAgainWithIt()
    {
        var view = View();
        // The view takes itself off the screen at once so that it is not part of its own backdrop.
        // It is inactive while it waits, so it is the screenshot's callback that brings it back.
        Raise(EEventType.Logic_Page_GameIn);
        Assert.False(view.gameObject.activeSelf);
        Assert.Equal(0, view.canvasGroup!.alpha);
        Host.RunFrames(1);
        Assert.True(view.gameObject.activeSelf);
        Assert.Equal(1, view.canvasGroup.alpha);
        Assert.NotNull(view.blur_bg_rt);
        Assert.Equal(view.blur_bg_rt!.texture, view.rawImage!.texture);
        Assert.Equal(540, view.blur_bg_rt.width); // the views ask for no down-sampling

        view.gameObject.SetActive(false); // disabled: the backdrop goes back to the pool
        Assert.Null(view.blur_bg_rt);
        Assert.Equal(0, RenderTexture.InUseCount);
    }

    [Fact]
    public void AViewDestroyedBeforeItsScreenshotGivesTheTextureBack()
    {
        var view = View();
        Raise(EEventType.Logic_Page_GameIn);
        // The request is still pending when the view goes. Whether or not a picture is made for
        // it, none may stay in use.
        EngineObject.Destroy(view.gameObject);
        Host.RunFrames(2);
        Assert.Equal(0, RenderTexture.InUseCount);
    }

    [Fact]
    public void ABaseViewWithoutABlurManagerShowsWithoutABackdrop()
    {
        // Removed immediately, so the manager is already gone when the event is raised. The view
        // then shows within the event itself, with no frame to wait for.
        EngineObject.DestroyImmediate(_manager.gameObject);
        var view = View();
        Raise(EEventType.Logic_Page_GameIn);
        Assert.True(view.gameObject.activeSelf);
        Assert.Equal(1, view.canvasGroup!.alpha);
        Assert.Contains(Errors, e => e.Contains("no BlurEffectManager"));
    }

    [Fact]
    public void TemporaryTexturesAreReusedBySizeAndFreedAfterIdling()
    {
        var a = RenderTexture.GetTemporary(100, 50);
        RenderTexture.ReleaseTemporary(a);
        // The released texture is handed out again for the same size. It is in use from here on,
        // so the next request of that size has to get a new one.
        Assert.Same(a, RenderTexture.GetTemporary(100, 50));
        var b = RenderTexture.GetTemporary(100, 50);
        Assert.NotSame(a, b);
        RenderTexture.ReleaseTemporary(a);
        RenderTexture.ReleaseTemporary(b);
        var backend = (HeadlessRenderBackend)Host.Render!;
        int before = backend.RenderTargets;
        // Both textures lie idle for longer than the pool keeps them, so the backend ends up with
        // two targets fewer.
        Host.RunFrames(RenderTexture.FramesKeptIdle + 2);
        Assert.Equal(before - 2, backend.RenderTargets);
    }

    [Fact]
    public void AKitPanelWithABlurredBackdropShowsTheBlurredScreenBehindItsWindow()
    {
        var panel = Compose(BlurredPanel.Compose);
        Raise(EEventType.Logic_Show_UIBag);
        var backdrop = panel.m_blur!;
        Assert.Equal(0, backdrop.panel!.alpha); // hidden for the frame of the screenshot
        Host.RunFrames(1);
        Assert.Equal(1, backdrop.panel.alpha);
        Assert.Equal(backdrop.Shot!.texture, backdrop.image!.texture);
        Assert.True(backdrop.image.enabled);
        Assert.False(backdrop.dim!.enabled); // the picture carries the dim: one full-screen layer
        Raise(EEventType.Logic_Hide_AllUI);
        Assert.Null(backdrop.Shot);
        Assert.Equal(0, RenderTexture.InUseCount);

        // The backdrop still takes the tap that closes the panel.
        Raise(EEventType.Logic_Show_UIBag);
        Host.RunFrames(1);
        // Lands near the corner of the screen, on the backdrop. Closing waits for MaskCloseDelay,
        // so the test runs slightly longer than that.
        Host.Pointer.Tap(new System.Numerics.Vector2(40, 40));
        Host.RunSeconds(UIBasePanel.MaskCloseDelay + 0.1f);
        Assert.False(panel.m_uiRoot!.activeSelf);
    }
}

/// <summary>
/// A minimal panel for the backdrop test. Asking for blurred: true is what gives it m_blur, and
/// Start ties opening and closing to the two events the test raises.
/// </summary>
public sealed class BlurredPanel : UIKitPanel
{
    public static BlurredPanel Compose(Transform parent) =>
        Begin<BlurredPanel>(parent, "Blurred", new System.Numerics.Vector2(700, 600), blurred: true).Finish();

    protected override void Start()
    {
        ShowOn(EEventType.Logic_Show_UIBag);
        HideOn(EEventType.Logic_Hide_AllUI);
    }
}
