using Quenvale.Game.Home;
using SkiaSharp;
using static Quenvale.ArtBuilder.IconPainter;
using static Quenvale.ArtBuilder.Rooms.RoomLayouts;
using static Quenvale.ArtBuilder.Rooms.RoomPaint;

namespace Quenvale.ArtBuilder.Rooms;

/// <summary>
/// The art and templates of every room of the house tables: per room a backdrop, per spot its empty look and
/// one picture per style choice ("Sprites/Rooms/&lt;Room&gt;/..."), the chooser icons the tables name (the
/// "Decorations" atlas), the map pictures (the "Rooms" atlas, with a locked look beside them), the room
/// chest, and the template file "assets/&lt;PREFAB&gt;.json" that places them all.
/// </summary>
public static class RoomSprites
{
    public const string Folder = SpriteIndex.Folder + "Rooms/";
    public const string TemplateFolder = "assets/" + RoomTemplateData.Folder;
    public const int IconSize = 192;
    public const int ThumbWidth = 400, ThumbHeight = 512;

    /// <summary>The part of the room a map picture shows, in room-picture pixels.</summary>
    public static readonly SKRect ThumbView = new(0, 290, 1080, 1672);

    /// <summary>Where the chosen spot's unlock area comes to rest while zoomed, in room units from the room's centre.</summary>
    public static readonly SKPoint ZoomTarget = new(0, 200);

    /// <summary>A spot with everything drawn for it: its row, its placement and one look per style choice.</summary>
    public sealed record BuiltSpot(SpotRow Row, Placement Place, IReadOnlyList<(ChoiceRow Choice, Look Look)> Choices);

    public sealed record BuiltRoom(RoomRow Row, RoomDesign Design, string Name, IReadOnlyList<BuiltSpot> Spots);

    /// <summary>Pairs every room and spot of the tables with its layout; a row without one is an error naming it.</summary>
    public static IReadOnlyList<BuiltRoom> Match(HouseTables tables)
    {
        var rooms = new List<BuiltRoom>();
        foreach (var row in tables.Rooms)
        {
            string key = row.Icon.StartsWith("room_", StringComparison.Ordinal) ? row.Icon["room_".Length..] : row.Icon;
            var design = Find(key) ?? throw new InvalidDataException($"AREA_ROOM {row.Id}: no room layout \"{key}\" in RoomLayouts for its ICON {row.Icon}");
            string name = row.Prefab.StartsWith(RoomTemplateData.Folder, StringComparison.Ordinal) ? row.Prefab[RoomTemplateData.Folder.Length..] : row.Prefab;
            var spots = new List<BuiltSpot>();
            foreach (int id in row.Decorations)
            {
                if (!tables.Spots.TryGetValue(id, out var spot)) throw new InvalidDataException($"AREA_ROOM {row.Id}: spot {id} is not in AREA_DECORATION");
                string spotKey = spot.Icon.StartsWith(key + "_", StringComparison.Ordinal) ? spot.Icon[(key.Length + 1)..] : spot.Icon;
                var place = design.Spots.FirstOrDefault(p => p.Key == spotKey)
                    ?? throw new InvalidDataException($"AREA_DECORATION {id}: room \"{key}\" has no placement \"{spotKey}\" for its ICON {spot.Icon}");
                var choices = tables.ChoicesOf(spot);
                var looks = new List<(ChoiceRow, Look)>();
                for (int i = 0; i < choices.Count; i++)
                {
                    var choice = choices[i];
                    if (choice.IsColour) looks.Add((choice, place.Looks[0].WithMain(Hex(choice.Color ?? "FFFFFF"))));
                    else if (i < place.Looks.Length) looks.Add((choice, place.Looks[i]));
                    else throw new InvalidDataException($"AREA_DECORATIONCONTENT {choice.Id}: the placement \"{key}_{spotKey}\" draws {place.Looks.Length} looks; add one for style {i + 1}");
                }
                spots.Add(new BuiltSpot(spot, place, looks));
            }
            rooms.Add(new BuiltRoom(row, design, name, spots));
        }
        return rooms;
    }

    public static IReadOnlyList<ArtAsset> Assets(HouseTables tables)
    {
        var rooms = Match(tables);
        var assets = new List<ArtAsset>();
        foreach (var room in rooms)
        {
            string dir = Folder + room.Name + "/";
            assets.Add(Png(dir + "background.png", Width, Height, c => RoomBackdrop.Draw(c, room.Design.Theme)));
            foreach (var spot in room.Spots)
            {
                var p = spot.Place;
                int w = (int)p.Box.Width, h = (int)p.Box.Height;
                var local = new SKRect(0, 0, w, h);
                assets.Add(Png(dir + p.Key + "_empty.png", w, h, c => DrawEmpty(c, local, p)));
                for (int i = 0; i < spot.Choices.Count; i++)
                {
                    var look = spot.Choices[i].Look;
                    assets.Add(Png(dir + VariantName(p, i) + ".png", w, h, c => p.Paint(c, local, look)));
                    if (p.Glow is { } glow)
                        assets.Add(Png(dir + VariantName(p, i) + "_glow.png", (int)glow.Width, (int)glow.Height, c => Furniture.LampGlow(c, new SKRect(0, 0, glow.Width, glow.Height), look)));
                    var choice = spot.Choices[i].Choice;
                    if (!choice.IsColour && choice.Atlas is { Length: > 0 } atlas && choice.Icon is { Length: > 0 } icon)
                        assets.Add(ArtAsset.AtlasSprite(atlas, icon, IconSize, c => DrawIcon(c, p, look)));
                }
                assets.Add(ArtAsset.AtlasSprite(spot.Row.Atlas, spot.Row.Icon, IconSize, c => DrawIcon(c, p, spot.Choices[0].Look)));
            }
            assets.Add(ArtAsset.AtlasSprite(room.Row.Atlas, room.Row.Icon, ThumbWidth, ThumbHeight, c => DrawThumbnail(c, room)));
            assets.Add(Art(RoomArt.LockedPicture(room.Row.Icon), ThumbWidth, ThumbHeight, c => DrawLocked(c, room)));
        }
        assets.Add(Art(RoomArt.MapVague, ThumbWidth, ThumbHeight, DrawVague));
        assets.Add(Art(RoomArt.MapCompleted, 160, 160, DrawCompleted));
        assets.Add(Art(RoomArt.Swatch, 160, 160, DrawSwatch));
        assets.Add(Art(RoomArt.ChestClosed, 400, 400, c => Furniture.Chest(c, new SKRect(0, 0, 400, 400), open: false)));
        assets.Add(Art(RoomArt.ChestOpen, 400, 400, c => Furniture.Chest(c, new SKRect(0, 0, 400, 400), open: true)));
        assets.Add(Art(RoomArt.ChestGlow, 560, 560, c => Glow(c, new SKPoint(280, 280), 280, Gold, 220)));
        return assets;
    }

    /// <summary>The template files, one per room row, and their index in assets/Rooms/.</summary>
    public static IReadOnlyList<ArtAsset> Templates(HouseTables tables)
    {
        var rooms = Match(tables);
        var files = rooms.Select(r => new ArtAsset("assets/" + RoomTemplateData.FileAddress(r.Row.Prefab), () => System.Text.Encoding.UTF8.GetBytes(Template(r).ToJson()))).ToList();
        files.Add(new ArtAsset(TemplateFolder + "index.json", () => System.Text.Encoding.UTF8.GetBytes(TemplateIndex(rooms))));
        return files;
    }

    private static string TemplateIndex(IReadOnlyList<BuiltRoom> rooms)
    {
        var entries = rooms.Select(r => new Newtonsoft.Json.Linq.JObject
        {
            ["address"] = RoomTemplateData.FileAddress(r.Row.Prefab),
            ["path"] = r.Name + ".json",
            ["type"] = "json",
            ["labels"] = new Newtonsoft.Json.Linq.JArray("rooms"),
        });
        return new Newtonsoft.Json.Linq.JObject { ["assets"] = new Newtonsoft.Json.Linq.JArray(entries) }.ToString(Newtonsoft.Json.Formatting.Indented).Replace("\r\n", "\n") + "\n";
    }

    public static string VariantName(Placement p, int index) => p.Key + "_" + (index + 1);

    private static string Address(string relativePath) => SpriteIndex.AddressOf(relativePath);

    /// <summary>The room template of one room: the backdrop layer and every spot with its parts, in content order.</summary>
    public static RoomTemplateData Template(BuiltRoom room)
    {
        string dir = Folder + room.Name + "/";
        var t = new RoomTemplateData { Room = room.Row.Id, Prefab = room.Row.Prefab, Width = Width, Height = Height };
        t.Layers.Add(new RoomPart { Sprite = Address(dir + "background.png"), X = 0, Y = 0, W = Width, H = Height, Order = 0, Drop = false });
        foreach (var spot in room.Spots)
        {
            var p = spot.Place;
            var centre = ToRoom(new SKPoint(p.Box.MidX, p.Box.MidY));
            var unlock = ToRoom(p.Unlock ?? new SKPoint(p.Box.MidX, p.Box.MidY));
            float zoom = p.Zoom ?? ZoomFor(p.Box);
            var (zx, zy) = ZoomOffset(unlock, zoom);
            var data = new RoomSpotData
            {
                Decoration = spot.Row.Id, X = centre.X, Y = centre.Y, Order = p.Order,
                UnlockX = unlock.X - centre.X, UnlockY = unlock.Y - centre.Y,
                EffectX = 0, EffectY = 0,
                Zoom = zoom, ZoomX = zx, ZoomY = zy, CameraMove = true,
            };
            data.Default.Add(new RoomPart { Sprite = Address(dir + p.Key + "_empty.png"), W = p.Box.Width, H = p.Box.Height, Drop = false });
            for (int i = 0; i < spot.Choices.Count; i++)
            {
                var variant = new RoomVariantData { Content = spot.Choices[i].Choice.Id };
                variant.Parts.Add(new RoomPart { Sprite = Address(dir + VariantName(p, i) + ".png"), W = p.Box.Width, H = p.Box.Height, Order = 0, Drop = !p.Flat });
                if (p.Glow is { } glow)
                {
                    var g = ToRoom(new SKPoint(glow.MidX, glow.MidY));
                    variant.Parts.Add(new RoomPart { Sprite = Address(dir + VariantName(p, i) + "_glow.png"), X = g.X - centre.X, Y = g.Y - centre.Y, W = glow.Width, H = glow.Height, Order = -1, Drop = false });
                }
                data.Variants.Add(variant);
            }
            t.Spots.Add(data);
        }
        return t;
    }

    /// <summary>A point of the room picture (y down from the top-left) in room units (y up from the centre).</summary>
    public static SKPoint ToRoom(SKPoint canvas) => new(canvas.X - Width / 2f, Height / 2f - canvas.Y);

    /// <summary>Large pieces zoom a little, small ones more, so the chosen piece fills about half the width.</summary>
    public static float ZoomFor(SKRect box)
    {
        float area = box.Width * box.Height;
        return area > 400_000 ? 1.15f : area > 120_000 ? 1.3f : 1.5f;
    }

    /// <summary>
    /// Where the unlock area comes to rest when the room is zoomed by <paramref name="zoom"/>: the zoom target,
    /// moved just enough that the zoomed room still covers the whole canvas.
    /// </summary>
    public static (float X, float Y) ZoomOffset(SKPoint unlock, float zoom)
    {
        static float Clamp(float want, float u, float half, float s)
        {
            float lo = half - s * (half - u), hi = -half + s * (half + u);
            return lo > hi ? 0 : Math.Clamp(want, lo, hi);
        }
        return (Clamp(ZoomTarget.X, unlock.X, Width / 2f, zoom), Clamp(ZoomTarget.Y, unlock.Y, Height / 2f, zoom));
    }

    private static ArtAsset Png(string path, int w, int h, Action<SKCanvas> draw) => new(path, () => ArtPipeline.RenderPng(w, h, draw));

    /// <summary>A sprite the game addresses by a <see cref="RoomArt"/> constant.</summary>
    private static ArtAsset Art(string address, int w, int h, Action<SKCanvas> draw) => Png("assets/" + address, w, h, draw);

    /// <summary>The chooser's colour swatch: a white paint blob with a soft shade and a highlight, to be tinted.</summary>
    private static void DrawSwatch(SKCanvas c)
    {
        using var blob = new SKPath();
        blob.AddCircle(80, 80, 64);
        Shadow(c, blob);
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateRadialGradient(new SKPoint(62, 58), 90, new[] { SKColors.White, new SKColor(0xE4, 0xE4, 0xE4) }, null, SKShaderTileMode.Clamp);
            c.DrawPath(blob, face);
        }
        Highlight(c, blob, new SKRect(38, 32, 78, 60), 200);
        using var rim = Stroke(new SKColor(0xC8, 0xC8, 0xC8), 6);
        c.DrawPath(blob, rim);
    }

    /// <summary>
    /// The look of a spot before it is decorated: the old plain version where the placement has one, else a
    /// soft cream ghost of the piece with a darker rim, so the player sees what will stand there.
    /// </summary>
    public static void DrawEmpty(SKCanvas c, SKRect r, Placement p)
    {
        if (p.Plain is { } plain)
        {
            p.Paint(c, r, plain);
            return;
        }
        using (var rim = new SKPaint { Color = SKColors.White.WithAlpha(185) })
        {
            rim.ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(0x8A, 0x6A, 0x4A), SKBlendMode.SrcIn);
            rim.ImageFilter = SKImageFilter.CreateDilate(3, 3);
            c.SaveLayer(rim);
            p.Paint(c, r, p.Looks[0]);
            c.Restore();
        }
        using var ghost = new SKPaint { Color = SKColors.White.WithAlpha(190) };
        ghost.ColorFilter = SKColorFilter.CreateBlendMode(Cream, SKBlendMode.SrcIn);
        c.SaveLayer(ghost);
        p.Paint(c, r, p.Looks[0]);
        c.Restore();
    }

    /// <summary>A chooser icon: the piece in one look, fitted into the square with a small margin.</summary>
    public static void DrawIcon(SKCanvas c, Placement p, Look look)
    {
        float room = IconSize - 20, s = Math.Min(room / p.Box.Width, room / p.Box.Height);
        float w = p.Box.Width * s, h = p.Box.Height * s;
        p.Paint(c, new SKRect((IconSize - w) / 2, (IconSize - h) / 2, (IconSize + w) / 2, (IconSize + h) / 2), look);
    }

    /// <summary>The room as the map shows it: finished, each spot in the look it takes when unlocked, seen small.</summary>
    public static void DrawFinished(SKCanvas c, BuiltRoom room)
    {
        RoomBackdrop.Draw(c, room.Design.Theme);
        foreach (var spot in room.Spots.OrderBy(s => s.Place.Order))
        {
            var look = spot.Choices[Math.Min(1, spot.Choices.Count - 1)].Look;
            if (spot.Place.Glow is { } glow) Furniture.LampGlow(c, glow, look);
            spot.Place.Paint(c, spot.Place.Box, look);
        }
    }

    private static void DrawThumbnail(SKCanvas c, BuiltRoom room)
    {
        c.Save();
        using var frame = new SKPath();
        frame.AddRoundRect(new SKRect(0, 0, ThumbWidth, ThumbHeight), 32, 32);
        c.ClipPath(frame, antialias: true);
        c.Scale(ThumbWidth / ThumbView.Width, ThumbHeight / ThumbView.Height);
        c.Translate(-ThumbView.Left, -ThumbView.Top);
        DrawFinished(c, room);
        c.Restore();
    }

    /// <summary>A locked room on the map: the picture greyed and darkened, with a padlock in the middle.</summary>
    private static void DrawLocked(SKCanvas c, BuiltRoom room)
    {
        using (var grey = new SKPaint())
        {
            grey.ColorFilter = SKColorFilter.CreateColorMatrix(new float[]
            {
                0.21f * 0.6f, 0.72f * 0.6f, 0.07f * 0.6f, 0, 0.08f,
                0.21f * 0.6f, 0.72f * 0.6f, 0.07f * 0.6f, 0, 0.1f,
                0.21f * 0.6f, 0.72f * 0.6f, 0.07f * 0.6f, 0, 0.14f,
                0, 0, 0, 1, 0,
            });
            c.SaveLayer(grey);
            DrawThumbnail(c, room);
            c.Restore();
        }
        Padlock(c, new SKRect(ThumbWidth / 2f - 70, ThumbHeight / 2f - 86, ThumbWidth / 2f + 70, ThumbHeight / 2f + 86));
    }

    public static void Padlock(SKCanvas c, SKRect r)
    {
        using (var shackle = Stroke(Darker(Steel, 0.25f), r.Width * 0.16f)) c.DrawArc(Sub(r, 0.2f, 0.02f, 0.8f, 0.7f), 180, 180, false, shackle);
        using (var shackle = Stroke(Steel, r.Width * 0.1f)) c.DrawArc(Sub(r, 0.2f, 0.02f, 0.8f, 0.7f), 180, 180, false, shackle);
        using var body = new SKPath();
        body.AddRoundRect(Sub(r, 0.04f, 0.36f, 0.96f, 0.98f), r.Width * 0.16f, r.Width * 0.16f);
        Flat(c, body, Gold, outline: 6, highlight: Sub(r, 0.12f, 0.4f, 0.5f, 0.56f));
        using var hole = Fill(Darker(Gold, 0.55f));
        c.DrawCircle(At(r, 0.5f, 0.62f), r.Width * 0.09f, hole);
        c.DrawRect(Sub(r, 0.46f, 0.64f, 0.54f, 0.84f), hole);
    }

    /// <summary>The haze over a room that is open but not finished: cream mist, clearer in the middle.</summary>
    private static void DrawVague(SKCanvas c)
    {
        using var mist = new SKPaint { IsAntialias = true };
        mist.Shader = SKShader.CreateRadialGradient(new SKPoint(ThumbWidth / 2f, ThumbHeight / 2f), ThumbHeight * 0.62f,
            new[] { Cream.WithAlpha(30), Cream.WithAlpha(110), Cream.WithAlpha(190) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(0, 0, ThumbWidth, ThumbHeight), 32, 32, mist);
    }

    /// <summary>The finished mark: a green rosette with a white tick.</summary>
    private static void DrawCompleted(SKCanvas c)
    {
        using var rosette = Star(new SKPoint(80, 80), 74, 62, 12);
        Flat(c, rosette, Go, outline: 6, highlight: new SKRect(30, 24, 80, 60));
        using var tick = new SKPath();
        tick.MoveTo(48, 82);
        tick.LineTo(70, 104);
        tick.LineTo(112, 58);
        using (var edge = Stroke(Darker(Go, 0.3f), 22)) c.DrawPath(tick, edge);
        using var white = Stroke(SKColors.White, 14);
        c.DrawPath(tick, white);
    }
}
