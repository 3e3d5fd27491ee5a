using Quenvale.Engine;
using Quenvale.Engine.Raylib;
using Quenvale.Game.Scenes;

namespace Quenvale.ArtBuilder.Loading;

/// <summary>
/// The picture the window shows the moment it opens: the real loading screen, composed by the game's own
/// code on a headless host and painted from its draw list (<see cref="DrawListPainter"/>) at the window's
/// opening size, with the sprites already in the store and the window's text font.
/// </summary>
public static class LoadingPictureArt
{
    public const string RelativePath = "assets/" + ChangeSceneLoading.PicturePath;

    public static IReadOnlyList<ArtAsset> Assets(string root) => new[] { new ArtAsset(RelativePath, () => Render(root)) };

    /// <summary>The loading screen as the window draws it in its first frame, as PNG bytes.</summary>
    public static byte[] Render(string root)
    {
        var font = FontLocator.Locate(null)
            ?? throw new InvalidOperationException("the loading picture sets its text in DejaVu Sans, which is not installed (fonts-dejavu-core)");
        var previousRoot = Engine.Assets.Root;
        Engine.Assets.Root = Path.Combine(root, "assets");
        try
        {
            // The host owns its backend and disposes it with itself, so the picture is taken before.
            var painter = new DrawListPainter(ChangeSceneLoading.PictureWidth, ChangeSceneLoading.PictureHeight, font);
            using var host = new HeadlessHost(render: painter);
            host.DrawList.clearColor = Game.UI.UITheme.Palette.Night;
            ChangeSceneLoading.Compose();
            host.RunFrames(2); // the first frame lays the screen out; the second draws it settled
            return painter.Png();
        }
        finally { Engine.Assets.Root = previousRoot; }
    }
}
