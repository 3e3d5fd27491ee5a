/*
 * Exercises AssetManager, which keeps a loader per address or label, and VU.AssetsHelper, which
 * builds addresses from short names. Each fixture starts an EngineRun, points Assets.Root at a
 * TempAssets folder and registers templates or loaders on the static Assets class. Direct loads
 * answer at once, while callbacks for assets not yet loaded arrive when Host.RunFrames advances
 * the run. Because the asset root and the engine run are shared by the whole process, both test
 * classes sit in the SerialCollection and undo their setup in Dispose.
 */
using Quenvale.Engine;
using Quenvale.Game.Framework;

namespace Quenvale.Game.Tests.Framework;

[Collection(SerialCollection.Name)]
public sealed class AssetManagerTests : IDisposable
{
    private readonly EngineRun _run = new();
    private readonly TempAssets _assets = new("""
        { "assets": [
          { "address": "Assets/_Res/Text/a.txt", "path": "a.txt", "type": "text", "labels": ["words"] },
          { "address": "Assets/_Res/Text/b.txt", "path": "b.txt", "type": "text", "labels": ["words"] }
        ] }
        """, ("a.txt", "alpha"), ("b.txt", "beta"));

    public AssetManagerTests() => Assets.RegisterTemplate("Assets/_Res/Card.prefab", () => new GameObject("Card"));

    public void Dispose()
    {
        _run.Dispose();
        _assets.Dispose();
    }

    [Fact]
    public void LoadsOncePerAddressAndHandsOutTheSameAsset()
    {
        var first = AssetManager.Load<TextAsset>("Assets/_Res/Text/a.txt");
        var again = AssetManager.Load<TextAsset>("Assets/_Res/Text/a.txt");
        Assert.Equal("alpha", first!.text);
        Assert.Same(first, again);
        // Two loads but one start: the second was answered from what the loader already held.
        Assert.Equal(1, AssetManager.GetLoader("Assets/_Res/Text/a.txt").LoadsStarted);
        Assert.Null(AssetManager.Load<GameObject>("Assets/_Res/Text/a.txt"));   // not a GameObject
    }

    [Fact]
    public void AMissingAddressYieldsNoneWithOneErrorLineARunAndIsTriedAgain()
    {
        const string missing = "Assets/_Res/Text/none.txt";
        int Reports() => _run.Errors.Count(e => e.Contains(missing));
        // A lookup every frame, in both forms, logs the address once.
        for (int frame = 0; frame < 50; frame++)
        {
            Assert.Null(AssetManager.Load<TextAsset>(missing));
            AssetManager.Load<TextAsset>(missing, _ => Assert.Fail("a missing asset never calls back"));
            // Running a frame lets the callback load end, so the next pass starts new loads
            // instead of joining it. Fifty passes in two forms make the 100 starts checked below.
            _run.Host.RunFrames(1);
        }
        Assert.Equal(1, Reports());
        Assert.Equal(100, AssetManager.GetLoader(missing).LoadsStarted);
        const string other = "Assets/_Res/Text/other.txt";
        Assert.Null(AssetManager.Load<TextAsset>(other));
        Assert.Equal(1, _run.Errors.Count(e => e.Contains(other)));

        // Still asked every time: an asset that appears at the address is found.
        Assets.RegisterTemplate(missing, () => new GameObject("Late"));
        // The template makes a GameObject, so it has to be asked for as one despite the .txt
        // address.
        Assert.NotNull(AssetManager.Load<GameObject>(missing));

        // A new run reports a missing address again.
        _run.Host.Dispose();
        using var next = new HeadlessHost(0.25f);
        Assert.Null(AssetManager.Load<TextAsset>(other));
        Assert.Null(AssetManager.Load<TextAsset>(other));
        // One line came from the first run and one from the new run, whose second lookup added
        // nothing.
        Assert.Equal(2, _run.Errors.Count(e => e.Contains(other)));
    }

    [Fact]
    public void CallbackFormCallsBackOnceLoadedAndAtOnceWhenLoaded()
    {
        var got = new List<string>();
        AssetManager.Load<TextAsset>("Assets/_Res/Text/b.txt", a => got.Add("1:" + a.text));
        AssetManager.Load<TextAsset>("Assets/_Res/Text/b.txt", a => got.Add("2:" + a.text));   // joins the load under way
        AssetManager.Load<TextAsset>("Assets/_Res/Text/none.txt", a => got.Add("missing"));
        // Nothing is delivered inside the call, even for an address that exists.
        Assert.Empty(got);
        _run.Host.RunFrames(2);
        Assert.Equal(new[] { "1:beta", "2:beta" }, got);
        // The asset is already loaded, so the callback runs before Load returns. autoRelease then
        // unloads it but keeps the loader, whose start count still reads 1.
        AssetManager.Load<TextAsset>("Assets/_Res/Text/b.txt", a => got.Add("3:" + a.text), autoRelease: true);
        Assert.Equal("3:beta", got[^1]);
        Assert.False(AssetManager.GetLoader("Assets/_Res/Text/b.txt").isLoad);
        Assert.Equal(1, AssetManager.GetLoader("Assets/_Res/Text/b.txt").LoadsStarted);
    }

    [Fact]
    public void LoadAllByLabelTemplatesAndRelease()
    {
        var words = AssetManager.LoadAll<TextAsset>("words");
        Assert.Equal(new[] { "alpha", "beta" }, words.Select(w => w.text));
        List<TextAsset>? later = null;
        // The list is already loaded, so the callback has run by the next line and receives the
        // very same list.
        AssetManager.LoadAll<TextAsset>("words", list => later = list);
        Assert.Same(words, later);

        var card = AssetManager.Load<GameObject>("Assets/_Res/Card.prefab");
        Assert.Equal("Card", card!.name);

        // Taken before the release so that the old loader can be compared. Release unloads it and
        // also drops it, so the next GetLoader call makes another.
        var loader = AssetManager.GetLoader("words");
        AssetManager.Release("words");
        Assert.False(loader.isLoad);
        Assert.NotSame(loader, AssetManager.GetLoader("words"));

        // A callback list load on a fresh loader arrives on a later frame, once, for every waiter.
        var arrived = new List<string>();
        AssetManager.LoadAll<TextAsset>("words", list => arrived.Add("1:" + string.Join(",", list.Select(w => w.text))));
        AssetManager.LoadAll<TextAsset>("words", list => arrived.Add("2:" + list.Count));
        Assert.Empty(arrived);
        _run.Host.RunFrames(2);
        Assert.Equal(new[] { "1:alpha,beta", "2:2" }, arrived);
        Assert.Equal(1, AssetManager.GetLoader("words").LoadsStarted);
    }
}

[Collection(SerialCollection.Name)]
public sealed class AssetsHelperTests : IDisposable
{
    private readonly EngineRun _run = new();
    private readonly TempAssets _assets = new("""
        { "assets": [ { "address": "Assets/_Res/Icon.spriteatlas[heart]", "path": "icon.png", "type": "test-sprite" } ] }
        """, ("icon.png", ""));

    public AssetsHelperTests()
    {
        // The sprite is built from the index entry alone and named after its address, so icon.png
        // can be an empty file and the name shows which entry was used.
        Assets.RegisterLoader("test-sprite", e => new Quenvale.Engine.UI.Sprite(e.Address, default, new RectF(0, 0, 8, 8)));
        Assets.RegisterTemplate("Assets/_Res/OfferCard.prefab", () => new GameObject("OfferCard"));
    }

    public void Dispose()
    {
        _run.Dispose();
        _assets.Dispose();
    }

    [Fact]
    public void AddressesAndLoads()
    {
        Assert.Equal("Assets/_Res/Icon.spriteatlas[heart]", VU.AssetsHelper.SpriteAddress("Icon", "heart"));
        var heart = VU.AssetsHelper.GetSprite("Icon", "heart");
        Assert.Equal("Assets/_Res/Icon.spriteatlas[heart]", heart!.name);
        Assert.Same(heart, VU.AssetsHelper.GetSprite("Icon", "heart"));
        Assert.Null(VU.AssetsHelper.GetSprite("Icon", "nope"));

        var parent = new GameObject("parent");
        var card = VU.AssetsHelper.InstantiateTemplate("OfferCard", parent.transform);
        Assert.Same(parent.transform, card!.transform.parent);
        Assert.Null(VU.AssetsHelper.InstantiateTemplate("Missing", parent.transform));
    }
}

/// <summary>An asset store folder with an index and a few files, in place of the game's assets for one test.</summary>
internal sealed class TempAssets : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so this catches the root before it is
    /// replaced.
    /// </summary>
    private readonly string? _savedRoot = Assets.Root;
    private readonly string _root = Directory.CreateTempSubdirectory("quenvale-assets-").FullName;

    public TempAssets(string index, params (string Path, string Text)[] files)
    {
        // Files go straight into the root and no subfolders are made, so paths must be plain file
        // names. The root is switched only after the files and index are written.
        foreach (var (path, text) in files) File.WriteAllText(Path.Combine(_root, path), text);
        File.WriteAllText(Path.Combine(_root, Assets.IndexFileName), index);
        Assets.Root = _root;
    }

    public void Dispose()
    {
        // The root is put back before the folder goes, so the static store is not left pointing at
        // a deleted directory.
        Assets.Root = _savedRoot;
        Directory.Delete(_root, true);
    }
}
