using Newtonsoft.Json;

namespace Quenvale.Game.Home;

/// <summary>
/// A room template as stored under "assets/Rooms/&lt;name&gt;.json": everything the room page needs to build
/// the room of one <c>AREA_ROOM</c> row (its <c>PREFAB</c> is "Rooms/&lt;name&gt;"). The art builder writes these
/// files beside the sprites it draws for them; the game turns one into a scene object tree with one
/// <c>UIDecorationItemTileNoAnim</c> per spot.
/// </summary>
/// <remarks>
/// Coordinates are room units, the origin at the room's centre, x to the right and y up; a room is
/// <see cref="Width"/> x <see cref="Height"/> units. Sizes are the drawn size in those units. Sprites are addressed as
/// the asset store addresses them ("Sprites/Rooms/..." or "Assets/_Res/&lt;atlas&gt;.spriteatlas[&lt;name&gt;]").
/// </remarks>
public sealed class RoomTemplateData
{
    /// <summary>The <c>AREA_ROOM</c> id.</summary>
    [JsonProperty("room")] public int Room;

    /// <summary>The row's <c>PREFAB</c>, e.g. "Rooms/LivingRoom".</summary>
    [JsonProperty("prefab")] public string Prefab = "";

    [JsonProperty("width")] public float Width = 1080f;
    [JsonProperty("height")] public float Height = 1440f;

    /// <summary>The room's fixed art under every spot (walls, floor, window light), back to front.</summary>
    [JsonProperty("layers")] public List<RoomPart> Layers = [];

    /// <summary>One entry per decoration of the room, ids room id + 1 … room id + n.</summary>
    [JsonProperty("spots")] public List<RoomSpotData> Spots = [];

    /// <summary>The folder under assets/ that holds the template files and their index.</summary>
    public const string Folder = "Rooms/";

    /// <summary>The asset store address of a room's template file: the <c>PREFAB</c> plus ".json" ("Rooms/LivingRoom.json").</summary>
    public static string FileAddress(string prefab) => prefab + ".json";

    /// <summary>The file's text as the art builder writes it: indented JSON ending in a new line.</summary>
    public string ToJson() => JsonConvert.SerializeObject(this, Formatting.Indented).Replace("\r\n", "\n") + "\n";

    /// <summary>Reads a template file; throws <see cref="JsonException"/> on text that is not one.</summary>
    public static RoomTemplateData Parse(string json) =>
        JsonConvert.DeserializeObject<RoomTemplateData>(json) ?? throw new JsonSerializationException("the room template is empty");
}

/// <summary>One decoration spot of a room template.</summary>
public sealed class RoomSpotData
{
    /// <summary>The <c>AREA_DECORATION</c> id.</summary>
    [JsonProperty("decoration")] public int Decoration;

    /// <summary>The spot's centre in room units; its parts are placed relative to it.</summary>
    [JsonProperty("x")] public float X;
    [JsonProperty("y")] public float Y;

    /// <summary>Drawing order among the spots (higher draws in front).</summary>
    [JsonProperty("order")] public int Order;

    /// <summary>The placeholder art shown while no variant has been chosen.</summary>
    [JsonProperty("default")] public List<RoomPart> Default = [];

    /// <summary>
    /// The variants in content order: variant i is the <c>AREA_DECORATIONCONTENT</c> row
    /// <c>DECORATION_FIRST_ID</c> + i of the decoration.
    /// </summary>
    [JsonProperty("variants")] public List<RoomVariantData> Variants = [];

    /// <summary>Centre of the unlock area (lock, price and unlocked buttons), relative to the spot.</summary>
    [JsonProperty("unlockX")] public float UnlockX;
    [JsonProperty("unlockY")] public float UnlockY;

    /// <summary>Centre of the change effects and the end effect, relative to the spot.</summary>
    [JsonProperty("effectX")] public float EffectX;
    [JsonProperty("effectY")] public float EffectY;

    /// <summary>The room scale while this spot's variant is chosen, and the room offset of that zoom.</summary>
    [JsonProperty("zoom")] public float Zoom = 1.4f;
    [JsonProperty("zoomX")] public float ZoomX;
    [JsonProperty("zoomY")] public float ZoomY;

    /// <summary>Whether the zoom also moves the room so the spot comes to the centre.</summary>
    [JsonProperty("cameraMove")] public bool CameraMove = true;
}

/// <summary>One variant of a spot: the content row it shows and its parts.</summary>
public sealed class RoomVariantData
{
    /// <summary>The <c>AREA_DECORATIONCONTENT</c> id.</summary>
    [JsonProperty("content")] public int Content;

    [JsonProperty("parts")] public List<RoomPart> Parts = [];
}

/// <summary>One drawn piece: a sprite at a place and size, optionally tinted, with its drop-in motion.</summary>
public sealed class RoomPart
{
    [JsonProperty("sprite")] public string Sprite = "";

    /// <summary>Centre relative to the owner (the room for layers, the spot for default and variant parts).</summary>
    [JsonProperty("x")] public float X;
    [JsonProperty("y")] public float Y;
    [JsonProperty("w")] public float W;
    [JsonProperty("h")] public float H;

    /// <summary>Drawing order within the owner.</summary>
    [JsonProperty("order")] public int Order;

    /// <summary>"RRGGBB" multiplied into the sprite (colour variants), or null for white.</summary>
    [JsonProperty("tint", NullValueHandling = NullValueHandling.Ignore)] public string? Tint;

    /// <summary>Whether the part drops in with a <c>RoomAnim</c> when its variant plays (false for flat pieces such as a floor colour, which only fade in).</summary>
    [JsonProperty("drop")] public bool Drop = true;
}
