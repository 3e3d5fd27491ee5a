using Newtonsoft.Json.Linq;
using Quenvale.Game.Config;

namespace Quenvale.DataBuilder;

/// <summary>
/// Checks that every picture the game reads from the tables (an <c>ATLAS</c> and <c>ICON</c> pair) is a
/// sprite of the asset store: the address "Assets/_Res/" + atlas + ".spriteatlas[" + icon + "]" in one
/// of the index files under assets/. The check covers the tables whose pictures the art build draws
/// (<see cref="Drawn"/>); until the art build has put any atlas there, nothing can be checked and the
/// step says so.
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

        ctx.Info("sprite references checked for " + string.Join(", ", Drawn.Keys));
        foreach (var (table, id, atlas, icon) in Pictures(ctx.Tables, drawnOnly: true))
        {
            string address = SpriteAddress(atlas, icon);
            if (!sprites.Contains(address))
            {
                ctx.Error($"{table} {id}: the picture {address} is not in the asset store");
            }
        }
    }

    /// <summary>
    /// The tables whose pictures the art build draws, each with the rows it covers so far. A table
    /// whose pictures come with a later screen joins this list with them.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<ConfigRecord, bool>> Drawn = new Dictionary<string, Func<ConfigRecord, bool>>
    {
        // Every item's icon, the tile faces included.
        [nameof(ITEMS)] = _ => true,
        // The level backdrops.
        [nameof(LEVELBG)] = _ => true,
        // The rooms' map pictures, the spots' icons and the pictures of their style choices.
        [nameof(AREA_ROOM)] = _ => true,
        [nameof(AREA_DECORATION)] = _ => true,
        [nameof(AREA_DECORATIONCONTENT)] = _ => true,
        // The leaderboard's flags.
        [nameof(RANK_COUNTRY)] = _ => true,
    };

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

    /// <summary>
    /// The pictures that the game shows, by table and row; colour choices carry none. With
    /// <paramref name="drawnOnly"/>, only those of the rows <see cref="Drawn"/> covers.
    /// </summary>
    public static IEnumerable<(string Table, int Id, string Atlas, string Icon)> Pictures(IReadOnlyDictionary<string, ConfigTable> tables, bool drawnOnly = false)
    {
        IEnumerable<(string, int, string?, string?)> Of<TTable, TRecord>(Func<TRecord, bool> shown, Func<TRecord, (string?, string?)> picture)
            where TTable : ConfigTable<TRecord>, new()
            where TRecord : ConfigRecord, new()
        {
            if (!tables.TryGetValue(typeof(TTable).Name, out var table) || table is not TTable typed)
            {
                yield break;
            }

            var name = typeof(TTable).Name;
            Func<ConfigRecord, bool> drawn = _ => true;
            if (drawnOnly && !Drawn.TryGetValue(name, out drawn!))
            {
                yield break;
            }

            foreach (var (id, row) in typed.Para)
            {
                if (shown(row) && drawn(row))
                {
                    var (atlas, icon) = picture(row);
                    yield return (name, id, atlas, icon);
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
