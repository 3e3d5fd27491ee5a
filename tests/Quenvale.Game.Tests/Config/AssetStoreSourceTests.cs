/*
 * Tests how config tables reach the registries from an asset root on disk, with and without
 * preloading. The first test class writes a small asset folder with an index, points the static
 * Assets.Root at it and listens to the engine log; Dispose undoes this. The second class reads the
 * game's static registries from whatever root is in place, so it depends on that root having been
 * restored. Both therefore share one collection and never run at the same time.
 */
using Quenvale.Engine;
using Quenvale.Game.Config;
using static Quenvale.Game.Tests.Config.Wire;

namespace Quenvale.Game.Tests.Config;

/// <summary>
/// Turning parallel runs off keeps other test collections from running while the static root points
/// at a temporary folder. The class body stays empty because it only carries the attribute.
/// </summary>
[CollectionDefinition(nameof(AssetRootCollection), DisableParallelization = true)]
public class AssetRootCollection
{
}

/// <summary>The registries' default route: table resources through the engine's asset store.</summary>
[Collection(nameof(AssetRootCollection))]
public sealed class AssetStoreSourceTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("quenvale-assets").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the root before it is
    /// replaced.
    /// </summary>
    private readonly string? _previousRoot = Assets.Root;
    private readonly List<string> _logged = new();

    public AssetStoreSourceTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Data"));
        File.WriteAllBytes(Path.Combine(_root, "Data", "AREA_ROOM.bytes"), Entry(300, Int(1, 300)));
        File.WriteAllText(Path.Combine(_root, "Data", "ITEMS.txt"), "not a table");
        // Two entries with the same id 1 make this table undecodable, which the error tests rely
        // on.
        File.WriteAllBytes(Path.Combine(_root, "Data", "LEVELBG.bytes"), Cat(Entry(1, Int(1, 1)), Entry(1, Int(1, 1))));
        // Sets up the absent cases: ITEMS is listed as text instead of bytes, RANK is listed but
        // has no file, and LEVEL is not listed at all.
        File.WriteAllText(Path.Combine(_root, "Data", "index.json"), """
            { "assets": [
              { "address": "Data/AREA_ROOM", "path": "AREA_ROOM.bytes", "type": "bytes" },
              { "address": "Data/ITEMS", "path": "ITEMS.txt", "type": "text" },
              { "address": "Data/RANK", "path": "RANK.bytes", "type": "bytes" },
              { "address": "Data/LEVELBG", "path": "LEVELBG.bytes", "type": "bytes" }
            ] }
            """);
        Assets.Root = _root;
        Application.logMessageReceived += Record;
    }

    /// <summary>
    /// Holds what reaches the engine console, as opposed to _logged, which receives only the errors
    /// of a registry given its own callback.
    /// </summary>
    private readonly List<(string Message, LogType Type)> _console = new();

    private void Record(string message, string stack, LogType type) => _console.Add((message, type));

    public void Dispose()
    {
        // Preloaded tables are static state, so they are dropped before the folder they came from
        // goes away.
        TablePreload.Clear();
        Application.logMessageReceived -= Record;
        Assets.Root = _previousRoot;
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// An absent table is a normal case: the source returns null and neither log gets a line. Only
    /// a table that is present but broken is an error.
    /// </summary>
    [Fact]
    public void ResourcesResolveThroughTheIndexAndAbsentOnesAreSilent()
    {
        var source = new AssetStoreResourceSource();
        Assert.Equal(Entry(300, Int(1, 300)), source.Load("Data/AREA_ROOM"));
        Assert.Null(source.Load("Data/ITEMS"));
        Assert.Null(source.Load("Data/RANK"));
        Assert.Null(source.Load("Data/LEVEL"));

        var rooms = new ConfigRegistry<AREA_ROOM, AREA_ROOM_DATA>(source, _logged.Add);
        Assert.Equal(300, Assert.Single(rooms.Para.Keys));
        Assert.Empty(_logged);
        Assert.Empty(_console);
    }

    [Fact]
    public void ABrokenResourceOnTheDefaultRouteWritesOneLineToTheEngineErrorLog()
    {
        // The default registry reads through the asset store and reports to the engine's console.
        var backgrounds = new ConfigRegistry<LEVELBG, LEVELBG_DATA>();
        Assert.Empty(backgrounds.Para);
        // The second read must neither load nor report again, which the single console line below
        // proves.
        Assert.Empty(backgrounds.Para);
        var (message, type) = Assert.Single(_console);
        Assert.Equal(LogType.Error, type);
        Assert.StartsWith("can not Deserialize file LEVELBG ", message);
        Assert.Contains(nameof(ConfigDecodeException), message);
    }
    /// <summary>
    /// The preload may work on other threads, but a decode failure must surface on the thread that
    /// reads Para.
    /// </summary>
    [Fact]
    public void PreloadedTablesAreTheStoresOwnAndABrokenOneIsReportedOnceOnTheMainThread()
    {
        int main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        Application.logMessageReceived += (_, _, _) => threads.Add(Environment.CurrentManagedThreadId);
        TablePreload.Start(Assets.PreloadIndex()!);

        var rooms = new ConfigRegistry<AREA_ROOM, AREA_ROOM_DATA>();
        Assert.Equal(300, Assert.Single(rooms.Para.Keys));
        var items = new ConfigRegistry<ITEMS, ITEMS_DATA>();
        Assert.Empty(items.Para); // listed as text, not table bytes: silently empty, as without the preload
        Assert.Empty(_console);

        var backgrounds = new ConfigRegistry<LEVELBG, LEVELBG_DATA>();
        Assert.Empty(backgrounds.Para);
        Assert.Empty(backgrounds.Para);
        var (message, type) = Assert.Single(_console);
        Assert.Equal(LogType.Error, type);
        Assert.StartsWith("can not Deserialize file LEVELBG ", message);
        // One id is recorded per log line, so this checks the number of lines as well as their
        // thread.
        Assert.Equal(new[] { main }, threads);
    }
}

/// <summary>The game's own registries over the committed table resources.</summary>
[Collection(nameof(AssetRootCollection))]
public class GameRegistryTests
{
    [Fact]
    public void RegistriesLoadTheCommittedTablesThroughTheAssetStore()
    {
        Assert.True(DICT_ITEMS.Para.ContainsKey(2010101));
        Assert.Equal(0, DICT_ITEMS.Para[2010104].TIME);
        Assert.Equal(3020001, DICT_LEVELCHAPTER.Para.GetAt(0).Key);
        var firstPart = DICT_LEVELSETTING.Para[DICT_LEVELCHAPTER.Para[3020001].FIRST_LEVEL_ID];
        // A FIRST_DATA_ID of 0 is accepted as having no level data; other values must exist as a
        // key.
        Assert.True(firstPart.FIRST_DATA_ID == 0 || DICT_LEVELDATA.Para.ContainsKey(firstPart.FIRST_DATA_ID));
        // Repeated reads must return the same table object instead of loading it again.
        Assert.Same(DICT_AREA_ROOM.Para, DICT_AREA_ROOM.Para);
        Assert.Equal(5010100, DICT_AREA_ROOM.Para.GetAt(0).Key);
    }
}
