using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.UI;

/// <summary>
/// Composes the fly-in service the way scene data places it: its own canvas drawn over every screen,
/// the fly layer, the input blocker, and the templates of every flight (the bursts with their timing
/// values and curves, the clone, the rising icon and texts, the effects). The screens that hold the
/// counters set the manager's targets (<see cref="UIFlyingManager.m_diamondPos"/> and the others) and
/// may give their counters the pulse animation with <see cref="AddPulse"/>.
/// </summary>
public static class FlyingLayer
{
    /// <summary>Draw order of the flights' canvas: over every panel.</summary>
    public const int SortingOrder = 900;
    public const string SparkleSprite = "Sprites/Effects/sparkle.png";
    public const string StarSprite = "Sprites/Effects/star.png";
    public const string GlowSprite = "Sprites/Effects/glow.png";
    public const string OrbSprite = "Sprites/Effects/orb.png";
    public const string TextBackdropSprite = "Sprites/Effects/text_bg.png";
    /// <summary>The state of a counter's pulse animation.</summary>
    public const string PulseState = "Pulse";

    /// <summary>
    /// How a burst moves; each burst template takes one. The turn ends within the shortest flight
    /// (<c>RotateTime</c> at most <c>MinDuration</c>), so a clone lands when its arrival time says.
    /// </summary>
    private sealed record BurstLook(
        float ScaleOrign = 0.35f, float ShowDelayMax = 0.12f, float SpreadX = 140, float SpreadY = 110, float ScaleStart = 1f,
        float DurationStart = 0.3f, float FlyDelay = 0.08f, float MinDuration = 0.55f, float MaxDuration = 0.8f,
        float ScaleFirst = 1.12f, float DurationScaleFirst = 0.3f, float ScaleSecondTime = 0.55f, float ScaleSecond = 0.7f,
        float DisplaceX = -110, float DisplaceY = -80, float DeviTimeX = 0.4f, float DeviTimeY = 0.32f,
        float MoveSecondXTime = 0.28f, float MoveSecondYTime = 0.22f, float StopTime = 0.04f,
        float RotateAngle = 0, float RotateTime = 0.5f);

    // Diamonds swirl left and drop a little before they swoop up; stars spin once on the way.
    private static readonly BurstLook s_diamond = new();
    private static readonly BurstLook s_hammer = new(DisplaceX: 110, RotateAngle: 360);
    private static readonly BurstLook s_heart = new(DisplaceX: 90, DisplaceY: -60, ScaleSecond: 0.65f);
    private static readonly BurstLook s_item = new(DisplaceY: -100);
    private static readonly BurstLook s_mapItem = new(SpreadX: 24, SpreadY: 24, ShowDelayMax: 0, MinDuration: 0.6f, MaxDuration: 0.6f, DisplaceX: 60);

    /// <summary>Builds the fly-in service under <paramref name="parent"/> (or as a root of the scene being built).</summary>
    public static UIFlyingManager Build(Transform? parent = null)
    {
        var go = new GameObject(nameof(UIFlyingManager));
        if (parent != null) go.rectTransform.SetParent(parent, false);
        // The manager composes itself when it wakes (see Compose).
        return go.AddComponent<UIFlyingManager>();
    }

    /// <summary>
    /// Gives a manager that has no fly layer everything it flies with, on its own object: the canvas
    /// drawn over every screen, the layer, the blocker, the targets and the templates. A manager made
    /// on first use where no scene holds one composes itself this way, so it flies everywhere.
    /// </summary>
    public static void Compose(UIFlyingManager manager)
    {
        var go = manager.gameObject;
        var root = go.rectTransform;
        if (go.GetComponent<Canvas>() == null)
        {
            if (root.parent != null) UIKit.Stretch(root);
            var canvas = go.AddComponent<Canvas>();
            canvas.sortingOrder = SortingOrder;
            canvas.overrideSorting = root.parent != null;
        }
        manager.m_uiCam = go.GetComponent<Camera>() ?? go.AddComponent<Camera>();
        // Rises of one world unit are a tenth of the screen's height.
        manager.m_textFlyHeight = 1f;
        manager.m_textFlyTime = manager.m_iconFlyTime = 0.5f;

        manager.m_flyParent = UIKit.Fill(root, "FlyLayer");
        var mask = UIKit.Fill(root, "InoperableMask");
        mask.gameObject.AddComponent<InputBlocker>();
        mask.gameObject.SetActive(false);
        manager.m_inoperableMask = mask;
        PlaceTargets(manager, root);

        // Templates stay under an inactive holder: copies made from them are active, the templates are never drawn.
        var templates = UIKit.Fill(root, "Templates");
        templates.gameObject.SetActive(false);
        var clone = Clone(templates);

        manager.m_flyDiamondPrefab = Burst(templates, "DiamondBurst", clone, s_diamond, Palette.Sky);
        manager.m_flyHammerPrefab = Burst(templates, "HammerBurst", clone, s_hammer, Palette.Gold);
        manager.m_flyHeartPrefab = Burst(templates, "HeartBurst", clone, s_heart, Palette.Alert);
        manager.m_flyChapterPrefab = Burst(templates, "ChapterBurst", clone, s_item, Palette.Gold);
        manager.m_flyMapItemPrefab = Burst(templates, "MapItemBurst", clone, s_mapItem, Palette.Gold);
        // The kinds nothing in the game flies share one generic burst.
        var generic = Burst(templates, "ItemBurst", clone, s_item, Palette.White);
        manager.m_flyItemPrefab = manager.m_flyStarPrefab = manager.m_flyExpPrefab = manager.m_flyCoinPrefab = generic;
        manager.m_flyEnergyPrefab = manager.m_flyWoodPrefab = manager.m_flyEquipPrefab = manager.m_flyScrollPrefab = generic;
        manager.m_flyColaWPrefab = manager.m_flyScrollWPrefab = manager.m_flyButterflyPrefab = generic;
        manager.m_flyFruitPrefab = manager.m_flySilverKeyPrefab = manager.m_flyProductPrefab = generic;

        manager.m_flyIconPrefab = FlyIcon(templates);
        manager.m_flyTxtPrefab = FlyText(templates, "FlyText", backdrop: false);
        manager.m_flyTxtBgPrefab = FlyText(templates, "FlyTextBg", backdrop: true);
        manager.m_flyEffectPrefab = Effect(templates);
        manager.m_flyFreeEnergyPrefab = Picture(templates, "FreeEnergy", GlowSprite, Palette.Go).gameObject.AddComponent<UIFlyingObjects>();
        manager.m_flyGoldenTicketPrefab = Picture(templates, "GoldenTicket", Sprites.Card, Palette.Gold).gameObject;
        manager.m_hammerEffect = HammerEffect(templates);
    }

    /// <summary>Horizontal distance of the side counters of the top bar from its middle.</summary>
    public const float CounterSpacing = 330f;

    /// <summary>
    /// Targets where the counters stand on every screen: hearts, stars and diamonds along the top bar,
    /// the return button at its left end, the chapter chest above the bottom bar. The screens that
    /// hold the counters point the targets at them.
    /// </summary>
    private static void PlaceTargets(UIFlyingManager manager, Transform root)
    {
        float top = Size.CanvasHeight / 2 - Size.TopBarHeight / 2;
        float bottom = -Size.CanvasHeight / 2 + Size.BottomBarHeight + Size.RewardIcon / 2;
        Transform Target(string name, float x, float y) => UIKit.Node(root, name, new Vector2(x, y), Vector2.Zero);
        manager.m_heartPos = manager.m_energyPos = Target("HeartTarget", -CounterSpacing, top);
        manager.m_hammerPos = manager.m_starPos = manager.m_expPos = Target("StarTarget", 0, top);
        manager.m_diamondPos = manager.m_coinPos = Target("DiamondTarget", CounterSpacing, top);
        manager.m_returnButtonItemPos = Target("ReturnTarget", -Size.CanvasWidth / 2 + Size.SafeMargin + Size.CloseButton / 2, top);
        manager.m_chapterPos = manager.m_itemPos = manager.m_rewardPanelPos = Target("ChapterTarget", 0, bottom);
        manager.m_flyEffectTarget = Target("EffectTarget", 0, top - Size.TopBarHeight);
    }

    /// <summary>The clone of a burst: just the item's icon, filling the clone's square.</summary>
    private static UICommonItemCurrency Clone(Transform templates)
    {
        var rt = UIKit.Node(templates, "RewardClone", Vector2.Zero, new Vector2(Size.RewardIcon, Size.RewardIcon));
        var root = UIKit.Fill(rt, "Root");
        var icon = UIKit.Fill(root, "Icon").gameObject.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var cell = rt.gameObject.AddComponent<UICommonItemCurrency>();
        cell.m_uiItemRoot = root.gameObject;
        cell.m_iconImg = icon;
        return cell;
    }

    private static UIFlyingObjects Burst(Transform templates, string name, UICommonItemCurrency clone, BurstLook look, Color sparkle)
    {
        var rt = UIKit.Node(templates, name, Vector2.Zero, Vector2.Zero);
        var burst = rt.gameObject.AddComponent<UIFlyingObjects>();
        burst.m_currencyPrefab = clone;
        burst.m_scaleOrign = look.ScaleOrign;
        burst.m_showDelayMin = 0;
        burst.m_showDelayMax = look.ShowDelayMax;
        burst.m_spreadX = look.SpreadX;
        burst.m_spreadY = look.SpreadY;
        burst.m_scaleStart = look.ScaleStart;
        burst.m_durationStart = look.DurationStart;
        burst.m_startEase = Curve(Motion.PopEase);
        burst.m_startDelay = 0;
        burst.m_flyDelay = look.FlyDelay;
        burst.m_minAnimDuration = look.MinDuration;
        burst.m_maxAnimDuration = look.MaxDuration;
        burst.m_scaleFirstTime = 0;
        burst.m_scaleFirst = look.ScaleFirst;
        burst.m_durationScaleFirst = look.DurationScaleFirst;
        burst.m_scaleSecondTime = look.ScaleSecondTime;
        burst.m_scaleSecond = look.ScaleSecond;
        burst.m_moveFirstXTime = burst.m_moveFirstYTime = 0;
        burst.m_displaceX = look.DisplaceX;
        burst.m_displaceY = look.DisplaceY;
        burst.m_deviTimeX = look.DeviTimeX;
        burst.m_deviTimeY = look.DeviTimeY;
        burst.m_easeTypeXFirst = burst.m_easeTypeYFirst = Curve(Motion.MoveEase);
        burst.m_moveSecondXTime = look.MoveSecondXTime;
        burst.m_moveSecondYTime = look.MoveSecondYTime;
        burst.m_easeTypeXSecond = Curve(Ease.InQuad);
        burst.m_stopTime = look.StopTime;
        burst.m_rotateAngle = look.RotateAngle;
        burst.m_rotateTime = look.RotateTime;
        burst.m_rotateDelayTime = 0;

        burst.m_arriveSparkle = Sparkles(rt, "Sparkle", SparkleSprite, sparkle, (0.4f, 0.7f), (140, 320), (56, 104));
        burst.m_sparklePerArrival = 6;
        return burst;
    }

    /// <summary>
    /// A particle system that only emits when told: sparkles that grow in, shrink and fade, living,
    /// flying and sized within the given (least, most) ranges.
    /// </summary>
    private static Engine.ParticleSystem Sparkles(Transform parent, string name, string sprite, Color tint,
        (float Min, float Max) lifetime, (float Min, float Max) speed, (float Min, float Max) size)
    {
        var ps = UIKit.Node(parent, name, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Engine.ParticleSystem>();
        ps.sprite = UIKit.Sprite(sprite);
        (ps.startLifetime, ps.startLifetimeMax) = lifetime;
        (ps.startSpeed, ps.startSpeedMax) = speed;
        (ps.startSize, ps.startSizeMax) = size;
        ps.playOnAwake = false;
        ps.loop = false;
        ps.startColor = Color.Lerp(Palette.White, tint, 0.35f);
        ps.startRotationRange = 45;
        ps.angularVelocityRange = 180;
        ps.maxParticles = 120;
        ps.sizeOverLifetime = AnimationCurve.LinearKeys((0, 0.4f), (0.25f, 1.1f), (1, 0.2f));
        var fade = new Gradient();
        fade.SetKeys(new[] { new GradientColorKey(Palette.White, 0), new GradientColorKey(Palette.White, 1) },
            new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(1, 0.6f), new GradientAlphaKey(0, 1) });
        ps.colorOverLifetime = fade;
        return ps;
    }

    /// <summary>The "+N" icon: the picture with its count beside it, white with a dark outline.</summary>
    private static Transform FlyIcon(Transform templates)
    {
        var rt = UIKit.Node(templates, "FlyIcon", Vector2.Zero, new Vector2(Size.RewardIcon, Size.RewardIcon));
        // The picture takes its sprite's own size, centred on the icon's place.
        var image = UIKit.Node(rt, "Icon", Vector2.Zero, new Vector2(Size.RewardIcon, Size.RewardIcon)).gameObject.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        // The count starts right of the picture.
        var text = UIKit.Label(rt, "Count", "", Font.Counter, Palette.White, new Vector2((Size.RewardIcon + Size.CounterWidth) / 2, 0),
            new Vector2(Size.CounterWidth, Size.CounterHeight), Palette.Ink, TextAnchor.MiddleLeft);
        var fly = rt.gameObject.AddComponent<UIFlyImg>();
        fly.m_uiItemRoot = rt.gameObject;
        fly.m_flyImg = image;
        fly.m_flyTxt = text;
        return rt;
    }

    /// <summary>The rising text, with or without its dark plate behind it.</summary>
    private static Transform FlyText(Transform templates, string name, bool backdrop)
    {
        var size = new Vector2(Size.ButtonLarge.X, Size.CounterHeight);
        var rt = UIKit.Node(templates, name, Vector2.Zero, size);
        if (backdrop) UIKit.Rounded(rt, "Plate", TextBackdropSprite, Palette.White, Vector2.Zero, size);
        var text = UIKit.Label(rt, "Text", "", Font.Heading, Palette.White, Vector2.Zero, size, Palette.Ink);
        var fly = rt.gameObject.AddComponent<UIFlyText>();
        fly.m_uiItemRoot = rt.gameObject;
        fly.m_flyTxt = text;
        return rt;
    }

    /// <summary>The unlock effect: a glowing orb with a trail while it travels, a burst of sparkles at its end.</summary>
    private static UIFlyEffect Effect(Transform templates)
    {
        var rt = UIKit.Node(templates, "FlyEffect", Vector2.Zero, new Vector2(Size.RewardIcon, Size.RewardIcon));
        var travel = UIKit.Fill(rt, "Travel");
        UIKit.Image(travel, "Orb", OrbSprite, Palette.White, Vector2.Zero, new Vector2(Size.RewardIcon, Size.RewardIcon)).type = Image.Type.Simple;
        var trail = Sparkles(travel, "Trail", SparkleSprite, Palette.Gold, (0.25f, 0.4f), (20, 60), (28, 48));
        trail.playOnAwake = true;
        trail.loop = true;
        trail.rateOverTime = 30;

        var end = Sparkles(rt, "EndBurst", SparkleSprite, Palette.Gold, (0.5f, 0.9f), (200, 420), (40, 80));
        end.playOnAwake = true;
        end.duration = 0.2f;
        end.bursts.Add(new Engine.ParticleSystem.Burst(0, 24));
        end.gravity = 300;
        end.gameObject.SetActive(false);

        var effect = rt.gameObject.AddComponent<UIFlyEffect>();
        effect.m_startEffect = travel.gameObject;
        effect.m_endEffect = end;
        return effect;
    }

    /// <summary>Gold stars bursting out where stars land on a decoration spot.</summary>
    private static Engine.ParticleSystem HammerEffect(Transform templates)
    {
        var ps = Sparkles(templates, "HammerEffect", StarSprite, Palette.Gold, (0.35f, 0.5f), (260, 480), (36, 64));
        ps.startColor = Palette.White;
        ps.duration = 0.1f;
        ps.bursts.Add(new Engine.ParticleSystem.Burst(0, 14));
        ps.gravity = 900;
        return ps;
    }

    private static RectTransform Picture(Transform templates, string name, string sprite, Color color)
    {
        var image = UIKit.Image(templates, name, sprite, color, Vector2.Zero, new Vector2(Size.RewardIcon, Size.RewardIcon));
        image.type = Image.Type.Simple;
        return image.rectTransform;
    }

    /// <summary>
    /// Gives a counter its pulse: an animator whose one looping state grows the counter to the theme's
    /// pulse scale and back once a second, switched on and off by <see cref="UIEndPosScale"/>. It starts disabled.
    /// </summary>
    public static Animator AddPulse(GameObject counter)
    {
        var clip = new AnimationClip(PulseState) { wrapMode = WrapMode.Loop };
        var scale = AnimationCurve.LinearKeys((0, 1), (0.12f, Motion.Pulse), (0.3f, 1), (1, 1));
        clip.SetCurve("", AnimatedProperty.LocalScaleX, scale);
        clip.SetCurve("", AnimatedProperty.LocalScaleY, scale);
        var animator = counter.AddComponent<Animator>();
        animator.runtimeAnimatorController = new AnimatorController(PulseState).AddState(PulseState, clip, loop: true);
        animator.enabled = false;
        return animator;
    }

    /// <summary>An easing curve sampled from one of the standard eases, for the fields that take curves.</summary>
    public static AnimationCurve Curve(Ease ease)
    {
        const int Steps = 16;
        var points = new (float, float)[Steps + 1];
        for (int i = 0; i <= Steps; i++)
        {
            float t = i / (float)Steps;
            points[i] = (t, EaseManager.Evaluate(ease, t));
        }
        return AnimationCurve.LinearKeys(points);
    }
}
