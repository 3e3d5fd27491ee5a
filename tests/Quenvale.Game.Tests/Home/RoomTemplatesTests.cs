/*
 * Builds rooms from data, text and files, and checks the object tree, the parsed data and the
 * error lines. The first class works with small fixture data and broken input, where a failure
 * must give a usable result or null with a logged reason, not an exception. The second loads the
 * room file of each table row and compares it with the tables, so it fails when the files and the
 * tables drift apart. Errors collects the logged lines, and an empty list is part of several
 * checks.
 */
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Home;
using Quenvale.Game.Tests.UI;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Home;

/// <summary>Rooms built from template data: the tree the room page gets, and what a missing or broken file gives.</summary>
public sealed class RoomTemplatesTests : PanelTestBase
{
    [Fact]
    public void ARoomHoldsItsArtItsSpotsWithTheirVariantsAndTheUnlockAreasAboveThem()
    {
        var data = RoomFixture.For(5010100);
        // The fixture gives the variant one dropping part. These add one that stays still and one
        // whose picture does not exist, which makes the three parts checked below.
        data.Spots[0].Variants[0].Parts.Add(new RoomPart { Sprite = RoomFixture.PartSprite, W = 500, H = 40, Drop = false });
        data.Spots[0].Variants[0].Parts.Add(new RoomPart { Sprite = "Sprites/Nowhere/missing.png", W = 50, H = 50 });
        var room = RoomTemplates.Build(data, "Rooms/LivingRoom");
        room.transform.SetParent(PanelGallery.Panels!, false);
        Host.RunFrames(1);

        Assert.Equal(new[] { RoomTemplates.LayersNode, RoomTemplates.SpotsNode, RoomTemplates.UnlockNode },
            Enumerable.Range(0, room.transform.childCount).Select(i => room.transform.GetChild(i).name));
        var spots = room.GetComponentsInChildren<UIDecorationItemTileNoAnim>(true);
        Assert.Equal(data.Spots.Select(s => s.Decoration), spots.Select(s => s.m_decorationID));
        var window = spots[0];
        Assert.Equal(data.Spots[0].Variants.Count, window.m_decorationList.Length);
        Assert.Single(window.m_default);
        var parts = window.m_decorationList[0].GetComponentsInChildren<SpriteRenderer>(true);
        Assert.Equal(3, parts.Length);
        // RoomAnim depends on the part's Drop setting and not on its picture: the missing one
        // still gets it, but its renderer is disabled.
        Assert.Equal(new[] { true, false, true }, parts.Select(p => p.GetComponent<RoomAnim>() != null));
        Assert.False(parts[2].enabled, "a missing picture draws nothing");
        Assert.Equal(new System.Numerics.Vector3(1.5f, 1.5f, 1), window.m_enlargeScale);
        Assert.NotEmpty(window.m_effectParent!.GetComponentsInChildren<ParticleSystem>(true));
        Assert.False(window.m_endEffect!.gameObject.activeSelf);
        // The unlock area hangs under the room's shared unlock node, the last child, and not under
        // its spot, so code has to reach it through m_unLock.
        Assert.Same(room.transform.Find(RoomTemplates.UnlockNode), window.m_unLock!.transform.parent);
        Assert.NotNull(window.m_unlockStarNum);
        Assert.Contains(Errors, e => e.Contains("Sprites/Nowhere/missing.png"));
    }

    /// <summary>
    /// The rows are a text that breaks off, a valid object with a value out of range, the JSON
    /// literal null, and an array in place of an object. Each gives null and one line naming the
    /// room and the reason.
    /// </summary>
    [Theory]
    [InlineData("{ \"spots\": [ { \"decoration\": ", "not a room")]
    [InlineData("{ \"width\": 0 }", "not positive")]
    [InlineData("null", "empty")]
    [InlineData("[1, 2]", "not a room")]
    public void ABrokenFileIsNotARoomAndSaysWhy(string text, string reason)
    {
        Assert.Null(RoomTemplates.Parse("Rooms/Test", text));
        var line = Assert.Single(Errors);
        Assert.Contains("Rooms/Test", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void AMissingFileBuildsAnEmptyRoomWithOneErrorLine()
    {
        // Unlike Parse, which returns null for a bad text, Build still returns a room with its
        // three nodes, so a caller can use it without its art.
        var room = RoomTemplates.Build("Rooms/NoSuchRoom");
        Assert.Empty(room.GetComponentsInChildren<UIDecorationItemTileNoAnim>(true));
        Assert.Equal(3, room.transform.childCount);
        var line = Assert.Single(Errors);
        Assert.Contains("Rooms/NoSuchRoom.json", line);
    }

    [Fact]
    public void ASpotOrPartWrittenAsNullIsLeftOut()
    {
        // Null entries are dropped from their lists without an error line, while a null list
        // becomes an empty one and its owner stays: of the two variants, the one with null parts
        // is kept. The width is left out as well, which is accepted although a width of 0 is not.
        var data = RoomTemplates.Parse("Rooms/Test", "{ \"layers\": [ null ], \"spots\": [ null, { \"decoration\": 5010101, \"variants\": [ null, { \"parts\": null } ] } ] }");
        Assert.NotNull(data);
        Assert.Empty(data!.Layers);
        Assert.Single(data.Spots);
        Assert.Single(data.Spots[0].Variants);
        Assert.Empty(data.Spots[0].Variants[0].Parts);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Two hex digits per channel are divided by 255: 80 is 128 / 255 = 0.50196 and c8 is 200 / 255
    /// = 0.78431. The # may be missing, case does not matter, and alpha is 1 when not given.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("00FF0080", 0f, 1f, 0f, 0.50196f)]
    [InlineData("#c89b6d", 0.78431f, 0.60784f, 0.42745f, 1f)]
    public void AnHtmlColourParses(string text, float r, float g, float b, float a)
    {
        var c = RoomTemplates.ParseHtmlColor(text)!.Value;
        // Rounding to four places turns 0.50196 into 0.502, which no longer equals the expected
        // value exactly, so the tuples are compared with a tolerance.
        Assert.Equal((r, g, b, a), (MathF.Round(c.r, 4), MathF.Round(c.g, 4), MathF.Round(c.b, 4), MathF.Round(c.a, 4)), new Tol());
    }

    /// <summary>
    /// Covers no text, a wrong number of digits, and the right number with characters that are not
    /// hex. Null is an ordinary value here, since RoomFixture leaves the tint null for variants
    /// that are not colours.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("GGGGGG")]
    public void AMalformedColourIsNoneAndTintsWhite(string? text)
    {
        Assert.Null(RoomTemplates.ParseHtmlColor(text));
        Assert.Equal(Color.White, RoomTemplates.Tint(text));
    }

    private sealed class Tol : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) x, (float, float, float, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) < 1e-3f && MathF.Abs(x.Item2 - y.Item2) < 1e-3f && MathF.Abs(x.Item3 - y.Item3) < 1e-3f && MathF.Abs(x.Item4 - y.Item4) < 1e-3f;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a hash of
        /// the numbers could not promise.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}

/// <summary>The room files the art builder wrote, as the game loads them.</summary>
public sealed class RoomFilesTests : PanelTestBase
{
    [Fact]
    public void EveryRoomOfTheTablesBuildsFromItsFileWithASpotForEachDecorationAndItsVariants()
    {
        RoomTemplates.Register();
        foreach (var row in Game.Config.DICT_AREA_ROOM.Para.Values)
        {
            var room = Assets.Instantiate(VU.AssetsHelper.TemplateAddress(row.PREFAB!), PanelGallery.Panels);
            Assert.NotNull(room);
            var spots = room!.GetComponentsInChildren<UIDecorationItemTileNoAnim>(true);
            // The spots are sorted but the table's list is not, so the table has to name a room's
            // decorations in ascending order.
            Assert.Equal(row.DECORATIONS, spots.Select(s => s.m_decorationID).OrderBy(id => id));
            foreach (var spot in spots)
                Assert.Equal(UISelectDecoration.VariantCount(spot.m_decorationID), spot.m_decorationList.Length);
            Assert.NotEmpty(room.transform.Find(RoomTemplates.LayersNode)!.GetComponentsInChildren<SpriteRenderer>());
            EngineObject.Destroy(room);
        }
        // Two more frames run before the errors are read, so that lines logged after building
        // count too.
        Host.RunFrames(2);
        Assert.Empty(Errors);
    }

    [Fact]
    public void RoomsParsedAheadOnAWorkerAreTheFilesAsReadWhenBuilt()
    {
        // The keys are compared by exact case, and two entries with the same address would make
        // ToDictionary throw.
        var index = Assets.Entries.ToDictionary(e => e.Address, StringComparer.Ordinal);
        RoomTemplates.Preload(Task.FromResult<IReadOnlyDictionary<string, AssetEntry>>(index));
        foreach (var row in Game.Config.DICT_AREA_ROOM.Para.Values)
        {
            var file = Assets.GetEntry(RoomTemplateData.FileAddress(row.PREFAB!))!;
            var direct = RoomTemplates.Parse(row.PREFAB!, File.ReadAllText(file.FullPath))!;
            var ahead = RoomTemplates.Read(row.PREFAB!);
            // The two results are separate objects, so they are compared by their JSON, which
            // covers the written content of the whole room.
            Assert.Equal(direct.ToJson(), ahead!.ToJson());
        }
        Assert.Empty(Errors);
    }
}
