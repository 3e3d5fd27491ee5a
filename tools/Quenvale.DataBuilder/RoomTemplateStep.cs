/*
 * Compares each room's template file with the room, spot and style choice tables and with the
 * sprite addresses of the asset indexes. Run gathers what the rooms share, then loads one template
 * per room and hands it to CheckRoom. Problems are added to the context as errors and checking
 * goes on, so one build can report faults in several rooms; a room whose file is missing or
 * unreadable is skipped after its error.
 */
using Newtonsoft.Json;
using Quenvale.Game.Config;
using Quenvale.Game.Home;
using Quenvale.Game.Record;

namespace Quenvale.DataBuilder;

/// <summary>
/// Checks the room templates the art build writes under assets/Rooms/ against the house tables: every
/// <c>AREA_ROOM</c> row has its file "assets/" + <c>PREFAB</c> + ".json" for that room; the file places every
/// spot of the row and no other, and each spot's variants are its style choices in content order
/// (<c>DECORATION_FIRST_ID</c> + i), nothing missing and nothing extra; every sprite a template names is in the
/// asset store. Until the art build has written any template, nothing can be checked and the step says so.
/// </summary>
internal sealed class RoomTemplateStep : IDataBuildStep
{
    public int Order => BuildOrder.Check;

    public string Name => "room templates";

    public void Run(BuildContext ctx)
    {
        if (!Directory.Exists(Path.Combine(ctx.AssetsDir, RoomTemplateData.Folder)))
        {
            ctx.Info("room templates not checked: no assets/" + RoomTemplateData.Folder + " yet");
            return;
        }

        // Without all three tables there is nothing to compare, so the step ends without a
        // message; LoadTablesStep reports a missing data file itself.
        if (!ctx.Tables.TryGetValue(nameof(AREA_ROOM), out var roomTable) || roomTable is not AREA_ROOM rooms
            || !ctx.Tables.TryGetValue(nameof(AREA_DECORATION), out var spotTable) || spotTable is not AREA_DECORATION spots
            || !ctx.Tables.TryGetValue(nameof(AREA_DECORATIONCONTENT), out var contentTable) || contentTable is not AREA_DECORATIONCONTENT contents)
        {
            return;
        }

        var sprites = SpriteReferenceStep.SpriteAddresses(ctx.AssetsDir);
        // The ids at which the spots' runs of style choices begin; CheckRoom uses them to see
        // where one run ends and the next starts.
        var firstIds = spots.Para.Values.Select(s => s.DECORATION_FIRST_ID).ToHashSet();
        foreach (var (id, room) in rooms.Para)
        {
            // A row without a PREFAB names no file, so no template is expected for it.
            if (string.IsNullOrEmpty(room.PREFAB))
            {
                continue;
            }

            string address = RoomTemplateData.FileAddress(room.PREFAB);
            string path = Path.Combine(ctx.AssetsDir, address);
            if (!File.Exists(path))
            {
                ctx.Error($"AREA_ROOM {id}: the room template assets/{address} is missing (the art builder writes it)");
                continue;
            }

            RoomTemplateData template;
            try
            {
                template = RoomTemplateData.Parse(File.ReadAllText(path));
            }
            catch (JsonException e)
            {
                ctx.Error($"AREA_ROOM {id}: the room template assets/{address} is not readable: {e.Message}");
                continue;
            }

            CheckRoom(ctx, id, room, template, address, spots, contents, firstIds, sprites);
        }
    }

    private static void CheckRoom(BuildContext ctx, int id, AREA_ROOM_DATA room, RoomTemplateData template, string address,
        AREA_DECORATION spots, AREA_DECORATIONCONTENT contents, HashSet<int> firstIds, HashSet<string> sprites)
    {
        string where = $"AREA_ROOM {id}: the room template assets/{address}";
        // A wrong room number does not stop the check; the rest is still compared with the row of
        // this id.
        if (template.Room != id)
        {
            ctx.Error($"{where} is for room {template.Room}");
        }

        var placed = new Dictionary<int, RoomSpotData>();
        foreach (var spot in template.Spots)
        {
            // On a duplicate the first placement stays in the dictionary, and the checks below
            // look at that one only.
            if (!placed.TryAdd(spot.Decoration, spot))
            {
                ctx.Error($"{where} places spot {spot.Decoration} twice");
            }
            else if (!room.DECORATIONS.Contains(spot.Decoration))
            {
                ctx.Error($"{where} places spot {spot.Decoration}, which the room does not list");
            }
        }

        foreach (int decoration in room.DECORATIONS)
        {
            if (!placed.TryGetValue(decoration, out var spot))
            {
                string which = decoration == GameConsts.WindowDecoration ? " (the window the tutorial and the home screen look for)" : "";
                ctx.Error($"{where} has no place for spot {decoration}{which}");
                continue;
            }

            // Without a spot row there is no first id to count from, so the variant and default
            // art checks are skipped; the sprite check below still covers this spot.
            if (!spots.Para.TryGetValue(decoration, out var row))
            {
                continue;
            }

            var choices = new List<int>();
            // The run goes up from the first id until an id is absent or starts another spot's
            // run. With first ids 100 and 103 and contents 100 to 105, the first spot gets 100,
            // 101 and 102. The spot's own first id is in firstIds too, so without the exemption
            // every run would be empty.
            for (int c = row.DECORATION_FIRST_ID; contents.Para.ContainsKey(c) && (c == row.DECORATION_FIRST_ID || !firstIds.Contains(c)); c++)
            {
                choices.Add(c);
            }

            var shown = spot.Variants.Select(v => v.Content).ToList();
            // Order counts as well as content: variants 101, 100 against choices 100, 101 is an
            // error.
            if (!shown.SequenceEqual(choices))
            {
                ctx.Error($"{where}: spot {decoration} has the variants [{string.Join(", ", shown)}]; its style choices are [{string.Join(", ", choices)}]");
            }

            if (spot.Default.Count == 0)
            {
                ctx.Error($"{where}: spot {decoration} has no default art for before it is decorated");
            }

            // The index is attached before the filter, so the message gives the variant's
            // zero-based position in the full list.
            foreach (var (variant, i) in spot.Variants.Select((v, i) => (v, i)).Where(p => p.v.Parts.Count == 0))
            {
                ctx.Error($"{where}: spot {decoration} variant {i} ({variant.Content}) has no parts");
            }
        }

        // Taken from the template rather than from the placed spots, so sprites of duplicate or
        // unlisted spots are checked too. Distinct keeps a missing sprite to one error per room.
        var parts = template.Layers.Concat(template.Spots.SelectMany(s => s.Default.Concat(s.Variants.SelectMany(v => v.Parts))));
        foreach (string sprite in parts.Select(p => p.Sprite).Distinct().Where(s => !sprites.Contains(s)))
        {
            ctx.Error($"{where} names the sprite {sprite}, which is not in the asset store");
        }
    }
}
