using System.Numerics;
using Newtonsoft.Json;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using House = Quenvale.Game.UI.HouseTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The room templates: one per <c>AREA_ROOM</c> row, addressed "Assets/_Res/" + its <c>PREFAB</c> + ".prefab"
/// and built from the row's file "assets/Rooms/&lt;name&gt;.json" (<see cref="RoomTemplateData"/>, asset address
/// <c>PREFAB</c> + ".json"). A room is a rectangle holding, back to front, its fixed art, its spots (each a
/// <see cref="UIDecorationItemTileNoAnim"/> with its placeholder, its variants of sprite renderers, its change
/// and end effects) and, above all art, the spots' unlock areas with the lock, the price and the restyle
/// buttons. A missing or broken file builds an empty room and says why in one error line.
/// </summary>
public static class RoomTemplates
{
    public const string Label = "rooms";

    public const string LayersNode = "Layers";
    public const string SpotsNode = "Spots";
    public const string UnlockNode = "UnlockAreas";

    /// <summary>Registers the template of every room row with the asset store.</summary>
    public static void Register() => Register(replace: true);

    /// <summary>Registers the templates of the room rows the store does not know yet (a room page composed outside the game's scenes).</summary>
    public static void EnsureRegistered() => Register(replace: false);

    private static void Register(bool replace)
    {
        foreach (var row in DICT_AREA_ROOM.Para.Values)
        {
            if (string.IsNullOrEmpty(row.PREFAB)) continue;
            string prefab = row.PREFAB;
            string address = VU.AssetsHelper.TemplateAddress(prefab);
            if (replace || !Assets.Exists(address)) Assets.RegisterTemplate(address, () => Build(prefab), Label);
        }
    }

    /// <summary>Builds a room from its file; an empty room (with one error line) when the file is missing or broken.</summary>
    public static GameObject Build(string prefab)
    {
        var data = Read(prefab);
        if (data == null) return Empty(prefab);
        return Build(data, prefab);
    }

    /// <summary>The room file of a <c>PREFAB</c>, read and checked; none (with the reason logged) when it cannot be used.</summary>
    public static RoomTemplateData? Read(string prefab)
    {
        string address = RoomTemplateData.FileAddress(prefab);
        if (!Assets.Exists(address))
        {
            VU.Debugger.LogError("[Vulpa] room template {0}: no room file {1} in the assets; the room shows empty", prefab, address);
            return null;
        }
        if (TakePreloaded(address) is { } preloaded)
            return Parse(prefab, () => preloaded.Data ?? throw preloaded.Error!);
        var file = AssetManager.Load<TextAsset>(address);
        if (file == null)
        {
            VU.Debugger.LogError("[Vulpa] room template {0}: the room file {1} could not be read; the room shows empty", prefab, address);
            return null;
        }
        return Parse(prefab, file.text);
    }

    /// <summary>A room file's text, read and checked; none (with the reason logged) when it is not a usable room.</summary>
    public static RoomTemplateData? Parse(string prefab, string text) => Parse(prefab, () => RoomTemplateData.Parse(text));

    private static RoomTemplateData? Parse(string prefab, Func<RoomTemplateData> parse)
    {
        try
        {
            var data = parse();
            if (data.Width <= 0 || data.Height <= 0) throw new JsonSerializationException($"the room's size {data.Width} x {data.Height} is not positive");
            data.Layers ??= new();
            data.Spots ??= new();
            data.Layers.RemoveAll(p => p == null);
            data.Spots.RemoveAll(s => s == null);
            foreach (var spot in data.Spots)
            {
                spot.Default ??= new();
                spot.Default.RemoveAll(p => p == null);
                spot.Variants ??= new();
                spot.Variants.RemoveAll(v => v == null);
                foreach (var v in spot.Variants)
                {
                    v.Parts ??= new();
                    v.Parts.RemoveAll(p => p == null);
                }
            }
            return data;
        }
        catch (JsonException e)
        {
            VU.Debugger.LogError("[Vulpa] room template {0}: the room file is not a room ({1}); the room shows empty", prefab, e.Message);
            return null;
        }
    }

    /// <summary>A room file parsed ahead: the data, or the JSON error its parse met.</summary>
    private sealed record Preloaded(RoomTemplateData? Data, JsonException? Error);

    private static Task<Dictionary<string, Preloaded>>? s_preload;

    /// <summary>
    /// Reads and parses every room file of the asset index on a worker from the start (files and JSON only: no
    /// engine object, no log line), so that the first build of the current room takes its parsed data; a file that
    /// cannot be read there is read again when the room is built.
    /// </summary>
    public static void Preload(Task<IReadOnlyDictionary<string, AssetEntry>> index) => s_preload = Task.Run(() =>
    {
        var parsed = new Dictionary<string, Preloaded>(StringComparer.Ordinal);
        foreach (var entry in index.GetAwaiter().GetResult().Values)
        {
            if (entry.Type != "json" || !entry.Path.StartsWith(RoomTemplateData.Folder, StringComparison.Ordinal)) continue;
            try { parsed[entry.Address] = new Preloaded(RoomTemplateData.Parse(File.ReadAllText(entry.FullPath)), null); }
            catch (JsonException e) { parsed[entry.Address] = new Preloaded(null, e); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return parsed;
    });

    /// <summary>The room file at <paramref name="address"/> parsed ahead (waiting for the worker), handed out once; null when there is none.</summary>
    private static Preloaded? TakePreloaded(string address)
    {
        var task = s_preload;
        if (task == null) return null;
        Dictionary<string, Preloaded> parsed;
        try { parsed = task.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
        lock (parsed) return parsed.Remove(address, out var found) ? found : null;
    }

    /// <summary>A room with nothing in it, of the usual size.</summary>
    public static GameObject Empty(string prefab)
    {
        var data = new RoomTemplateData { Prefab = prefab };
        return Build(data, prefab);
    }

    /// <summary>Builds a room's object tree from its data.</summary>
    public static GameObject Build(RoomTemplateData data, string name)
    {
        var root = new GameObject("Room_" + Path.GetFileName(name));
        var rt = root.rectTransform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(data.Width, data.Height);

        var layers = Node(rt, LayersNode, Vector2.Zero, rt.sizeDelta);
        foreach (var part in Ordered(data.Layers)) Part(layers, part);

        var spots = Node(rt, SpotsNode, Vector2.Zero, rt.sizeDelta);
        var unlocks = Node(rt, UnlockNode, Vector2.Zero, rt.sizeDelta);
        foreach (var spot in data.Spots.OrderBy(s => s.Order)) Spot(spots, unlocks, spot);
        return root;
    }

    private static IEnumerable<RoomPart> Ordered(IEnumerable<RoomPart> parts) => parts.OrderBy(p => p.Order);

    private static RectTransform Node(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name).rectTransform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>One drawn piece: a sprite renderer at its place and size, tinted; a missing picture draws nothing.</summary>
    private static SpriteRenderer Part(Transform parent, RoomPart part)
    {
        var node = Node(parent, Path.GetFileNameWithoutExtension((part.Sprite ?? "").Replace('[', '_').Replace(']', '_')),
            new Vector2(part.X, part.Y), new Vector2(part.W, part.H));
        var sr = node.gameObject.AddComponent<SpriteRenderer>();
        sr.sprite = string.IsNullOrEmpty(part.Sprite) ? null : AssetManager.Load<Sprite>(part.Sprite);
        sr.color = Tint(part.Tint);
        // No picture: draw nothing rather than the plain rectangle a renderer without a sprite shows.
        sr.enabled = sr.sprite != null;
        return sr;
    }

    /// <summary>"RRGGBB" (with or without "#") as a colour; white for none or a malformed value.</summary>
    public static Color Tint(string? hex) => ParseHtmlColor(hex) ?? Color.White;

    /// <summary>An HTML colour "#RRGGBB" or "#RRGGBBAA" (the "#" optional); none when malformed.</summary>
    public static Color? ParseHtmlColor(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var s = text.Trim().TrimStart('#');
        if (s.Length != 6 && s.Length != 8) return null;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out uint v)) return null;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    private static void Spot(Transform spots, Transform unlocks, RoomSpotData data)
    {
        var node = Node(spots, "Spot" + data.Decoration, new Vector2(data.X, data.Y), Vector2.Zero);
        var go = node.gameObject;
        go.SetActive(false);
        var spot = go.AddComponent<UIDecorationItemTileNoAnim>();
        spot.m_decorationID = data.Decoration;
        spot.m_enlargeScale = new Vector3(data.Zoom, data.Zoom, 1f);
        spot.m_enlargePos = new Vector3(data.ZoomX, data.ZoomY, 0f);
        spot.m_isCameraMove = data.CameraMove;

        foreach (var part in Ordered(data.Default))
        {
            var sr = Part(node, part);
            sr.gameObject.name = "Default_" + sr.gameObject.name;
            spot.m_default.Add(sr.gameObject);
        }

        var variants = new List<GameObject>();
        for (int i = 0; i < data.Variants.Count; i++)
        {
            var variant = Node(node, "Variant" + i, Vector2.Zero, Vector2.Zero);
            foreach (var part in Ordered(data.Variants[i].Parts))
            {
                var sr = Part(variant, part);
                if (part.Drop) sr.gameObject.AddComponent<RoomAnim>();
            }
            variant.gameObject.SetActive(false);
            variants.Add(variant.gameObject);
        }
        spot.m_decorationList = variants.ToArray();

        var effects = Node(node, "Effects", new Vector2(data.EffectX, data.EffectY), Vector2.Zero);
        Sparkles(effects, "Sparkles", Palette.Gold, 28, loop: true).gameObject.SetActive(false);
        spot.m_effectParent = effects.gameObject;
        var end = Sparkles(node, "EndEffect", Palette.White, 36, loop: false);
        end.transform.localPosition = new Vector3(data.EffectX, data.EffectY, 0);
        end.gameObject.SetActive(false);
        spot.m_endEffect = end;

        UnlockArea(unlocks, spot, new Vector2(data.X + data.UnlockX, data.Y + data.UnlockY));
        go.SetActive(true);
    }

    /// <summary>The unlock area of a spot: the grey lock plate, the orange price button with the spot's icon and the star price, the blue restyle button.</summary>
    private static void UnlockArea(Transform parent, UIDecorationItemTileNoAnim spot, Vector2 at)
    {
        var area = Node(parent, "Unlock" + spot.m_decorationID, at, House.UnlockArea);
        spot.m_unLock = area.gameObject;

        var plate = UIKit.RoundButton(area, "Lock", House.Sprites.Lock, House.LockedPlate, Vector2.Zero, House.LockPlate);
        spot.m_lockImg = plate.gameObject;

        var price = UIKit.Button(area, "Unlockable", "", KitButtonStyle.Primary, Vector2.Zero, House.PriceButton);
        var face = price.face!;
        var well = UIKit.Rounded(face, "IconWell", Sprites.Round, Palette.Cream,
            new Vector2(-House.PriceButton.X / 2 + House.PriceIconWell / 2 + 6, 2), new Vector2(House.PriceIconWell, House.PriceIconWell));
        var icon = UIKit.Image(well.rectTransform, "Icon", null, Palette.White, Vector2.Zero, new Vector2(House.PriceIconWell - 14, House.PriceIconWell - 14));
        icon.type = Image.Type.Simple;
        icon.preserveAspect = true;
        spot.m_icon = icon;
        var star = UIKit.Image(face, "Star", House.Sprites.Star, Palette.White, new Vector2(4, 2), new Vector2(House.PriceStar, House.PriceStar));
        star.type = Image.Type.Simple;
        star.preserveAspect = true;
        var label = face.Find("Label")!.GetComponent<Text>()!;
        var box = label.rectTransform;
        box.anchoredPosition = new Vector2(House.PriceButton.X / 2 - 48, 2);
        box.sizeDelta = new Vector2(80, House.PriceButton.Y);
        label.fontSize = Font.Counter;
        spot.m_unlockableBtn = price;
        spot.m_unlockStarNum = label;

        spot.m_unlockedBtn = UIKit.RoundButton(area, "Unlocked", House.Sprites.Restyle, Palette.Sky, Vector2.Zero, House.RestyleButton);
        plate.gameObject.SetActive(false);
        price.gameObject.SetActive(false);
        spot.m_unlockedBtn.gameObject.SetActive(false);
    }

    /// <summary>A burst of sparkles: a looping shower for the change effects, one burst for the end effect.</summary>
    public static ParticleSystem Sparkles(Transform parent, string name, Color colour, int count, bool loop)
    {
        var node = Node(parent, name, Vector2.Zero, Vector2.Zero);
        var ps = node.gameObject.AddComponent<ParticleSystem>();
        ps.sprite = UIKit.Sprite(House.Sprites.Sparkle);
        ps.playOnAwake = false;
        ps.loop = loop;
        ps.duration = loop ? 0.5f : 0.6f;
        ps.startLifetime = 0.45f;
        ps.startLifetimeMax = 0.9f;
        ps.startSpeed = 140f;
        ps.startSpeedMax = 420f;
        ps.startSize = 24f;
        ps.startSizeMax = 56f;
        ps.startRotationRange = 180f;
        ps.angularVelocityRange = 240f;
        ps.gravity = loop ? 60f : -240f;
        ps.shapeRadius = 90f;
        if (loop) ps.rateOverTime = count * 2;
        else ps.bursts.Add(new ParticleSystem.Burst(0f, count));
        ps.maxParticles = count * 2;
        ps.startColor = colour;
        ps.sizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.4f), new Keyframe(0.3f, 1f), new Keyframe(1f, 0f));
        ps.colorOverLifetime = Gradient.Between(colour, colour with { a = 0f });
        return ps;
    }
}
