using Quenvale.Engine;
using Quenvale.Game.Config;
using Quenvale.Game.Home;

namespace Quenvale.Game.Tests.Home;

/// <summary>
/// Small room templates made from the tables, standing in for the art builder's files: every room gets
/// a back wall, and every decoration a spot in a grid with a placeholder and one variant per content row
/// (each a card sprite, tinted for colour rows).
/// </summary>
public static class RoomFixture
{
    public const string PartSprite = "Sprites/Kit/card.png";

    /// <summary>The template data of a room; <paramref name="variants"/> overrides the variant count of every spot.</summary>
    public static RoomTemplateData For(int roomId, int? variants = null)
    {
        var row = DICT_AREA_ROOM.Para[roomId];
        var data = new RoomTemplateData { Room = roomId, Prefab = row.PREFAB ?? "" };
        data.Layers.Add(new RoomPart { Sprite = PartSprite, W = 1080, H = 1440, Tint = "F8EBD4" });
        for (int i = 0; i < row.DECORATIONS.Count; i++)
        {
            int id = row.DECORATIONS[i];
            var spot = new RoomSpotData
            {
                Decoration = id, X = -300 + i % 3 * 300, Y = 450 - i / 3 * 350, Order = i,
                UnlockY = -80, Zoom = 1.5f, ZoomY = 300, CameraMove = true,
            };
            spot.Default.Add(new RoomPart { Sprite = PartSprite, W = 200, H = 160, Tint = "BBBBBB" });
            var deco = DICT_AREA_DECORATION.Para[id];
            int count = variants ?? UISelectDecoration.VariantCount(id);
            for (int k = 0; k < count; k++)
            {
                var content = DICT_AREA_DECORATIONCONTENT.Para.Find(deco.DECORATION_FIRST_ID + k);
                spot.Variants.Add(new RoomVariantData
                {
                    Content = deco.DECORATION_FIRST_ID + k,
                    Parts = { new RoomPart { Sprite = PartSprite, W = 220, H = 180, Tint = content?.TYPE == 1 ? content.COLOR : null } },
                });
            }
            data.Spots.Add(spot);
        }
        return data;
    }

    /// <summary>Registers fixture templates for every room at the addresses the room page loads.</summary>
    public static void RegisterAll(int? variants = null)
    {
        foreach (var row in DICT_AREA_ROOM.Para.Values)
        {
            int id = row.ID;
            string prefab = row.PREFAB ?? "";
            Assets.RegisterTemplate(VU.AssetsHelper.TemplateAddress(prefab), () => RoomTemplates.Build(For(id, variants), prefab), RoomTemplates.Label);
        }
    }
}
