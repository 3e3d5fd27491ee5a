/*
 * Checks how the asset store finds, loads, caches and frees assets by address, against a small
 * temporary folder built anew for each test. The constructor writes the asset files and two index
 * files, points the static `Assets.Root` at the folder, rereads the index and then sets the index
 * errors aside, so that a test counts just its own. `Dispose` puts the former root back before
 * deleting the folder, because the root outlives the test.
 */
namespace Quenvale.Engine.Tests;

public class AssetTests : HostTest
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quenvale-assets-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before the
    /// test replaces it; it may be null.
    /// </summary>
    private readonly string? _previousRoot = Assets.Root;

    public AssetTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Data"));
        File.WriteAllText(Path.Combine(_root, "Data", "ITEMS.bytes"), "items");
        // The text starts with a byte order mark while the load test expects plain "hello", so
        // loading has to drop the mark.
        File.WriteAllText(Path.Combine(_root, "hello.txt"), "\uFEFFhello");
        File.WriteAllText(Path.Combine(_root, "a.txt"), "a");
        File.WriteAllText(Path.Combine(_root, "b.txt"), "b");
        // "clip-b" stands before "clip-a", so the label test can tell address order from file
        // order. The last three entries fail in different ways: a path that leaves the folder, a
        // file that does not exist, and a type without a loader.
        File.WriteAllText(Path.Combine(_root, "index.json"), """
        { "assets": [
            { "address": "Assets/_Res/Icon.spriteatlas[heart]", "path": "hello.txt", "type": "text", "labels": ["ui"], "props": { "rect": "0,0,8,8" } },
            { "address": "clip-b", "path": "b.txt", "type": "text", "labels": ["audio"] },
            { "address": "clip-a", "path": "a.txt", "type": "text", "labels": ["audio"] },
            { "address": "escape", "path": "../../etc/passwd", "type": "text" },
            { "address": "gone", "path": "missing.txt", "type": "text" },
            { "address": "strange", "path": "a.txt", "type": "hologram" }
        ] }
        """);
        // Paths count from the folder of their own index file: "ITEMS.bytes" becomes
        // "Data/ITEMS.bytes" seen from the root, while the address is used exactly as written.
        File.WriteAllText(Path.Combine(_root, "Data", "index.json"), """
        { "assets": [ { "address": "Data/ITEMS", "path": "ITEMS.bytes", "type": "bytes" } ] }
        """);
        Assets.Root = _root;
        Assets.ReloadIndex();
        // Reading the index logs an error for "escape". It is copied here for the test that looks
        // for it and then cleared, or tests that expect no error, or a single one, would count it
        // too.
        _indexErrors = Log.Errors.Select(e => e.text).ToList();
        Log.Lines.Clear();
    }

    private readonly List<string> _indexErrors;

    public override void Dispose()
    {
        Assets.Root = _previousRoot;
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
        base.Dispose();
    }

    [Fact]
    public void AddressesResolveThroughTheIndexFilesAndLoadsAreCached()
    {
        var icon = Assets.Load<TextAsset>("Assets/_Res/Icon.spriteatlas[heart]");
        Assert.Equal("hello", icon!.text);
        Assert.Same(icon, Assets.Load<TextAsset>("Assets/_Res/Icon.spriteatlas[heart]"));
        Assert.Equal("0,0,8,8", Assets.GetEntry("Assets/_Res/Icon.spriteatlas[heart]")!.Props["rect"]);
        Assert.Equal("items", Assets.Load<TextAsset>("Data/ITEMS")!.text);
        Assert.Equal("Data/ITEMS.bytes", Assets.GetEntry("Data/ITEMS")!.Path);
        Assert.Empty(Log.Errors);
    }

    public static TheoryData<string, string> BadAddresses => new()
    {
        { "Assets/_Res/Icon.spriteatlas[nothere]", "not found" },
        { "hello.txt", "not found" },          // a file name is not an address
        { "Data/../hello.txt", "not found" },
        { "escape", "not found" },             // an index path leaving the folder is dropped when the index is read
        { "gone", "could not be loaded" },
        { "strange", "No loader" },
    };

    [Theory]
    [MemberData(nameof(BadAddresses))]
    public void ABadAddressYieldsNullWithOneErrorLine(string address, string message)
    {
        Assets.ReloadIndex();
        // The reread reports "escape" again, so the log is cleared after it; the one error counted
        // below then comes from the load.
        Log.Lines.Clear();
        Assert.Null(Assets.Load<TextAsset>(address));
        var error = Assert.Single(Log.Errors);
        Assert.Contains(message, error.text);
    }

    [Fact]
    public void AnIndexPathLeavingTheAssetsFolderIsRefusedWhenTheIndexIsRead()
    {
        Assert.Contains(_indexErrors, e => e.Contains("'escape'") && e.Contains("leaves the assets folder"));
    }

    [Fact]
    public void AnAssetOfAnotherTypeYieldsNull()
    {
        // "clip-a" exists and is a text asset, so the null comes from the requested type and not
        // from a bad address.
        Assert.Null(Assets.Load<GameObject>("clip-a"));
        Assert.Single(Log.Errors);
    }

    [Fact]
    public void LabelsSelectAssetsInAddressOrder()
    {
        var clips = Assets.LoadAllByLabel<TextAsset>("audio");
        Assert.Equal(new[] { "a", "b" }, clips.Select(c => c.text));
        Assert.Empty(Assets.LoadAllByLabel<TextAsset>("nothing"));
    }

    [Fact]
    public void AsyncLoadsCallBackOnALaterFrameEvenForFailures()
    {
        TextAsset? got = null;
        bool failedCalled = false;
        var request = Assets.LoadAsync<TextAsset>("clip-a", a => got = a);
        Assets.LoadAsync<TextAsset>("nothere", a => failedCalled = a == null);
        // Even a tiny local file does not complete the request inside the call, so a caller can
        // store the request before its callback runs.
        Assert.False(request.isDone);
        Host.RunFrame();
        Assert.True(request.isDone);
        Assert.Equal("a", got!.text);
        Assert.True(failedCalled);
    }

    [Fact]
    public void TemplatesAreBuiltOnceKeptInactiveAndInstantiatedByAddress()
    {
        int builds = 0;
        Assets.RegisterTemplate("Assets/_Res/Room1.prefab", () =>
        {
            builds++;
            var root = new GameObject("Room1");
            Probe.NextId = "room";
            root.AddComponent<Probe>();
            return root;
        }, "rooms");
        var template = Assets.Load<GameObject>("Assets/_Res/Room1.prefab")!;
        Assert.False(template.activeInHierarchy);
        Assert.Null(GameObject.Find("Room1"));
        // The probe on the template has not woken because the template is inactive; the journal
        // fills when the copies become active, once per copy.
        Assert.Empty(Probe.Journal);

        var a = Assets.Instantiate("Assets/_Res/Room1.prefab")!;
        var b = Assets.Instantiate("Assets/_Res/Room1.prefab")!;
        Assert.Equal(1, builds);
        Assert.True(a.activeInHierarchy && b.activeInHierarchy);
        Assert.Equal(new[] { "room:Awake", "room:OnEnable", "room:Awake", "room:OnEnable" }, Probe.Journal);
        Assert.Same(template, Assert.Single(Assets.LoadAllByLabel<GameObject>("rooms")));
    }

    [Fact]
    public void ReleaseFreesAfterTheLastLoadAndCallsTheUnloader()
    {
        var freed = new List<string>();
        Assets.RegisterLoader<Marker>("hologram", e => new Marker(e.Address), m => freed.Add(m.Address));
        try
        {
            var first = Assets.Load<Marker>("strange");
            Assets.Load<Marker>("strange");
            // Loads are counted, so two loads need two releases. The first, by address, leaves
            // one; the second, by object, reaches zero and runs the unloader; a third finds
            // nothing and returns false. Loading again then builds a new object.
            Assert.True(Assets.Release("strange"));
            Assert.Empty(freed);
            Assert.True(Assets.Release(first!));
            Assert.Equal(new[] { "strange" }, freed);
            Assert.False(Assets.Release("strange"));
            Assert.NotSame(first, Assets.Load<Marker>("strange"));
        }
        finally { Assets.RegisterLoader<Marker>("hologram", _ => null); }
    }

    private sealed record Marker(string Address);

    [Fact]
    public void ABrokenIndexFileIsReportedAndTheOtherIndexFilesStillLoad()
    {
        // Just the root index is spoiled; the one in "Data" stays readable and must still supply
        // its entry.
        File.WriteAllText(Path.Combine(_root, "index.json"), "{ not json");
        Assets.ReloadIndex();
        Assert.Contains(Log.Errors, e => e.text.Contains("could not be read"));
        Assert.NotNull(Assets.Load<TextAsset>("Data/ITEMS"));
    }

    [Fact]
    public void TheRootIsFoundByWalkingUpToAnAssetsFolderWithAnIndex()
    {
        var deep = Path.Combine(_root, "x", "bin", "Debug");
        Directory.CreateDirectory(deep);
        var repo = Path.Combine(_root, "x");
        Directory.CreateDirectory(Path.Combine(repo, "bin", "assets")); // an assets folder without any index is passed over
        Directory.CreateDirectory(Path.Combine(repo, "assets", "Sprites"));
        File.WriteAllText(Path.Combine(repo, "assets", "Sprites", "index.json"), """{ "assets": [] }""");
        // Walking up from "x/bin/Debug" meets "x/bin/assets" first, which has no index, and then
        // "x/assets". Its index lies in a subfolder, which is enough.
        Assert.Equal(Path.Combine(repo, "assets"), Assets.FindRoot(deep));
    }
}
