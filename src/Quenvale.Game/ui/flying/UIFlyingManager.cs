using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Game.Framework;
using Timer = VU.Timer;

namespace Quenvale.Game.UI;

/// <summary>
/// The reward fly-in service. A reward flies from where it was shown to the counter that holds it as a
/// burst of item clones (<see cref="UIFlyingObjects"/>); timed from the burst's first and last arrival
/// the counter pulses (through the pulse events <see cref="UIEndPosScale"/> hears) and the kind's
/// arrival sound plays. The simple single-object flights live in the other part of this class.
/// The instance is the component placed in the level's UI scene with its templates and targets.
/// Flights only show; whatever they stand for is granted where the reward is granted, never when a
/// flight ends, so a flight cut short loses nothing and grants nothing twice.
/// </summary>
public partial class UIFlyingManager : VU.MonoSingleton<UIFlyingManager>
{
    // Burst templates, one per kind of flight (kinds nothing flies may share one).
    public UIFlyingObjects? m_flyExpPrefab, m_flyCoinPrefab, m_flyDiamondPrefab, m_flyEnergyPrefab, m_flyHammerPrefab,
        m_flyHeartPrefab, m_flyChapterPrefab, m_flyItemPrefab, m_flyStarPrefab, m_flyMapItemPrefab, m_flyFreeEnergyPrefab,
        m_flyWoodPrefab, m_flyEquipPrefab, m_flyScrollPrefab, m_flyColaWPrefab, m_flyScrollWPrefab, m_flyButterflyPrefab,
        m_flyFruitPrefab, m_flySilverKeyPrefab, m_flyProductPrefab;
    public GameObject? m_flyGoldenTicketPrefab;
    /// <summary>The overlay layer under which every flight is created; bursts work in its local coordinates.</summary>
    public RectTransform? m_flyParent;
    // Flight targets: the counters and buttons the rewards fly to.
    public Transform? m_rewardPanelPos, m_expPos, m_coinPos, m_diamondPos, m_energyPos, m_hammerPos, m_heartPos, m_chapterPos,
        m_itemPos, m_rewardBagItemPos, m_returnButtonItemPos, m_playingButtonItemPos, m_starPos, m_woodPos, m_equipPos,
        m_colaPos, m_fruitPos, m_keyPos, m_productPos, m_collectProductPos;
    /// <summary>A full-screen blocker shown during the effect flight.</summary>
    public Transform? m_inoperableMask;
    /// <summary>The UI camera, mapping world positions into the fly layer.</summary>
    public Camera? m_uiCam;
    public Transform? m_flyTxtPrefab, m_flyTxtBgPrefab;
    /// <summary>Rise of the simple flights, in world units.</summary>
    public float m_textFlyHeight = 1;
    /// <summary>Duration of the text flights, seconds.</summary>
    public float m_textFlyTime = 0.5f;
    /// <summary>Duration of the icon flights, seconds.</summary>
    public float m_iconFlyTime = 0.5f;
    public Transform? m_flyIconPrefab;
    public UIFlyEffect? m_flyEffectPrefab;
    public Transform? m_flyEffectTarget;
    public GameObject? m_dropItemEffectPrefab;
    /// <summary>The effect played where stars land.</summary>
    public Engine.ParticleSystem? m_hammerEffect;

    public const string SoundCoinUse = "sound_coin_use";
    public const string SoundCoinAdd = "sound_coin_add";
    public const string SoundDiamond = "sound_diamond";
    /// <summary>Seconds the hammer effect stays where stars landed.</summary>
    public const float HammerEffectTime = 0.5f;

    protected override void Awake()
    {
        // Placed without its layer and templates, or made on first use where no scene holds one.
        if (m_flyParent == null) FlyingLayer.Compose(this);
    }

    /// <summary>Flies ten clones of an item from <paramref name="startPos"/> to the item's counter.</summary>
    public void FlyAllItem(int itemId, Transform? startPos) =>
        PlayFlying(FlyingKinds.KindOf(itemId), startPos, itemId, FlyingKinds.AllItemClones, 0);

    /// <summary>
    /// Flies a burst of <paramref name="flyingNum"/> clones of item <paramref name="id"/> from
    /// <paramref name="startPos"/> to the kind's target and times the kind's arrival actions.
    /// <paramref name="classLvl"/> is the burst's quality (unused); <paramref name="count"/> is not read.
    /// </summary>
    public void PlayFlying(FlyingType type, Transform? startPos, int id, int flyingNum, int classLvl, int count = 0)
    {
        if (type == FlyingType.NULL) return;
        var (template, target) = BurstOf(type);
        string? missing = !IsAlive(template) ? "its burst template" : !IsAlive(target) ? "its target"
            : !IsAlive(m_flyParent) ? "the fly layer" : !IsAlive(startPos) ? "the start" : null;
        if (missing != null)
        {
            VU.Debugger.LogError("[Vulpa] UIFlyingManager cannot fly {0}: {1} is missing", type, missing);
            return;
        }
        var burst = Instantiate(template!, m_flyParent);
        if (type == FlyingType.Hammer) PlaySound(SoundCoinUse);
        var start = GetLocalPos(startPos!.position, true);
        var end = GetLocalPos(target!.position, true);
        burst.Play(start, end, type, id, classLvl, flyingNum);
        ScheduleArrivals(type, target, burst.m_firstFlyToEnd, burst.m_lastFlyToEnd);
    }

    /// <summary>
    /// Flies a burst to a world position (stars paying a decoration, a diamond to its spot); only
    /// <see cref="FlyingType.ItemToEndPos"/> flies. Stars land with the hammer effect.
    /// </summary>
    public void PlayFlyingToEndPos(FlyingType type, Transform? startPos, int id, Vector3 endPos, int flyingNum, int classLvl, int count = 0)
    {
        if (type != FlyingType.ItemToEndPos) return;
        string? missing = !IsAlive(m_flyMapItemPrefab) ? "its burst template" : !IsAlive(m_flyParent) ? "the fly layer"
            : !IsAlive(startPos) ? "the start" : null;
        if (missing != null)
        {
            VU.Debugger.LogError("[Vulpa] UIFlyingManager cannot fly {0} to a position: {1} is missing", type, missing);
            return;
        }
        var burst = Instantiate(m_flyMapItemPrefab!, m_flyParent);
        burst.Play(GetLocalPos(startPos!.position, true), GetLocalPos(endPos, true), type, id, classLvl, flyingNum);
        if (id != FlyingKinds.Stars || m_hammerEffect == null) return;
        var effectTemplate = m_hammerEffect;
        this.StartTimer(burst.m_firstFlyToEnd, () =>
        {
            if (!IsAlive(effectTemplate) || !IsAlive(m_flyParent)) return;
            var effect = Instantiate(effectTemplate, m_flyParent);
            effect.transform.position = endPos;
            effect.gameObject.SetActive(true);
            effect.Play();
            this.StartTimer(HammerEffectTime, () => Destroy(effect.gameObject));
        });
    }

    /// <summary>
    /// The point of the fly layer's rectangle under a world position as the UI camera sees it: world to
    /// screen through the camera, then screen to the layer's local point. <paramref name="isUI"/> is not read.
    /// </summary>
    public Vector2 GetLocalPos(Vector3 pos, bool isUI)
    {
        var screen = m_uiCam != null ? m_uiCam.WorldToScreenPoint(pos) : new Vector3(Screen.CanvasToScreen(new Vector2(pos.X, pos.Y)), pos.Z);
        if (m_flyParent == null) return new Vector2(pos.X, pos.Y);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(m_flyParent, new Vector2(screen.X, screen.Y), m_uiCam, out var local);
        return local;
    }

    /// <summary>The burst template and the target of a kind (none for kinds that have no burst here).</summary>
    public (UIFlyingObjects? Template, Transform? Target) BurstOf(FlyingType type) => type switch
    {
        FlyingType.EXP => (m_flyExpPrefab, m_expPos),
        FlyingType.Coin => (m_flyCoinPrefab, m_coinPos),
        FlyingType.Diamond => (m_flyDiamondPrefab, m_diamondPos),
        FlyingType.WOOD => (m_flyWoodPrefab, m_woodPos),
        FlyingType.Energy => (m_flyEnergyPrefab, m_energyPos),
        FlyingType.Scroll => (m_flyScrollPrefab, m_equipPos),
        FlyingType.ColaW => (m_flyColaWPrefab, m_colaPos),
        FlyingType.ScrollW => (m_flyScrollWPrefab, m_equipPos),
        FlyingType.ButterflyMoney or FlyingType.ButterflyEquip => (m_flyButterflyPrefab, m_rewardPanelPos),
        FlyingType.Equip => (m_flyEquipPrefab, m_equipPos),
        FlyingType.Fruit => (m_flyFruitPrefab, m_fruitPos),
        FlyingType.SilverKey => (m_flySilverKeyPrefab, m_keyPos),
        FlyingType.Product => (m_flyProductPrefab, m_productPos),
        FlyingType.CollectProduct => (m_flyProductPrefab, m_collectProductPos),
        FlyingType.Item => (m_flyItemPrefab, m_itemPos),
        FlyingType.Star => (m_flyStarPrefab, m_starPos),
        FlyingType.ItemToRewardBag => (m_flyItemPrefab, m_rewardBagItemPos),
        FlyingType.ItemToReturnButton => (m_flyItemPrefab, m_returnButtonItemPos),
        FlyingType.ItemToPlayingButton => (m_flyItemPrefab, m_playingButtonItemPos),
        FlyingType.Hammer => (m_flyHammerPrefab, m_hammerPos),
        FlyingType.Heart => (m_flyHeartPrefab, m_heartPos),
        FlyingType.ItemToChapter => (m_flyChapterPrefab, m_chapterPos),
        // ItemToEndPos flies only to a position, FreeEnergy only as a whole (FlyFreeEnergy).
        _ => (null, null),
    };

    // The actions timed from the arrivals, on game-time timers owned by the manager's object, so
    // pulses still pending die with the manager.
    private void ScheduleArrivals(FlyingType type, Transform target, float first, float last)
    {
        if (FlyingKinds.Pulse(type) is { } pulse)
        {
            bool spread = last - first > FlyingKinds.PulseHold;
            At(first, () =>
            {
                Raise(pulse.Open);
                if (type == FlyingType.Diamond && !spread) PlaySound(SoundDiamond);
            });
            At(spread ? last : first + FlyingKinds.PulseHold, () => Raise(pulse.Close));
            return;
        }
        switch (type)
        {
            case FlyingType.Product or FlyingType.CollectProduct:
                At(first, () => Raise(EEventType.Logic_Factory_PutProductToSlot));
                return;
            case FlyingType.Hammer:
                At(first, () =>
                {
                    PlaySound(SoundCoinAdd);
                    Punch(target);
                });
                return;
            default:
                // Counters without pulse events still pulse once as the first piece lands.
                if (FlyingKinds.MakesClones(type)) At(first, () => Punch(target));
                return;
        }
    }

    private void At(float seconds, Action action) => Timer.Start(seconds, action).SetOwner(gameObject);

    private static void Raise(EEventType key) => EventManager.Instance.TriggerEvent(new GameEvent(key));

    private static void PlaySound(string name) => AudioManagerLocator.Instance?.PlayEffect(name);

    /// <summary>One pulse of a counter that has no pulse animation: up to the theme's pulse scale and back.</summary>
    public static void Punch(Transform? target)
    {
        if (!IsAlive(target)) return;
        // A pulse still running is finished first, so overlapping bursts never grow the counter.
        DOTween.Kill(target!, complete: true);
        var rest = target!.localScale;
        DOTween.Sequence()
            .Append(target.DOScale(rest * UITheme.Motion.Pulse, PunchUp).SetEase(UITheme.Motion.MoveEase))
            .Append(target.DOScale(rest, PunchDown).SetEase(UITheme.Motion.MoveEase))
            .SetTarget(target);
    }

    private const float PunchUp = 0.1f;
    private const float PunchDown = 0.18f;
}
