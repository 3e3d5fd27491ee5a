/*
 * Runs colour, alpha and fill tweens on UI components and sprites, and samples clip curves onto
 * the same properties. The scenes come from the UiTest helpers, where a tagged graphic carries its
 * number in the red channel as n / 255, so a test can tell that a fade left the colour alone.
 * Tweens need frames to run; clip sampling writes its values directly.
 */
using Quenvale.Engine.Tests.UI;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;

namespace Quenvale.Engine.Tests.Tweening;

/// <summary>Colour, alpha and fill tweens of UI components, and clip tracks that drive them.</summary>
public sealed class UiTweenTests : UiTest
{
    [Fact]
    public void GraphicsGroupsAndSpriteRenderersTweenTheirColourAlphaAndFill()
    {
        var canvas = NewCanvas("c");
        var img = Tagged("img", canvas.transform, 9);
        var text = Box("label", canvas.transform, 0, 0, 100, 40).gameObject.AddComponent<Text>();
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        var sprite = Box("sprite", canvas.transform, 0, 0, 10, 10).gameObject.AddComponent<SpriteRenderer>();
        img.type = Image.Type.Filled;

        // Two tweens share this image, and both must land: starting the fill must not replace the
        // fade.
        img.DOFade(0f, 0.5f);
        img.DOFillAmount(0.25f, 0.5f);
        text.DOColor(Color.Red, 0.5f);
        group.DOFade(0.5f, 0.5f);
        sprite.DOFade(0.2f, 0.5f);
        Host.RunSeconds(0.5f);

        Assert.Equal(new Color(9 / 255f, 0, 0, 0), img.color);
        Assert.Equal(0.25f, img.fillAmount);
        Assert.Equal(Color.Red, text.color);
        Assert.Equal(0.5f, group.alpha);
        Assert.Equal(0.2f, sprite.color.a, 5);
        Assert.Equal(1f, sprite.color.r);
    }

    [Fact]
    public void AHierarchyFadeReachesEveryGraphicAndSpriteKeepingTheirColours()
    {
        var canvas = NewCanvas("c");
        var root = Box("root", canvas.transform, 0, 0, 100, 100);
        var a = Tagged("a", root, 1);
        var hidden = Tagged("hidden", root, 2);
        // Deactivated before the fade starts, so the hierarchy walk has to include inactive
        // objects.
        hidden.gameObject.SetActive(false);
        // Sits below a, not directly under root, so the fade must go deeper than one level.
        var sr = Box("sr", a.transform, 0, 0, 10, 10).gameObject.AddComponent<SpriteRenderer>();
        sr.color = new Color(0, 1, 0, 1);
        var outside = Tagged("outside", canvas.transform, 3);
        var done = 0;

        root.gameObject.DOFadeHierarchy(0f, 0.5f).OnComplete(() => done++);
        Host.RunSeconds(0.5f);

        Assert.Equal(new Color(1 / 255f, 0, 0, 0), a.color);
        Assert.Equal(0f, hidden.color.a);
        Assert.Equal(new Color(0, 1, 0, 0), sr.color);
        Assert.Equal(1f, outside.color.a);
        // Three objects fade, yet the tween completes once as a whole.
        Assert.Equal(1, done);
    }

    [Fact]
    public void ClipAlphaTracksDriveACanvasGroupOrElseTheGraphic()
    {
        var canvas = NewCanvas("c");
        var panel = Box("Panel", canvas.transform, 0, 0, 100, 100);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var icon = Tagged("Icon", panel, 5);
        var clip = new AnimationClip("FadeIn");
        var fade = AnimationCurve.LinearKeys((0f, 0f), (1f, 1f));
        // Paths are relative to the sampled object, here the canvas. Panel has a CanvasGroup,
        // which takes the alpha; Icon has none, so its alpha goes into the graphic's colour.
        clip.SetCurve("Panel", AnimatedProperty.Alpha, fade);
        clip.SetCurve("Panel/Icon", AnimatedProperty.Alpha, fade);
        clip.SetCurve("Panel/Icon", AnimatedProperty.FillAmount, fade);

        // The curve runs straight from (0, 0) to (1, 1), so time 0.25 gives the value 0.25.
        clip.SampleAnimation(canvas.gameObject, 0.25f);
        Assert.Equal(0.25f, group.alpha, 4);
        Assert.Equal(0.25f, icon.color.a, 4);
        Assert.Equal(0.25f, icon.fillAmount, 4);
    }
}
