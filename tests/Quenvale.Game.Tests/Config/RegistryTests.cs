/*
 * Checks how a ConfigRegistry turns the bytes of one table resource into an ordered map keyed by
 * id. The Rooms helper encodes rows with Wire, and the Registry helper puts them in a MemorySource
 * and collects the error lines. Reading registry.Para is what triggers the load, so the tests read
 * it first and then look at rows, request counts and errors. The last test uses a
 * FolderResourceSource over a temporary directory instead.
 */
using Quenvale.Game.Config;
using static Quenvale.Game.Tests.Config.Wire;

namespace Quenvale.Game.Tests.Config;

public class RegistryTests
{
    /// <summary>
    /// Each id is written twice, as the entry's key and as the record's own ID column, because the
    /// tests compare both. Id 10 gets the name "room 10".
    /// </summary>
    private static byte[] Rooms(params int[] ids) => Cat(ids.Select(id => Entry(id, Cat(Int(1, id), Str(2, "room " + id)))).ToArray());

    private static (ConfigRegistry<AREA_ROOM, AREA_ROOM_DATA> Registry, MemorySource Source, List<string> Errors) Registry(byte[]? resource)
    {
        var source = new MemorySource();
        // With null no key is added, so the source answers null as it does for an absent table.
        if (resource is not null)
        {
            source["Data/AREA_ROOM"] = resource;
        }

        var errors = new List<string>();
        return (new ConfigRegistry<AREA_ROOM, AREA_ROOM_DATA>(source, errors.Add), source, errors);
    }

    [Fact]
    public void RowsKeepFileOrderAndPositionalAccess()
    {
        // The ids are deliberately unsorted: a map that ordered its keys would fail here.
        var (registry, _, errors) = Registry(Rooms(30, 10, 20));
        var para = registry.Para;
        Assert.Equal(new[] { 30, 10, 20 }, para.Keys);
        Assert.Equal(new[] { 30, 10, 20 }, para.Values.Select(r => r.ID));
        Assert.Equal(new[] { 30, 10, 20 }, para.Select(pair => pair.Key));
        Assert.Equal(10, para.GetAt(1).Key);
        Assert.Equal("room 10", para.GetAt(1).Value.NAME);
        Assert.Equal(3, para.Count);
        Assert.Empty(errors);
    }

    [Fact]
    public void LookupsByIdFindRowsAndAMissingIdThrows()
    {
        var (registry, _, _) = Registry(Rooms(100, 200));
        var para = registry.Para;
        Assert.Equal("room 200", para[200].NAME);
        Assert.True(para.ContainsKey(100));
        Assert.False(para.ContainsKey(0));
        Assert.Null(para.Find(300));
        Assert.False(para.TryGetValue(0, out _));
        var e = Assert.Throws<KeyNotFoundException>(() => para[0]);
        Assert.Contains("AREA_ROOM", e.Message);
        Assert.Equal(2, para.Count);
    }

    [Fact]
    public void AbsentColumnsReadAsDefaults()
    {
        var (registry, _, _) = Registry(Entry(5, Int(1, 5)));
        var room = registry.Para[5];
        Assert.Equal(0, room.NEXT_ID);
        Assert.Null(room.PREFAB);
        Assert.Empty(room.REWARD_ITEMS);
        Assert.Empty(room.DECORATIONS);
    }

    [Fact]
    public void MissingResourceGivesAnEmptyMapLoadedOnceWithoutAnError()
    {
        var (registry, source, errors) = Registry(null);
        Assert.False(registry.IsLoaded);
        Assert.Empty(registry.Para);
        Assert.Throws<KeyNotFoundException>(() => registry.Para[1]);
        // The empty result is kept like a loaded one, so repeated reads return one instance and
        // ask the source once.
        Assert.Same(registry.Para, registry.Para);
        Assert.Equal(1, source.Requests["Data/AREA_ROOM"]);
        Assert.Empty(errors);
    }

    [Fact]
    public void BrokenResourceGivesAnEmptyMapAndOneErrorLine()
    {
        // The bytes are well formed, but id 1 appears a second time. That rejects the whole table,
        // including the two good rows before it.
        var (registry, source, errors) = Registry(Cat(Rooms(1, 2), Entry(1, Int(1, 1))));
        Assert.Empty(registry.Para);
        Assert.Empty(registry.Para);
        Assert.Equal(1, source.Requests["Data/AREA_ROOM"]);
        Assert.StartsWith("can not Deserialize file AREA_ROOM ", Assert.Single(errors));
    }

    [Fact]
    public void ARegistryReadsOnlyItsOwnResource()
    {
        var (registry, source, _) = Registry(Rooms(1));
        _ = registry.Para;
        Assert.Equal(new[] { "Data/AREA_ROOM" }, source.Requests.Keys);
    }

    [Fact]
    public void FolderSourceReadsTableFilesAndNothingElse()
    {
        string root = Directory.CreateTempSubdirectory("quenvale-config").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Data"));
            File.WriteAllBytes(Path.Combine(root, "Data", "AREA_ROOM.bytes"), Rooms(7));
            // This file really exists, so a null for "Data/../secret" comes from the name being
            // refused and not from a missing file.
            File.WriteAllBytes(Path.Combine(root, "secret.bytes"), Rooms(8));
            var source = new FolderResourceSource(root);
            var errors = new List<string>();
            var registry = new ConfigRegistry<AREA_ROOM, AREA_ROOM_DATA>(source, errors.Add);
            Assert.Equal(7, Assert.Single(registry.Para.Keys));
            Assert.Null(source.Load("Data/ITEMS"));
            Assert.Null(source.Load("Data/../secret"));
            // The path leaves the root and comes back to a real table, yet must still give null.
            Assert.Null(source.Load("../" + Path.GetFileName(root) + "/Data/AREA_ROOM"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
