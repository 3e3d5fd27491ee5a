using Quenvale.Engine;
using Quenvale.Engine.Raylib;
using Quenvale.Game.Framework;
using Quenvale.Game.Scenes;
using Quenvale.Game.UI;

namespace Quenvale.App.Tests;

/// <summary>A gallery run: needs a window and <c>QUENVALE_GALLERY</c> naming the folder the pictures go to.</summary>
public sealed class GalleryFactAttribute : FactAttribute
{
    public const string Variable = "QUENVALE_GALLERY";

    public GalleryFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) Skip = $"set {Variable}=DIR to picture every panel into DIR";
        else if (!RaylibRenderBackend.DisplayAvailable) Skip = RaylibRenderBackend.NoDisplayMessage;
    }
}

/// <summary>
/// The screens in a real window: the gallery of every registered panel, the loading screen in the
/// middle of a switch, and a panel over a blurred backdrop. The host runs fixed frames on a manual
/// clock and draws through the desktop backend.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenWindowTests : WindowTestBase
{
    public ScreenWindowTests() : base("quenvale-screens-")
    {
        PanelGallery.RegisterStage();
    }

    [GalleryFact]
    public void GalleryPicturesEveryRegisteredPanel()
    {
        var entries = PanelGallery.Entries(typeof(ScreenWindowTests).Assembly);
        Assert.NotEmpty(entries);
        foreach (var entry in entries)
        {
            SceneManager.LoadScene(PanelGallery.StageScene);
            PanelGallery.Compose(entry);
            Host.RunFrames(1);
            PanelGallery.Show(entry);
            Host.RunSeconds(entry.Seconds);
            var px = Shot(entry.Name);
            Assert.True(px.DistinctColours() >= 12, $"{entry.Name}: the picture is nearly blank");
        }
    }

    [DisplayFact]
    public void TheLoadingScreenCoversTheMiddleOfASwitch()
    {
        SceneManager.RegisterScene("WindowTestLevel", _ => new GameObject("Level"));
        SceneManager.LoadScene(PanelGallery.StageScene);
        Host.RunFrames(1);
        var controller = SceneChangeController.Instance;
        controller.StartChange(new List<string> { "WindowTestLevel" });
        // Mid-switch: the old scenes are gone and the bar stands at 0.2.
        Assert.True(Host.RunUntil(() => EngineObject.FindObjectOfType<ChangeSceneLoading>()?.m_loadSlider?.value >= 0.2f, 60));
        Assert.Equal(0.2f, EngineObject.FindObjectOfType<ChangeSceneLoading>()!.m_loadSlider!.value);
        var px = Shot("GameLoading");
        Assert.True(Host.RunUntil(() => !controller.IsChanging, 120));

        // The night backdrop at the corners, the cream name in the middle, the gold fill at the bar's left end only.
        Assert.True(Near(px.AtCanvas(20, 20), UITheme.Palette.Night, 16));
        Assert.True(px.CountInCanvasRect(140, 800, 940, 960, c => Near(c, UITheme.Palette.Cream, 24)) > 200);
        Assert.True(px.CountInCanvasRect(180, 300, 310, 340, c => Near(c, UITheme.Palette.Gold, 40)) > 30);
        Assert.Equal(0, px.CountInCanvasRect(600, 300, 880, 340, c => Near(c, UITheme.Palette.Gold, 40)));
        // The emblem's sky blue.
        Assert.True(px.CountInCanvasRect(300, 1050, 780, 1500, c => Near(c, UITheme.Palette.Sky, 30)) > 500);
    }

    /// <summary>
    /// The mean squared difference of neighbouring pixels inside a canvas rectangle: high for sharp
    /// edges, low for a blur (which spreads an edge's step over many small ones).
    /// </summary>
    private static double Sharpness(ScreenshotPixels px, float x0, float y0, float x1, float y1)
    {
        double sum = 0;
        int n = 0;
        for (float y = y0; y < y1; y += 2)
            for (float x = x0; x < x1; x += 2)
            {
                var a = px.AtCanvas(x, y);
                var b = px.AtCanvas(x + 2, y);
                int dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B;
                sum += dr * dr + dg * dg + db * db;
                n++;
            }
        return sum / n;
    }

    [DisplayFact]
    public void ABlurredBackdropSoftensTheScreenBehindThePanel()
    {
        SceneManager.LoadScene(PanelGallery.StageScene);
        Host.RunFrames(3);
        var sharp = Shot("sharp");

        KitSamplePanel.Compose(PanelGallery.Panels!);
        Host.RunFrames(1);
        EventManager.Instance.TriggerEvent(KitSamplePanel.SampleEvent());
        Host.RunSeconds(0.6f);
        var blurred = Shot("blurred");

        // Beside the window the edges of the stage's tiles show through the backdrop: sharp before, soft after.
        double before = Sharpness(sharp, 8, 460, 72, 1460), after = Sharpness(blurred, 8, 460, 72, 1460);
        Assert.True(before > 4 * after, $"sharpness {before:F1} before and {after:F1} with the blur");
        Assert.True(after > 0.01, "the backdrop is a flat fill, not a blur");
        // The window itself stays sharp: its cream face and the ribbon's sky blue.
        Assert.True(blurred.CountInCanvasRect(200, 700, 880, 900, c => Near(c, UITheme.Palette.Cream, 24)) > 200);
    }

    [DisplayFact]
    public void AScreenshotWithoutBlurShownFullScreenGivesBackTheSamePictureUpright()
    {
        SceneManager.LoadScene(PanelGallery.StageScene);
        Host.RunFrames(3);
        var before = Shot("stage");

        RenderTexture? shot = null;
        var manager = KitBlurBackdrop.EnsureBlurCamera();
        manager.EnableBlurScreenshot(true, new BlurData { blur_iteration = 0, blur_down_sample = 1, blur_size = 1 }, rt => shot = rt);
        Host.RunFrames(1);
        Assert.NotNull(shot);
        var cover = UIKit.Canvas("Cover", 50).transform;
        var picture = UIKit.Fill(cover, "Picture").gameObject.AddComponent<Quenvale.Engine.UI.RawImage>();
        picture.texture = shot!.texture;
        Host.RunFrames(2);
        var after = Shot("stage-copy");

        // The copy lies exactly over the original: tile colours and edges in the same places.
        int differing = 0, samples = 0;
        for (float y = 20; y < 1900; y += 37)
            for (float x = 20; x < 1060; x += 37)
            {
                var a = before.AtCanvas(x, y);
                var b = after.AtCanvas(x, y);
                samples++;
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30) differing++;
            }
        Assert.True(differing < samples / 50, $"{differing} of {samples} samples differ: the copy is flipped, shifted or scaled");
        RenderTexture.ReleaseTemporary(shot);
    }

    [DisplayFact]
    public void TheCameraBlurSoftensTheWholeFrameWhileItIsOn()
    {
        SceneManager.LoadScene(PanelGallery.StageScene);
        Host.RunFrames(3);
        var sharp = Shot("stage-sharp");
        var manager = KitBlurBackdrop.EnsureBlurCamera();
        manager.EnableBlurCameraEffect(true, null);
        Host.RunFrames(3);
        var blurred = Shot("stage-camera-blur");
        manager.DisabledBlurCameraEffect(true);
        Host.RunFrames(2);
        var again = Shot("stage-sharp-again");

        double s = Sharpness(sharp, 20, 400, 1060, 1500), b = Sharpness(blurred, 20, 400, 1060, 1500), a = Sharpness(again, 20, 400, 1060, 1500);
        Assert.True(s > 4 * b, $"sharpness {s:F1} before and {b:F1} with the camera blur");
        Assert.InRange(a, s * 0.9, s * 1.1);
    }
}
