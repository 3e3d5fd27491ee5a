using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Backend;
using Quenvale.Engine.Raylib;

namespace Quenvale.App.Tests;

/// <summary>Finding the beginning of a frame drawn exactly as the frame before, and where a kept picture of it may end.</summary>
public class FrameReuseTests
{
    /// <summary>One way a frame may differ from the usual one.</summary>
    public enum Change { Nothing, VertexMovesAHair, TextReadsDifferently, OtherTexture, QuadMoreAtTheEnd }

    /// <summary>A frame: quads 0..3 (quad 1 on texture 7), a text, and a clip holding one more quad; <paramref name="change"/> alters one thing.</summary>
    private static DrawList Frame(Change change = Change.Nothing)
    {
        var list = new DrawList();
        for (int i = 0; i < 4; i++)
        {
            var texture = i == 1 ? new TextureHandle(change == Change.OtherTexture ? 9 : 7, 8, 8) : default;
            float x = i * 100 + (i == 2 && change == Change.VertexMovesAHair ? 0.001f : 0);
            RenderBackendWindowTests.Quad(list, new RectF(x, 0, 80, 80), Color.White, texture);
        }
        ref var text = ref list.Add(DrawCommandKind.Text);
        text.text = change == Change.TextReadsDifferently ? "Level 13" : "Level 12";
        text.position = new Vector2(10, 500);
        text.fontSize = 60;
        text.color = Color.White;
        ref var clip = ref list.Add(DrawCommandKind.PushClip);
        clip.clip = new RectF(0, 0, 500, 500);
        RenderBackendWindowTests.Quad(list, new RectF(0, 0, 50, 50), Color.Red);
        list.Add(DrawCommandKind.PopClip);
        if (change == Change.QuadMoreAtTheEnd) RenderBackendWindowTests.Quad(list, new RectF(0, 900, 10, 10), Color.Blue);
        return list;
    }

    [Theory]
    [InlineData(Change.Nothing, 8)]
    [InlineData(Change.VertexMovesAHair, 2)]
    [InlineData(Change.TextReadsDifferently, 4)]
    [InlineData(Change.OtherTexture, 1)]
    [InlineData(Change.QuadMoreAtTheEnd, 8)]
    public void TheRepeatedBeginningEndsAtTheFirstChange(Change change, int expected)
    {
        var reuse = new FrameReuse();
        Assert.Equal(0, reuse.CommonPrefix(Frame()));                   // nothing to compare with yet
        Assert.Equal(expected, reuse.CommonPrefix(Frame(change)));
        Assert.Equal(Frame(change).CommandCount, reuse.CommonPrefix(Frame(change))); // the changed frame is the one remembered
        reuse.Forget();
        Assert.Equal(0, reuse.CommonPrefix(Frame()));
    }

    private static DrawList Frame(Action<DrawList> more)
    {
        var list = Frame();
        more(list);
        return list;
    }

    [Theory]
    [InlineData(8, -1, 8)]   // the whole frame
    [InlineData(6, -1, 5)]   // never inside the open clip
    [InlineData(8, 7, 1)]    // not from texture 7 on: its picture changes between frames
    [InlineData(3, -1, 3)]
    public void AKeptPictureEndsOutsideClipsAndBeforeChangingPictures(int limit, int changingTexture, int expected)
    {
        var list = Frame();
        Assert.Equal(expected, FrameReuse.ReusableEnd(list.Commands, 0, limit, id => id == changingTexture));
    }

    [Fact]
    public void AKeptPictureEndsBeforeAnythingThatReadsTheCanvas()
    {
        var list = Frame(l =>
        {
            ref var blur = ref l.Add(DrawCommandKind.BlurBackdrop);
            blur.radius = 20;
            RenderBackendWindowTests.Quad(l, new RectF(0, 0, 10, 10), Color.Blue);
        });
        Assert.Equal(8, FrameReuse.ReusableEnd(list.Commands, 0, list.CommandCount, _ => false));
        Assert.Equal(8, FrameReuse.ReusableEnd(list.Commands, 2, list.CommandCount, _ => false));
    }
}
