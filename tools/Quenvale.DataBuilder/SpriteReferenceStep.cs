using Newtonsoft.Json.Linq;
using Quenvale.Game.Config;

namespace Quenvale.DataBuilder;

/// <summary>
/// Checks that every picture the game reads from the tables (an <c>ATLAS</c> and <c>ICON</c> pair) is a
/// sprite of the asset store: the address "Assets/_Res/" + atlas + ".spriteatlas[" + icon + "]" in one
/// of the index files under assets/. Until the art build has put any atlas there, nothing can be
/// checked and the step says so.
/// </summary>
internal sealed class SpriteReferenceStep : IDataBuildStep
{
    public int Order => BuildOrder.Check;

    public string Name => "sprite references";

    public void Run(BuildContext ctx)
    {
        var sprites = SpriteAddresses(ctx.AssetsDir);
        if (!sprites.Any(a => a.Contains(".spriteatlas[", StringComparison.Ordinal)))
        {
            ctx.Info("sprite references not checked: no sprite atlas under assets/ yet");
            return;
        }

        // An atlas the art build has not drawn yet is reported once instead of once per picture.
        var atlases = sprites.Select(AtlasOf).Where(a => a != null).ToHashSet(StringComparer.Ordinal);
        var notYet = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (table, id, atlas, icon) in Pictures(ctx.Tables))
        {
            if (!atlases.Contains(atlas))
            {
                notYet.Add(atlas);
                continue;
            }
            string address = SpriteAddress(atlas, icon);
            if (!sprites.Contains(address))
            {
                ctx.Error($"{table} {id}: the picture {address} is not in the asset store");
            }
        }

        if (notYet.Count > 0)
        {
            ctx.Info("sprite references not checked for atlases not drawn yet: " + string.Join(", ", notYet));
        }
    }

    /// <summary>The atlas of a sprite address "Assets/_Res/" + atlas + ".spriteatlas[...]", or none for other addresses.</summary>
    public static string? AtlasOf(string address)
    {
        const string root = "Assets/_Res/";
        int end = address.IndexOf(".spriteatlas[", StringComparison.Ordinal);
        return address.StartsWith(root, StringComparison.Ordinal) && end > root.Length ? address[root.Length..end] : null;
    }

    public static string SpriteAddress(string atlas, string icon) => "Assets/_Res/" + atlas + ".spriteatlas[" + icon + "]";

    /// <summary>The addresses of every index file under the assets folder (its own and its sub-folders').</summary>
    public static HashSet<string> SpriteAddresses(string assetsDir)
    {
        var addresses = new HashSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(assetsDir))
        {
            return addresses;
        }

        var files = new[] { Path.Combine(assetsDir, "index.json") }
            .Concat(Directory.GetDirectories(assetsDir).Select(d => Path.Combine(d, "index.json")))
            .Where(File.Exists);
        foreach (string file in files)
        {
            if (JObject.Parse(File.ReadAllText(file))["assets"] is JArray entries)
            {
                foreach (var entry in entries)
                {
                    if ((string?)entry["type"] == "sprite" && (string?)entry["address"] is string address)
                    {
                        addresses.Add(address);
                    }
                }
            }
        }

        return addresses;
    }

    /// <summary>The pictures that the game shows, by table and row; colour choices carry none.</summary>
    public static IEnumerable<(string Table, int Id, string Atlas, string Icon)> Pictures(IReadOnlyDictionary<string, ConfigTable> tables)
    {
        IEnumerable<(string, int, string?, string?)> Of<TTable, TRecord>(Func<TRecord, bool> shown, Func<TRecord, (string?, string?)> picture)
            where TTable : ConfigTable<TRecord>, new()
            where TRecord : ConfigRecord, new()
        {
            if (!tables.TryGetValue(typeof(TTable).Name, out var table) || table is not TTable typed)
            {
                yield break;
            }

            foreach (var (id, row) in typed.Para)
            {
                if (shown(row))
                {
                    var (atlas, icon) = picture(row);
                    yield return (typeof(TTable).Name, id, atlas, icon);
                }
            }
        }

        var all = Of<ITEMS, ITEMS_DATA>(_ => true, r => (r.ATLAS, r.ICON))
            .Concat(Of<AREA_ROOM, AREA_ROOM_DATA>(_ => true, r => (r.ATLAS, r.ICON)))
            .Concat(Of<AREA_DECORATION, AREA_DECORATION_DATA>(_ => true, r => (r.ATLAS, r.ICON)))
            .Concat(Of<AREA_DECORATIONCONTENT, AREA_DECORATIONCONTENT_DATA>(r => r.TYPE != 1, r => (r.ATLAS, r.ICON)))
            .Concat(Of<LEVELBG, LEVELBG_DATA>(_ => true, r => (r.ATLAS, r.ICON)))
            .Concat(Of<RANK_COUNTRY, RANK_COUNTRY_DATA>(_ => true, r => (r.ATLAS, r.ICON)));

        // Empty names are the validator's to report.
        return all.Where(p => !string.IsNullOrEmpty(p.Item3) && !string.IsNullOrEmpty(p.Item4)).Select(p => (p.Item1, p.Item2, p.Item3!, p.Item4!));
    }
}
