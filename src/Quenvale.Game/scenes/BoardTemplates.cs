using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;

namespace Quenvale.Game.Scenes;

/// <summary>
/// The board's pooled templates, built in code as template data would hold them: the tile (rect, tap target,
/// background and face pictures, drawing order, the merge clip "Ani_MergeBlock") and the merge burst of stars.
/// </summary>
public static class BoardTemplates
{
    public const string TileAddress = VU.AssetsHelper.Root + "Board/Tile" + VU.AssetsHelper.TemplateExtension;
    public const string MergeEffectAddress = VU.AssetsHelper.Root + "Board/TileMergeEffect" + VU.AssetsHelper.TemplateExtension;

    public const string TileSprite = "Sprites/Board/tile.png";
    public const string FlashSprite = "Sprites/Board/tile_flash.png";
    public const string SparkSprite = "Sprites/Board/spark.png";
    public const string RingSprite = "Sprites/Board/merge_ring.png";
    public const string StarSprite = "Sprites/Effects/star.png";
    public const string GlowSprite = "Sprites/Effects/glow.png";

    /// <summary>Seconds of the merge clip: a squash, a white flash, then the tile shrinks away.</summary>
    public const float MergeLength = 0.36f;

    /// <summary>Share of the tile's rect the face picture takes, over the tile's face (its side shows below).</summary>
    private const float IconInset = 0.17f;
    private const float SideShare = 0.06f;

    public static void Register()
    {
        Assets.RegisterTemplate(TileAddress, BuildTile, "board");
        Assets.RegisterTemplate(MergeEffectAddress, BuildMergeEffect, "board");
    }

    private static GameObject BuildTile()
    {
        var go = new GameObject("Tile");
        var rt = go.rectTransform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = BoardFrame.TileSize;

        var hit = go.AddComponent<Image>();
        hit.color = new Color(0, 0, 0, 0);
        var button = go.AddComponent<Button>();
        button.transition = Selectable.Transition.None;
        button.targetGraphic = hit;
        var group = go.AddComponent<SortingGroup>();

        var face = Stretch(new GameObject("Face").rectTransform, rt, Vector2.Zero, Vector2.One);
        face.gameObject.AddComponent<CanvasGroup>();
        var bg = Stretch(new GameObject("Bg").rectTransform, face, Vector2.Zero, Vector2.One).gameObject.AddComponent<SpriteRenderer>();
        bg.sprite = AssetManager.Load<Sprite>(TileSprite);
        var icon = Stretch(new GameObject("Icon").rectTransform, face,
            new Vector2(IconInset, IconInset + SideShare), new Vector2(1 - IconInset, 1 - IconInset + SideShare)).gameObject.AddComponent<SpriteRenderer>();
        icon.sortingOrder = 1;
        var flash = Stretch(new GameObject("Flash").rectTransform, face, Vector2.Zero, Vector2.One).gameObject.AddComponent<SpriteRenderer>();
        flash.sprite = AssetManager.Load<Sprite>(FlashSprite);
        flash.color = new Color(1, 1, 1, 0);
        flash.sortingOrder = 2;

        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(MergeClip(), TileItem.MergeClip);

        var item = go.AddComponent<TileItem>();
        item.m_rect = rt;
        item.m_button = button;
        item.m_image = hit;
        item.m_spriteBg = bg;
        item.m_spriteIcon = icon;
        item.m_sortingGroup = group;
        item.m_anim = anim;
        item.m_originSize = BoardFrame.TileSize;
        item.m_normal = Color.White;
        item.m_grey = new Color(0.55f, 0.55f, 0.55f, 1f);
        return go;
    }

    /// <summary>"Ani_MergeBlock": the face squashes, flashes white, stretches up and shrinks to nothing.</summary>
    public static AnimationClip MergeClip()
    {
        var clip = new AnimationClip(TileItem.MergeClip) { wrapMode = WrapMode.Once };
        clip.SetCurve("Face", AnimatedProperty.LocalScaleX, Curve((0f, 1f), (0.08f, 1.22f), (0.16f, 0.92f), (0.24f, 1.05f), (MergeLength, 0f)));
        clip.SetCurve("Face", AnimatedProperty.LocalScaleY, Curve((0f, 1f), (0.08f, 0.78f), (0.16f, 1.14f), (0.24f, 1.05f), (MergeLength, 0f)));
        clip.SetCurve("Face", AnimatedProperty.Alpha, Curve((0f, 1f), (0.24f, 1f), (MergeLength, 0f)));
        clip.SetCurve("Face/Flash", AnimatedProperty.Alpha, Curve((0f, 0f), (0.07f, 0.95f), (0.2f, 0.3f), (MergeLength, 0f)));
        return clip;
    }

    private static AnimationCurve Curve(params (float t, float v)[] keys) =>
        new(Array.ConvertAll(keys, k => new Keyframe(k.t, k.v)));

    /// <summary>
    /// "TileMergeEffect": the reward of a merge, in bar units (a well is 180): a warm glow and a gold ring that
    /// widen from the tile, gold stars that pop out, hang and drop, and white sparkles that twinkle among them.
    /// It starts when it is switched on and is gone within <see cref="TileItem.EffectLifetime"/>. Its own canvas
    /// draws it above every tile of the bar and the board, under the level's panels; it takes no taps.
    /// </summary>
    private static GameObject BuildMergeEffect()
    {
        var go = new GameObject("TileMergeEffect");
        var rt = go.rectTransform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Vector2.Zero;
        var canvas = go.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = GameScenes.BoardOrder + 1;

        var warm = new Color(1f, 0.97f, 0.85f, 1f);
        var gold = UI.UITheme.Palette.Gold;

        var glow = Burst(rt, "Glow", GlowSprite, 1, lifetime: (0.3f, 0.3f), size: (300f, 300f), speed: (0f, 0f));
        glow.startColor = warm with { a = 0.85f };
        glow.sizeOverLifetime = AnimationCurve.LinearKeys((0f, 0.5f), (0.4f, 1.3f), (1f, 1.6f));
        glow.colorOverLifetime = Fade(Color.White, Color.White, hold: 0.3f);

        var ring = Burst(rt, "Ring", RingSprite, 1, lifetime: (0.42f, 0.42f), size: (220f, 220f), speed: (0f, 0f));
        ring.startColor = gold;
        ring.sizeOverLifetime = AnimationCurve.LinearKeys((0f, 0.35f), (0.5f, 1.9f), (1f, 2.4f));
        ring.colorOverLifetime = Fade(warm, gold, hold: 0.35f);

        // Stars leave all round but straight down (the boosters lie under the bar), slow down and fall.
        var stars = Burst(rt, "Stars", StarSprite, 8, lifetime: (0.6f, 0.9f), size: (80f, 124f), speed: (1000f, 1700f));
        stars.shapeAngle = 280f;
        stars.shapeRadius = 50f;
        stars.drag = 4.5f;
        stars.gravity = 900f;
        stars.startRotationRange = 180f;
        stars.angularVelocityRange = 300f;
        stars.sizeOverLifetime = AnimationCurve.LinearKeys((0f, 0.2f), (0.12f, 1.15f), (0.25f, 1f), (0.7f, 0.9f), (1f, 0f));
        stars.colorOverLifetime = Fade(Color.White, Color.White, hold: 0.7f);

        var sparkles = Burst(rt, "Sparkles", SparkSprite, 10, lifetime: (0.35f, 0.8f), size: (40f, 76f), speed: (200f, 1100f));
        sparkles.shapeRadius = 70f;
        sparkles.drag = 3f;
        sparkles.angularVelocityRange = 120f;
        sparkles.sizeOverLifetime = AnimationCurve.LinearKeys((0f, 0f), (0.1f, 1f), (0.35f, 0.45f), (0.55f, 1f), (1f, 0f));
        sparkles.colorOverLifetime = Fade(Color.White, new Color(1f, 0.9f, 0.55f, 1f), hold: 0.6f);
        return go;
    }

    /// <summary>One layer of the merge burst: a single burst at its start, drawn in order of the layers.</summary>
    private static ParticleSystem Burst(RectTransform parent, string name, string sprite, int count,
        (float min, float max) lifetime, (float min, float max) size, (float min, float max) speed)
    {
        var rt = new GameObject(name).rectTransform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Vector2.Zero;
        var ps = rt.gameObject.AddComponent<ParticleSystem>();
        ps.playOnAwake = true;
        ps.loop = false;
        ps.duration = 0.1f;
        (ps.startLifetime, ps.startLifetimeMax) = lifetime;
        (ps.startSize, ps.startSizeMax) = size;
        (ps.startSpeed, ps.startSpeedMax) = speed;
        ps.bursts.Add(new ParticleSystem.Burst(0f, count));
        ps.maxParticles = count;
        ps.sprite = AssetManager.Load<Sprite>(sprite);
        return ps;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> over the life, opaque until <paramref name="hold"/>, then fading out.</summary>
    private static Gradient Fade(Color from, Color to, float hold) => new()
    {
        colorKeys = [new GradientColorKey(from, 0f), new GradientColorKey(to, 1f)],
        alphaKeys = [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, hold), new GradientAlphaKey(0f, 1f)],
    };

    private static RectTransform Stretch(RectTransform rt, Transform parent, Vector2 min, Vector2 max)
    {
        rt.SetParent(parent, false);
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
        return rt;
    }
}
