using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Board;
using Quenvale.Game.Framework;

namespace Quenvale.Game.Scenes;

/// <summary>
/// The board's pooled templates, built in code as template data would hold them: the tile (rect, tap target,
/// background and face pictures, drawing order, the merge clip "Ani_MergeBlock") and the merge burst.
/// </summary>
public static class BoardTemplates
{
    public const string TileAddress = VU.AssetsHelper.Root + "Board/Tile" + VU.AssetsHelper.TemplateExtension;
    public const string MergeEffectAddress = VU.AssetsHelper.Root + "Board/TileMergeEffect" + VU.AssetsHelper.TemplateExtension;

    public const string TileSprite = "Sprites/Board/tile.png";
    public const string FlashSprite = "Sprites/Board/tile_flash.png";
    public const string SparkSprite = "Sprites/Board/spark.png";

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

    /// <summary>"TileMergeEffect": a burst of small gold and white sparks that starts when it is switched on and is gone within a second.</summary>
    private static GameObject BuildMergeEffect()
    {
        var go = new GameObject("TileMergeEffect");
        var rt = go.rectTransform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Vector2.Zero;
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = true;
        ps.loop = false;
        ps.duration = 0.6f;
        ps.startLifetime = 0.35f;
        ps.startLifetimeMax = 0.6f;
        ps.startSpeed = 260f;
        ps.startSpeedMax = 520f;
        ps.startSize = 26f;
        ps.startSizeMax = 44f;
        ps.startRotationRange = 180f;
        ps.angularVelocityRange = 360f;
        ps.gravity = -500f;
        ps.shapeRadius = 30f;
        ps.bursts.Add(new ParticleSystem.Burst(0f, 14));
        ps.maxParticles = 32;
        ps.sprite = AssetManager.Load<Sprite>(SparkSprite);
        ps.startColor = new Color(1f, 0.86f, 0.35f, 1f);
        ps.sizeOverLifetime = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0.2f));
        var fade = new Gradient
        {
            colorKeys = [new GradientColorKey(new Color(1f, 1f, 0.9f), 0f), new GradientColorKey(new Color(1f, 0.78f, 0.24f), 1f)],
            alphaKeys = [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f)],
        };
        ps.colorOverLifetime = fade;
        return go;
    }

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
