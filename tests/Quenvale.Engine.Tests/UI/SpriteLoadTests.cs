/*
 * Tests loading sprites from a small asset store that each test writes to a temporary directory.
 * The constructor creates the files and an index, then points the global Assets.Root at them;
 * Dispose puts the previous root back. The tests check that sizes are known before any upload,
 * that drawing triggers the upload, and that a file which is no PNG gives null and an error line.
 */
using System.Buffers.Binary;
using Quenvale.Engine.UI;

namespace Quenvale.Engine.Tests.UI;

/// <summary>Sprites from the asset store know their size at once and upload their picture when first drawn.</summary>
public class SpriteLoadTests : UiTest
{
    private readonly string _root = Directory.CreateTempSubdirectory("quenvale-sprites-").FullName;
    /// <summary>
    /// Read by the field initialiser, before the constructor body replaces the global root, so that
    /// Dispose can restore it.
    /// </summary>
    private readonly string? _previousRoot = Assets.Root;

    public SpriteLoadTests()
    {
        File.WriteAllBytes(Path.Combine(_root, "pic.png"), PngHeader(4, 3));
        File.WriteAllText(Path.Combine(_root, "broken.png"), "not a picture");
        File.WriteAllText(Path.Combine(_root, "index.json"), """
        { "assets": [
            { "address": "pic", "path": "pic.png", "type": "sprite" },
            { "address": "pic-part", "path": "pic.png", "type": "sprite", "props": { "rect": "1,1,2,2" } },
            { "address": "broken", "path": "broken.png", "type": "sprite" }
        ] }
        """);
        // The files and the index must exist by now, because ReloadIndex reads from the new root.
        Assets.Root = _root;
        Assets.ReloadIndex();
    }

    /// <summary>The signature and IHDR chunk of a PNG of the given size: all a header read and the headless upload look at.</summary>
    private static byte[] PngHeader(int width, int height)
    {
        // 8 bytes of signature, then the IHDR chunk: 4 length, 4 type, 13 data and 4 checksum. The
        // checksum stays zero, so the result suits only readers that do not verify it.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    public override void Dispose()
    {
        // The index is moved back to the old root before the directory is deleted. A directory
        // that cannot be removed because of an IOException does not fail the test.
        Assets.Root = _previousRoot;
        Assets.ReloadIndex();
        try { Directory.Delete(_root, true); } catch (IOException) { }
        base.Dispose();
    }

    [Fact]
    public void APictureIsUploadedWhenItIsFirstDrawnAndSharedByTheSpritesOfItsFile()
    {
        var whole = Assets.Load<Sprite>("pic")!;
        var part = Assets.Load<Sprite>("pic-part")!;
        Assert.Equal(new System.Numerics.Vector2(4, 3), whole.size);
        Assert.Equal(new System.Numerics.Vector2(2, 2), part.size);
        Assert.False(whole.isTextureLoaded || part.isTextureLoaded);

        var canvas = NewCanvas("c");
        var image = Box("img", canvas.transform, 0, 0, 100, 100).gameObject.AddComponent<Image>();
        image.sprite = whole;
        // Assigning the sprite must not upload it, and neither may frames in which the image is
        // inactive.
        image.gameObject.SetActive(false);
        Host.RunFrames(2);
        Assert.False(whole.isTextureLoaded);

        image.gameObject.SetActive(true);
        Host.RunFrames(1);
        Assert.True(whole.isTextureLoaded);
        Assert.True(whole.texture.IsValid);
        Assert.Equal((4, 3), (whole.texture.Width, whole.texture.Height));
        // Loaded state is kept per sprite: drawing whole leaves part unloaded, although
        // part.texture then yields the same texture.
        Assert.False(part.isTextureLoaded);
        Assert.Equal(whole.texture, part.texture);
    }

    [Fact]
    public void AFileThatIsNoPngYieldsNoSpriteAndOneErrorLine()
    {
        Assert.Null(Assets.Load<Sprite>("broken"));
        Assert.Single(Log.Errors, e => e.text.Contains("broken"));
    }
}
