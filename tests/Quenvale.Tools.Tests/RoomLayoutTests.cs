/*
 * Checks the committed room templates by geometry and by rendered pixels, and RoomSprites by its
 * zoom offsets and its matching of tables to layouts. Templates supplies one case per room row,
 * and Load parses that room's file from the assets folder. For the look of a room, Picture renders
 * it to bytes and Change compares two such pictures within one spot's area. Room coordinates have
 * their origin in the centre with y pointing up, while pixels start at the top left.
 */
using Quenvale.ArtBuilder;
using Quenvale.ArtBuilder.Rooms;
using Quenvale.Game.Home;
using SkiaSharp;

namespace Quenvale.Tools.Tests;

/// <summary>The committed room templates as a player meets them: buttons reachable, zooms that keep the room on screen.</summary>
public class RoomLayoutTests
{
    /// <summary>The canvas band between the top bar (160) and the bottom bar (220), in room units from the centre.</summary>
    private const float VisibleTop = 960 - 160, VisibleBottom = -960 + 220;

    /// <summary>Unlock buttons closer than this would overlap on screen.</summary>
    private const float ButtonSpacing = 150;

    private static string Root => Program.FindRepositoryRoot(AppContext.BaseDirectory)!;

    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        // The cases come from the room table and not from the files on disk, so a room whose
        // template is missing fails in Load instead of going unnoticed.
        foreach (var row in HouseTables.Load(Path.Combine(Root, "data")).Rooms) data.Add(row.Prefab);
        return data;
    }

    private static RoomTemplateData Load(string prefab) =>
        RoomTemplateData.Parse(File.ReadAllText(Path.Combine(Root, "assets", RoomTemplateData.FileAddress(prefab))));

    [Theory]
    [MemberData(nameof(Templates))]
    public void UnlockButtonsSitApartInsideTheVisibleBand(string prefab)
    {
        var t = Load(prefab);
        // UnlockX and UnlockY are offsets from the spot, so they are added to its position to get
        // the button's centre in the room.
        var buttons = t.Spots.Select(s => (s.Decoration, X: s.X + s.UnlockX, Y: s.Y + s.UnlockY)).ToList();
        foreach (var b in buttons)
        {
            // The margin of 60 keeps more than the button's centre in view: y must lie from -680
            // to 740, and in a room 1080 wide x from -480 to 480.
            Assert.InRange(b.Y, VisibleBottom + 60, VisibleTop - 60);
            Assert.InRange(b.X, -t.Width / 2 + 60, t.Width / 2 - 60);
        }

        // Only partners with a higher decoration id are taken, so a pair is measured once and a
        // button is not compared with itself.
        foreach (var a in buttons)
            foreach (var b in buttons.Where(b => b.Decoration > a.Decoration))
                Assert.True(Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y)) >= ButtonSpacing,
                    $"{prefab}: the unlock buttons of {a.Decoration} and {b.Decoration} are closer than {ButtonSpacing}");
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void AZoomedRoomStillCoversTheCanvas(string prefab)
    {
        var t = Load(prefab);
        foreach (var s in t.Spots)
        {
            Assert.InRange(s.Zoom, 1f, 2f);
            // The unlock area comes to rest at (zoomX, zoomY); the room's edges follow at the zoom's scale.
            float ux = s.X + s.UnlockX, uy = s.Y + s.UnlockY;
            // A point p lands at ZoomX + Zoom * (p - ux), and each room edge must land on or
            // beyond its old place. In a room 1080 wide with zoom 1.5 and ux -450, the left edge
            // lands at ZoomX - 135, so ZoomX may be at most -405. The 0.01 allows for float
            // rounding.
            Assert.True(s.ZoomX + s.Zoom * (-t.Width / 2 - ux) <= -t.Width / 2 + 0.01f, $"{s.Decoration}: left edge shows");
            Assert.True(s.ZoomX + s.Zoom * (t.Width / 2 - ux) >= t.Width / 2 - 0.01f, $"{s.Decoration}: right edge shows");
            Assert.True(s.ZoomY + s.Zoom * (-t.Height / 2 - uy) <= -t.Height / 2 + 0.01f, $"{s.Decoration}: bottom edge shows");
            Assert.True(s.ZoomY + s.Zoom * (t.Height / 2 - uy) >= t.Height / 2 - 0.01f, $"{s.Decoration}: top edge shows");
        }
    }

    /// <summary>The room composed from its committed files at a quarter of its size, as RGBA bytes.</summary>
    private static byte[] Picture(RoomTemplateData t, RoomRender.SpriteCache sprites, Func<RoomSpotData, int> variantOf)
    {
        using var bitmap = new SKBitmap((int)(t.Width * Scale), (int)(t.Height * Scale), SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var c = new SKCanvas(bitmap))
        {
            // An opaque black ground gives spots without art a fixed colour to compare against.
            c.Clear(SKColors.Black);
            c.Scale(Scale);
            RoomRender.Compose(c, t, sprites, variantOf);
        }
        // Bytes copies the pixels to a managed array, so the result outlives the bitmap.
        return bitmap.Bytes;
    }

    /// <summary>
    /// A quarter in each direction leaves a sixteenth of the pixels, which keeps the many
    /// renderings per room affordable.
    /// </summary>
    private const float Scale = 0.25f;

    /// <summary>The mean difference per colour channel of two pictures over the spot's own area (its parts' boxes).</summary>
    private static double Change(RoomTemplateData t, RoomSpotData spot, IEnumerable<RoomPart> parts, byte[] a, byte[] b)
    {
        int w = (int)(t.Width * Scale), h = (int)(t.Height * Scale);
        long sum = 0, count = 0;
        foreach (var part in parts)
        {
            // Shifts from the centre origin to the left edge, scales to pixels and clamps to the
            // picture. In a room 1080 wide, a part 100 wide at x -200 covers (540 - 200 - 50) / 4
            // = 72 up to 97, the fractions cut off.
            int x0 = Math.Max(0, (int)((t.Width / 2 + spot.X + part.X - part.W / 2) * Scale)), x1 = Math.Min(w, (int)((t.Width / 2 + spot.X + part.X + part.W / 2) * Scale));
            // The y terms are subtracted because pixel rows count downwards: in a room 1920 high,
            // a part 80 high at y 300 covers rows 155 up to 175.
            int y0 = Math.Max(0, (int)((t.Height / 2 - spot.Y - part.Y - part.H / 2) * Scale)), y1 = Math.Min(h, (int)((t.Height / 2 - spot.Y - part.Y + part.H / 2) * Scale));
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    for (int k = 0; k < 3; k++)
                    {
                        // Four bytes per pixel in row order; k stops at 2, so alpha is not
                        // counted.
                        int i = (y * w + x) * 4 + k;
                        sum += Math.Abs(a[i] - b[i]);
                        count++;
                    }
        }
        // An area wholly outside the picture counts as no change, which fails the callers'
        // thresholds.
        return count == 0 ? 0 : (double)sum / count;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void EverySpotVisiblyChangesItsRoomAndEveryStyleLooksItsOwn(string prefab)
    {
        var t = Load(prefab);
        using var sprites = new RoomRender.SpriteCache(Root);
        var empty = Picture(t, sprites, _ => -1);
        foreach (var spot in t.Spots)
        {
            // One picture per style, with only this spot decorated; -1 leaves the others at their
            // default look.
            var looks = spot.Variants.Select((v, i) => Picture(t, sprites, s => s == spot ? i : -1)).ToList();
            // The first style's boxes serve as the area for every comparison of this spot, so the
            // figures stay comparable.
            var area = spot.Variants[0].Parts;
            for (int i = 0; i < looks.Count; i++)
            {
                double change = Change(t, spot, area, empty, looks[i]);
                Assert.True(change >= 12, $"{prefab}: spot {spot.Decoration} style {i} changes its area by only {change:F1} levels");
                for (int j = 0; j < i; j++)
                {
                    double apart = Change(t, spot, area, looks[j], looks[i]);
                    Assert.True(apart >= 6, $"{prefab}: spot {spot.Decoration} styles {j} and {i} differ by only {apart:F1} levels");
                }
            }
        }
    }

    [Fact]
    public void ZoomOffsetMovesTheTargetOnlyAsFarAsTheEdgesAllow()
    {
        // A spot in the middle rests at the target; one near the left edge is held back so no gap opens.
        Assert.Equal((RoomSprites.ZoomTarget.X, RoomSprites.ZoomTarget.Y), RoomSprites.ZoomOffset(new SKPoint(0, 0), 1.5f));
        var (x, _) = RoomSprites.ZoomOffset(new SKPoint(-450, 0), 1.5f);
        // The left edge is 90 units from the spot and 135 after zooming, so the offset stops at
        // -540 + 135 = -405, where the edge just meets the canvas.
        Assert.Equal(-540 + 1.5f * (540 - 450), x, 3);
    }

    [Fact]
    public void EveryRoomSpotOfTheTablesHasALayoutAndEnoughLooks()
    {
        var rooms = RoomSprites.Match(HouseTables.Load(Path.Combine(Root, "data")));
        // Exact totals: adding or removing a room, spot or style in the tables means updating
        // these three numbers.
        Assert.Equal(8, rooms.Count);
        Assert.Equal(54, rooms.Sum(r => r.Spots.Count));
        Assert.Equal(166, rooms.Sum(r => r.Spots.Sum(s => s.Choices.Count)));
    }

    [Fact]
    public void ARoomWithoutALayoutIsNamed()
    {
        // The room has no spots, so the error can only come from the missing room layout.
        var tables = new HouseTables(new[] { new RoomRow(5019900, "Attic", "Rooms/Attic", "Rooms", "room_attic", Array.Empty<int>()) },
            new Dictionary<int, SpotRow>(), new Dictionary<int, ChoiceRow>());
        var e = Assert.Throws<InvalidDataException>(() => RoomSprites.Match(tables));
        Assert.Contains("AREA_ROOM 5019900: no room layout \"attic\"", e.Message);
    }
}
