using Newtonsoft.Json.Linq;

namespace Quenvale.ArtBuilder.Rooms;

/// <summary>A room row of the design data: its id, template name, map picture and spots in order.</summary>
public sealed record RoomRow(int Id, string Name, string Prefab, string Atlas, string Icon, IReadOnlyList<int> Decorations);

/// <summary>A decoration spot row: its id, icon and first style choice.</summary>
public sealed record SpotRow(int Id, string Name, string Atlas, string Icon, int FirstChoice);

/// <summary>A style choice row: a colour (<c>TYPE</c> 1 with <c>COLOR</c>) or a picture (<c>ATLAS</c>, <c>ICON</c>).</summary>
public sealed record ChoiceRow(int Id, int Type, string? Color, string? Atlas, string? Icon)
{
    public bool IsColour => Type == 1;
}

/// <summary>
/// The three house tables as the design step writes them (data/AREA_ROOM.json, AREA_DECORATION.json,
/// AREA_DECORATIONCONTENT.json): the art builder draws a room for every row, so a new spot or choice in the
/// design needs its drawing and nothing else.
/// </summary>
public sealed class HouseTables
{
    public IReadOnlyList<RoomRow> Rooms { get; }
    public IReadOnlyDictionary<int, SpotRow> Spots { get; }
    public IReadOnlyDictionary<int, ChoiceRow> Choices { get; }

    public HouseTables(IReadOnlyList<RoomRow> rooms, IReadOnlyDictionary<int, SpotRow> spots, IReadOnlyDictionary<int, ChoiceRow> choices)
    {
        Rooms = rooms;
        Spots = spots;
        Choices = choices;
    }

    /// <summary>The style choices of a spot in content order: the rows from its first id on, up to the next spot's first id.</summary>
    public IReadOnlyList<ChoiceRow> ChoicesOf(SpotRow spot)
    {
        var firsts = Spots.Values.Select(s => s.FirstChoice).ToHashSet();
        var list = new List<ChoiceRow>();
        for (int id = spot.FirstChoice; Choices.TryGetValue(id, out var row) && (id == spot.FirstChoice || !firsts.Contains(id)); id++)
            list.Add(row);
        return list;
    }

    public static HouseTables Load(string dataDir)
    {
        JArray Read(string table)
        {
            var path = Path.Combine(dataDir, table + ".json");
            if (!File.Exists(path)) throw new FileNotFoundException($"the art builder draws the rooms from {path}, which is missing", path);
            return JArray.Parse(File.ReadAllText(path));
        }

        var rooms = Read("AREA_ROOM").Select(r => new RoomRow((int)r["ID"]!, (string?)r["NAME"] ?? "", (string?)r["PREFAB"] ?? "",
            (string?)r["ATLAS"] ?? "", (string?)r["ICON"] ?? "", r["DECORATIONS"]?.Select(d => (int)d).ToList() ?? new List<int>())).ToList();
        var spots = Read("AREA_DECORATION").Select(r => new SpotRow((int)r["ID"]!, (string?)r["NAME"] ?? "", (string?)r["ATLAS"] ?? "",
            (string?)r["ICON"] ?? "", (int?)r["DECORATION_FIRST_ID"] ?? 0)).ToDictionary(s => s.Id);
        var choices = Read("AREA_DECORATIONCONTENT").Select(r => new ChoiceRow((int)r["ID"]!, (int?)r["TYPE"] ?? 0, (string?)r["COLOR"],
            (string?)r["ATLAS"], (string?)r["ICON"])).ToDictionary(c => c.Id);
        return new HouseTables(rooms, spots, choices);
    }
}
