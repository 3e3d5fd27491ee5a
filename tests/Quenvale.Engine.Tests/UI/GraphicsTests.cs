/*
 * Checks the triangles built for images and the draw commands that a whole canvas produces. The
 * geometry tests call ImageGeometry directly: Build runs one shape into a fresh draw list and
 * returns its vertices, which Area and Bounds reduce to comparable numbers. The draw list tests go
 * through a canvas instead: they place objects under it, call Frame from the UiTest base and read
 * the commands or vertices that come back. The y axis points up, so the top of a rectangle is its
 * largest y.
 */
using System.Numerics;
using Quenvale.Engine.Backend;
using Quenvale.Engine.UI;

namespace Quenvale.Engine.Tests.UI;

public class ImageGeometryTests
{
    private static readonly RectF s_square = new(0, 0, 100, 100);

    /// <summary>
    /// A delegate type of its own, because Action cannot take its argument by ref and the geometry
    /// methods write through the caller's sink.
    /// </summary>
    private delegate void Geometry(ref MeshSink sink);

    /// <summary>
    /// Runs one geometry method over r in white and copies the vertices out, so that the tests can
    /// query them with LINQ. A null sprite maps the whole texture, 0 to 1, onto the rectangle.
    /// </summary>
    private static DrawVertex[] Build(RectF r, Sprite? sprite, Geometry g)
    {
        var list = new DrawList();
        // The corners go bottom left, top left, top right, bottom right.
        Span<Vector2> corners = stackalloc Vector2[] { new(r.x, r.y), new(r.x, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.y) };
        var sink = new MeshSink(list, corners, r, sprite, Color.White);
        g(ref sink);
        return list.Vertices.ToArray();
    }

    /// <summary>
    /// Min and Max throw on an empty array, so a caller must have at least one vertex. Rounding
    /// lets the four numbers be compared exactly as a tuple.
    /// </summary>
    private static (float, float, float, float) Bounds(DrawVertex[] v) =>
        (R(v.Min(p => p.position.X)), R(v.Max(p => p.position.X)), R(v.Min(p => p.position.Y)), R(v.Max(p => p.position.Y)));

    private static float R(float x) => MathF.Round(x, 3);

    /// <summary>
    /// Sums the triangles, three vertices apiece with no index list. For (0,0), (100,0), (0,100)
    /// the cross product is 100 * 100 = 10000, so the area is 5000. Overlapping triangles count
    /// twice, so a right total inside the right bounds also rules out overlap.
    /// </summary>
    private static float Area(DrawVertex[] v)
    {
        float a = 0;
        for (int i = 0; i < v.Length; i += 3)
        {
            var p0 = v[i].position; var p1 = v[i + 1].position; var p2 = v[i + 2].position;
            float cross = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X);
            // Zero is let through, so a triangle collapsed to a line passes; only a clockwise one
            // fails.
            Assert.True(cross >= 0, "triangles are counter-clockwise");
            a += cross / 2;
        }
        return a;
    }

    /// <summary>
    /// An amount of 0.125 is a 45 degree sweep, the triangle (50,50), (50,100), (100,100): 50 * 50
    /// / 2 = 1250. The amounts are multiples of an eighth because there the swept area of a square
    /// equals the amount times the whole; between them it does not.
    /// </summary>
    [Theory]
    [InlineData(Image.Origin360.Top, true, 0.125f, 1250f, 50f, 100f, 50f, 100f)]   // top centre to the top-right corner
    [InlineData(Image.Origin360.Top, true, 0.25f, 2500f, 50f, 100f, 50f, 100f)]    // the top-right quarter
    [InlineData(Image.Origin360.Top, false, 0.25f, 2500f, 0f, 50f, 50f, 100f)]     // the top-left quarter
    [InlineData(Image.Origin360.Bottom, true, 0.5f, 5000f, 0f, 50f, 0f, 100f)]     // clockwise from the bottom: the left half
    [InlineData(Image.Origin360.Right, false, 0.75f, 7500f, 0f, 100f, 0f, 100f)]
    [InlineData(Image.Origin360.Left, true, 1f, 10000f, 0f, 100f, 0f, 100f)]
    [InlineData(Image.Origin360.Left, true, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void RadialFillCoversTheSweptPart(Image.Origin360 origin, bool clockwise, float amount, float area,
        float minX, float maxX, float minY, float maxY)
    {
        var v = Build(s_square, null, (ref MeshSink s) => ImageGeometry.RadialFill(ref s, s_square, (int)origin, clockwise, amount));
        Assert.Equal(area, Area(v), 0);
        // An amount of 0 must give no vertices at all; Bounds would throw on them, so that row's
        // bounds are not compared.
        if (v.Length == 0) return;
        Assert.Equal((minX, maxX, minY, maxY), Bounds(v));
        Assert.All(v, p => Assert.True(Vector2.Distance(p.position / 100, p.uv) < 1e-4f)); // texture follows the position
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom, origin 1 from the right or the top: 0.3 from the
    /// right leaves x from 70 to 100.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.3f, 0f, 30f, 0f, 100f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.3f, 70f, 100f, 0f, 100f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.4f, 0f, 100f, 0f, 40f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.4f, 0f, 100f, 60f, 100f)]
    public void LinearFillCutsTheRectangleAndItsTexture(Image.FillMethod method, int origin, float amount,
        float minX, float maxX, float minY, float maxY)
    {
        var v = Build(s_square, null, (ref MeshSink s) => ImageGeometry.LinearFill(ref s, s_square, method, origin, amount));
        Assert.Equal((minX, maxX, minY, maxY), Bounds(v));
        // The texture is cut along with the shape, not squeezed into it: with x from 70 to 100, u
        // runs from 0.7 to 1.
        Assert.All(v, p => Assert.True(Vector2.Distance(p.position / 100, p.uv) < 1e-4f));
        Assert.Equal((maxX - minX) * (maxY - minY), Area(v), 1);
    }

    /// <summary>
    /// Nine cells of two triangles give 9 * 6 = 54 vertices, and leaving out the centre gives 48.
    /// At 10 wide the two borders of 10 do not fit, so they are scaled to 5 each and meet in the
    /// middle.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, true, 54, new[] { 0f, 10f, 190f, 200f })]
    [InlineData(200f, 100f, false, 48, new[] { 0f, 10f, 190f, 200f })]
    [InlineData(10f, 100f, true, 54, new[] { 0f, 5f, 5f, 10f })] // narrower than both borders: they shrink
    public void SlicedImageKeepsItsBorders(float w, float h, bool fillCenter, int vertices, float[] xs)
    {
        var sprite = new Sprite("frame", new TextureHandle(1, 40, 40), new RectF(0, 0, 40, 40), border: new Vector4(10, 10, 10, 10));
        var r = new RectF(0, 0, w, h);
        var v = Build(r, sprite, (ref MeshSink s) => ImageGeometry.Sliced(ref s, r, sprite, 1, fillCenter));
        // Equal inner edges mean that the middle column has no width: its three cells, 3 * 6 = 18
        // vertices, are left out.
        int expected = xs[1] == xs[2] ? vertices - 18 : vertices; // the empty middle column is skipped
        Assert.Equal(expected, v.Length);
        Assert.Equal(xs.Distinct().ToArray(), v.Select(p => p.position.X).Distinct().OrderBy(x => x).ToArray());
        Assert.Contains(v, p => p.uv.X == 0.25f); // border edge in the texture: 10 of 40 pixels
    }

    [Fact]
    public void SpriteInAnAtlasMapsToItsPartOfTheTexture()
    {
        // a 20 x 10 sprite 30 pixels from the left and 40 from the top of a 100 x 100 sheet
        var sprite = new Sprite("icon", new TextureHandle(1, 100, 100), new RectF(30, 40, 20, 10));
        // The sprite's y counts down from the top of the sheet while v counts up from the bottom,
        // so v runs from 1 - 50/100 = 0.5 to 1 - 40/100 = 0.6, and u from 0.3 to 0.5.
        var v = Build(s_square, sprite, (ref MeshSink s) => ImageGeometry.Simple(ref s, s_square));
        Assert.Equal(new Vector2(0.3f, 0.5f), v.First(p => p.position == Vector2.Zero).uv);
        Assert.Equal(new Vector2(0.5f, 0.6f), v.First(p => p.position == new Vector2(100, 100)).uv);
    }

    [Fact]
    public void PreserveAspectCentresTheSpriteInTheRectangle()
    {
        var sprite = new Sprite("wide", new TextureHandle(1, 200, 100), new RectF(0, 0, 200, 100));
        // Fitting 200 x 100 into 100 x 100 halves it to 100 x 50, and the spare 50 of height is
        // split evenly, hence y = 25.
        Assert.Equal(new RectF(0, 25, 100, 50).ToString(), ImageGeometry.FitRect(s_square, sprite, true).ToString());
        Assert.Equal(s_square.ToString(), ImageGeometry.FitRect(s_square, sprite, false).ToString());
    }

    [Fact]
    public void RoundedRectangleStaysInsideWithItsCornersCut()
    {
        var v = Build(s_square, null, (ref MeshSink s) => ImageGeometry.RoundedRect(ref s, s_square, 20));
        float area = Area(v);
        // Four 20 x 20 corner squares go and four quarter circles come back: 10000 - 1600 + 1256.6
        // = 9656.6. Straight segments inside the arcs cover a little less, so the range is wide
        // below and narrow above.
        Assert.InRange(area, 10000 - 4 * 400 + MathF.PI * 400 - 40, 10000 - 4 * 400 + MathF.PI * 400 + 1);
        Assert.DoesNotContain(v, p => p.position == Vector2.Zero);
        Assert.All(v, p => Assert.InRange(p.position.X, 0, 100));
    }
}

public class DrawListTests : UiTest
{
    /// <summary>
    /// The first image ends at 0.8 * 0.5 * 0.5 = 0.2. The second sits under the outer group too,
    /// but its own group ignores parents, so it keeps 0.6 where multiplying on would give 0.3.
    /// </summary>
    [Fact]
    public void CanvasGroupAlphaMultipliesDownTheHierarchyUnlessAGroupIgnoresItsParents()
    {
        var c = NewCanvas("c");
        var outer = Box("outer", c.transform, 0, 0, 100, 100);
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Box("inner", outer, 0, 0, 100, 100);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var a = Tagged("a", inner, 1);
        a.color = new Color(1, 1, 1, 0.8f);
        var lone = Box("lone", outer, 0, 0, 100, 100);
        var g = lone.gameObject.AddComponent<CanvasGroup>();
        g.alpha = 0.6f; g.ignoreParentGroups = true;
        Tagged("b", lone, 2);
        var list = Frame();
        // Distinct keeps the order of first appearance, so the expected array also fixes that "a"
        // is drawn before "b".
        var alphas = list.Vertices.ToArray().Select(v => MathF.Round(v.color.a, 3)).Distinct().ToArray();
        Assert.Equal(new[] { 0.2f, 0.6f }, alphas);
    }

    [Fact]
    public void TextDrawsOneCommandPerColourRunAndLine()
    {
        var c = NewCanvas("c");
        var t = Box("t", c.transform, 100, 200, 200, 100).gameObject.AddComponent<Text>();
        t.fontSize = 20;
        t.color = new Color(0, 0, 1, 0.5f);
        t.text = "ab<color=#FF0000>cd</color>";
        var texts = Frame().Commands.ToArray().Where(x => x.kind == DrawCommandKind.Text).ToArray();
        Assert.Equal(new[] { "ab", "cd" }, texts.Select(x => x.text));
        Assert.Equal(new Vector2(100, 276), texts[0].position); // top line of a 100-high box, line height 24
        // The second run starts where the first ends: two characters of 10 units at size 20 move x
        // from 100 to 120.
        Assert.Equal(new Vector2(120, 276), texts[1].position);
        Assert.Equal(new Color(0, 0, 1, 0.5f), texts[0].color);
        Assert.Equal(new Color(1, 0, 0, 0.5f), texts[1].color); // a tagged colour still fades with the text
        Assert.Equal(20, texts[0].fontSize);
    }

    /// <summary>
    /// Expects six text commands: four outline copies, then two bold strokes. The order matters,
    /// since later commands paint over earlier ones.
    /// </summary>
    [Fact]
    public void AnOutlineDrawsFourShiftedCopiesFirstAndBoldADoubleStrokeOnTop()
    {
        var c = NewCanvas("c");
        var t = Box("t", c.transform, 100, 200, 200, 100).gameObject.AddComponent<Text>();
        t.fontSize = 20;
        t.text = "ab";
        var outline = t.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(1, 0, 0, 1);
        outline.effectDistance = new Vector2(3, -3);
        t.fontStyle = FontStyle.Bold;
        var texts = Frame().Commands.ToArray().Where(x => x.kind == DrawCommandKind.Text).ToArray();
        Assert.Equal(6, texts.Length);
        var plain = new Vector2(100, 276);
        float bold = 20 * Text.BoldOffset;
        Assert.All(texts[..4], x => Assert.Equal(new Color(1, 0, 0, 1), x.color));
        // The outline is centred between the two bold strokes, so half the bold offset is taken
        // off before the shifts are compared with the effect distance and its mirror images.
        Assert.Equal(new[] { new Vector2(3, -3), new Vector2(-3, -3), new Vector2(3, 3), new Vector2(-3, 3) },
            texts[..4].Select(x => Round(x.position - plain - new Vector2(bold / 2, 0))));
        Assert.Equal(new[] { plain, plain + new Vector2(bold, 0) }, texts[4..].Select(x => Round(x.position)));

        // Turning both effects off must bring the next frame back to one plain command.
        outline.enabled = false;
        t.fontStyle = FontStyle.Normal;
        Assert.Single(Frame().Commands.ToArray(), x => x.kind == DrawCommandKind.Text);
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    /// <summary>
    /// Commands follow hierarchy order, and the mask's push and pop enclose just its own children.
    /// The two images inside would otherwise share a mesh; the grey flag belongs to the command, so
    /// they need one each.
    /// </summary>
    [Fact]
    public void MasksClipWithPushAndPopAndTheBlurAndGreyLookGetTheirCommands()
    {
        var c = NewCanvas("c");
        Tagged("back", c.transform, 1);
        Box("blur", c.transform, 0, 0, 10, 10).gameObject.AddComponent<BlurBackdrop>().radius = 8;
        var view = Box("view", c.transform, 10, 20, 300, 400);
        view.gameObject.AddComponent<RectMask2D>();
        Tagged("in", view, 2).isGrey = true;
        Tagged("in2", view, 3);
        Tagged("front", c.transform, 4);
        var kinds = Frame().Commands.ToArray();
        Assert.Equal(new[] { DrawCommandKind.Mesh, DrawCommandKind.BlurBackdrop, DrawCommandKind.PushClip, DrawCommandKind.Mesh,
            DrawCommandKind.Mesh, DrawCommandKind.PopClip, DrawCommandKind.Mesh }, kinds.Select(k => k.kind));
        Assert.Equal(8, kinds[1].radius);
        Assert.Equal(new RectF(10, 20, 300, 400).ToString(), kinds[2].clip.ToString());
        Assert.True(kinds[3].grey);
        Assert.False(kinds[4].grey);
    }

    [Fact]
    public void PlainImagesOfOneLookShareOneMeshCommand()
    {
        var c = NewCanvas("c");
        for (int i = 0; i < 5; i++) Tagged("i" + i, c.transform, i + 1, i * 10, 0, 10, 10);
        var cmds = Frame().Commands.ToArray();
        var mesh = Assert.Single(cmds);
        // Five quads of two triangles: 5 * 6 = 30 vertices in a single command.
        Assert.Equal(30, mesh.vertexCount);
    }

    [Fact]
    public void AGraphicWhollyOutsideTheCanvasDrawsNothingAndLoadsNoPicture()
    {
        var c = NewCanvas("c");
        int loads = 0;
        // The sprite takes a function for its texture, and the counter shows when that function
        // runs: not on creation or assignment, but when the image is first drawn.
        var picture = new Sprite("far", () => { loads++; return new TextureHandle(7, 10, 10); }, new RectF(0, 0, 10, 10), null, default);
        Tagged("inside", c.transform, 1, 500, 900);
        // Starts 60 units left of the canvas but reaches into it, so it must still be drawn; only
        // graphics with no part inside are skipped.
        Tagged("across the left edge", c.transform, 2, -60, 900);
        Tagged("a page to the right", c.transform, 3, Canvas.ReferenceWidth + 200, 900);
        var far = Tagged("a page to the left", c.transform, 4, -Canvas.ReferenceWidth, 900);
        far.sprite = picture;

        Assert.Equal([1, 2], DrawnTags(Frame()));
        Assert.Equal(0, loads);

        // Swiped in, it draws and its picture loads.
        far.rectTransform.anchoredPosition = new Vector2(100, 900);
        Assert.Equal([1, 2, 4], DrawnTags(Frame()));
        Assert.Equal(1, loads);
    }

    private sealed class Wedge : Graphic
    {
        /// <summary>
        /// Gives positions and texture coordinates only; the graphic's colour reaches the vertices
        /// through the sink.
        /// </summary>
        protected override void OnPopulateMesh(ref MeshSink sink, RectF r) =>
            sink.Triangle(new Vector2(r.x, r.y), Vector2.Zero, new Vector2(r.xMax, r.y), Vector2.UnitX, new Vector2(r.x, r.yMax), Vector2.UnitY);
    }

    [Fact]
    public void AGraphicOfItsOwnDrawsTheMeshItBuilds()
    {
        var c = NewCanvas("c");
        var w = Box("w", c.transform, 10, 20, 100, 50).gameObject.AddComponent<Wedge>();
        w.color = Color.Red;
        var v = Frame().Vertices.ToArray();
        Assert.Equal(new[] { new Vector2(10, 20), new Vector2(110, 20), new Vector2(10, 70) }, v.Select(x => x.position));
        Assert.All(v, x => Assert.Equal(Color.Red, x.color));
        // The slanted edge passes x = 100 at y = 25, so (100, 65) lies outside the triangle but
        // inside the 100 x 50 rectangle.
        Assert.True(w.Raycast(new Vector2(100, 65))); // raycasts use the rectangle
    }
}

