using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.UI;

namespace Quenvale.Game.Home;

/// <summary>
/// One decoration spot of a room: shows the decoration's chosen variant (or its placeholder), carries the
/// unlock area with the lock, the price button and the restyle button, and drives the decoration road:
/// a tap on a locked spot names it in a toast, a tap on an unlockable one that the player can pay flies
/// the stars in and has the record pay, and an unlocked spot opens the variant chooser. A chosen variant
/// drops in under the change effects. After the room's chest is claimed every spot replays its variant
/// in turn and the last one tells that the room is finished.
/// </summary>
public class UIDecorationItemTileNoAnim : MonoBehaviour, IDecorationSpot
{
    /// <summary>Seconds between two stars flying to a spot being paid.</summary>
    public const float StarStep = 0.3f;
    /// <summary>Seconds after the last star before the record pays (the stars have landed).</summary>
    public const float PayDelay = 1f;
    /// <summary>Seconds the change effects cover a variant swap.</summary>
    public const float ChangeTime = 1.05f;
    /// <summary>Seconds a replaced variant (or the placeholder) takes to fade out.</summary>
    public const float FadeTime = 1f;
    /// <summary>Seconds from the end effect showing to the unlocked effect flying (first variant only).</summary>
    public const float UnlockedEffectDelay = 0.5f;
    /// <summary>Seconds the end effect lives.</summary>
    public const float EndEffectLife = 2f;
    /// <summary>Seconds between the spots' replays of a finished room.</summary>
    public const float ReplayStep = 0.4f;
    /// <summary>Seconds from the end of the last replay to the home controls coming back.</summary>
    public const float ReplayEndDelay = 1.5f;

    public const string SoundChange = "sound_bombandline";
    public const string SoundBuildFinish = "sound_buildfinish";
    public const string SoundButton = UITheme.Sounds.Button;

    public const string Play = "Play";
    public const string Show = "Show";
    public const string Hide = "Hide";

    public GameObject[] m_decorationList = [];
    public List<GameObject> m_default = new();
    public GameObject? m_effectParent;
    public ParticleSystem? m_endEffect;
    public GameObject? m_unLock;
    public GameObject? m_lockImg;
    public Button? m_unlockableBtn;
    public Button? m_unlockedBtn;
    public Text? m_unlockStarNum;
    public Image? m_icon;
    public Vector3 m_enlargeScale = Vector3.One;
    public Vector3 m_enlargePos;
    public bool m_isCameraMove;
    public int m_decorationID;

    int IDecorationSpot.DecorationID => m_decorationID;
    Transform? IDecorationSpot.UnlockableButton => m_unlockableBtn != null ? m_unlockableBtn.transform : null;
    [NonSerialized] public int m_roomID;
    [NonSerialized] public int m_currentIndex = -1;

    /// <summary>True from a paying tap until the record has been asked to pay: further taps are ignored.</summary>
    [NonSerialized] private bool _unlockPending;
    /// <summary>Sprite renderers fading out now, with the colour each gets back when its fade ends.</summary>
    [NonSerialized] private readonly Dictionary<SpriteRenderer, Color> _fading = new();

    /// <summary>Whether a paying tap is waiting for its stars to land.</summary>
    public bool IsUnlockPending => _unlockPending;

    protected override void Start()
    {
        var bus = EventManager.Instance;
        bus.AddListener(EEventType.Logic_RoomRewardFinished, SequentialPlayAnimation, gameObject);
        bus.AddListener(EEventType.Logic_SelectDecoration, SelectDecoration, gameObject);
        bus.AddListener(EEventType.Logic_SelectedDecoration, SelectedDecoration, gameObject);
        bus.AddListener(EEventType.Logic_Page_Home, HideUnLockBtn, gameObject);
        bus.AddListener(EEventType.Logic_Show_UIGameTile, HideUnLockBtn, gameObject);
        bus.AddListener(EEventType.Logic_HideUnLockBtn, HideUnLockBtn, gameObject);
        bus.AddListener(EEventType.Logic_Page_Region, ShowUnLockBtn, gameObject);
        bus.AddListener(EEventType.Logic_ShowUnLockBtn, ShowUnLockBtn, gameObject);

        m_roomID = m_decorationID / 100 * 100;
        m_currentIndex = Record?.currentAnimIndex ?? -1;

        m_unlockedBtn?.onClick.AddListener(UnLockBtnOnClick);
        m_unlockableBtn?.onClick.AddListener(UnLockBtnOnClick);
        m_lockImg?.GetComponent<Button>()?.onClick.AddListener(UnLockBtnOnClick);

        for (int i = 0; i < m_decorationList.Length; i++)
        {
            if (m_decorationList[i] == null) continue;
            m_decorationList[i].SetActive(false);
            m_decorationList[i].SetActive(i == m_currentIndex);
        }
        // A spot that shows a variant does not show its placeholder under it.
        if (HasVariant(m_currentIndex)) SetDefaults(false);

        RefreshUnlockButton();
        if (m_icon != null && DICT_AREA_DECORATION.Para.TryGetValue(m_decorationID, out var row))
        {
            m_icon.sprite = VU.AssetsHelper.GetSprite(row.ATLAS ?? "", row.ICON ?? "");
            m_icon.enabled = m_icon.sprite != null;
        }
        EffectPlay(m_effectParent, false);
    }

    protected override void OnDestroy()
    {
        if (EventManager.Exists) EventManager.Instance.DetachListener(EEventType.Logic_RoomRewardFinished, SequentialPlayAnimation);
    }

    /// <summary>The record of this spot's decoration, or none when the house lacks it.</summary>
    public ObjRoomDecoration? Record =>
        GameSaver.Instance.Record.house.GetRoom(m_decorationID / 100 * 100)?.GetDecoration(m_decorationID);

    private bool HasVariant(int index) => index >= 0 && index < m_decorationList.Length && m_decorationList[index] != null;

    private static void Raise(EEventType key, object? p1 = null, object? p2 = null) =>
        EventManager.Instance.TriggerEvent(new GameEvent(key, p1, p2));

    private static void Sound(string name) => AudioManagerLocator.Instance?.PlayEffect(name);

    private static bool OnTutorial => GameSaver.Instance.Record.tutorial.IsOnTutorial;

    // ---- buttons ----

    /// <summary>Shows the lock, the price button or the restyle button by the record's state.</summary>
    public void RefreshUnlockButton()
    {
        var record = Record;
        var state = record?.state ?? RoomDecorationState.Lock;
        m_lockImg?.SetActive(state == RoomDecorationState.Lock);
        m_unlockableBtn?.gameObject.SetActive(state == RoomDecorationState.Unlockable);
        m_unlockedBtn?.gameObject.SetActive(state == RoomDecorationState.Unlock);
        if (state == RoomDecorationState.Unlockable && m_unlockStarNum != null && record != null)
            m_unlockStarNum.text = record.UnlockNeedStar().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private bool HideUnLockBtn(IEvent? evt)
    {
        m_unLock?.SetActive(false);
        return true;
    }

    private bool ShowUnLockBtn(IEvent? evt)
    {
        RefreshUnlockButton();
        m_unLock?.SetActive(true);
        return true;
    }

    /// <summary>A tap on any of the three buttons, by the record's state; always ends with the button sound.</summary>
    public void UnLockBtnOnClick()
    {
        var record = Record;
        if (_unlockPending || record == null)
        {
            Sound(SoundButton);
            return;
        }
        switch (record.state)
        {
            case RoomDecorationState.Lock:
                Raise(EEventType.Logic_Show_UIGameTips, DICT_AREA_DECORATION.Para.TryGetValue(m_decorationID, out var row) ? row.NAME ?? "" : "");
                break;
            case RoomDecorationState.Unlock:
                Raise(EEventType.Logic_Hide_RoomoBottom);
                Unlock();
                break;
            case RoomDecorationState.Unlockable:
                if (OnTutorial) Raise(EEventType.Logic_Tutorial_ClickWindowUnlockFinish);
                if (!record.CanUnlock())
                {
                    Raise(EEventType.Logic_Show_UILock);
                    break;
                }
                StartPaying(record.UnlockNeedStar());
                break;
        }
        Sound(SoundButton);
    }

    /// <summary>Seconds from a paying tap to the payment: 0.3 s a star, and 1 s for the last to land (a price without stars, -1, pays after 0.7 s).</summary>
    public static float PayDelayFor(int stars) => stars * StarStep + PayDelay;

    /// <summary>Flies <paramref name="stars"/> stars in, 0.3 s apart, and pays once they have landed.</summary>
    private void StartPaying(int stars)
    {
        _unlockPending = true;
        Raise(EEventType.Logic_Hide_RoomoBottom);
        for (int i = 0; i < stars; i++)
            this.StartTimer(i * StarStep, FlyStar);
        Raise(EEventType.Logic_SetInoperableMask, true);
        this.StartTimer(PayDelayFor(stars), Pay);
        var room = GameSaver.Instance.Record.house.currentRoom;
        AnalyticsSDKManager.Instance?.BuildProgress(m_roomID % 10000 / 100, (room?.UnlockedDecorationCount() ?? 0) + 1);
    }

    private void FlyStar()
    {
        var flights = UIFlyingManager.Instance;
        if (!IsAlive(flights) || m_unLock == null) return;
        flights.PlayFlyingToEndPos(FlyingType.ItemToEndPos, flights.m_hammerPos, GameConsts.HammerID, m_unLock.transform.position, 1, 0);
        Sound(UIFlyingManager.SoundCoinUse);
    }

    /// <summary>
    /// The stars have landed: the mask goes, and while the spot is still unlockable and payable the
    /// chooser opens and the record pays; otherwise the room comes back as it was, unpaid.
    /// </summary>
    private void Pay()
    {
        _unlockPending = false;
        Raise(EEventType.Logic_SetInoperableMask, false);
        var record = Record;
        if (record == null || record.state != RoomDecorationState.Unlockable || !record.CanUnlock())
        {
            Raise(EEventType.Logic_UIRoomRestore, false);
            return;
        }
        Unlock();
        Raise(EEventType.Logic_RoomDecorationUnlock, m_decorationID, m_roomID);
    }

    /// <summary>Zooms the room onto the spot, hides the unlock areas and opens the chooser on the next timer tick.</summary>
    public void Unlock()
    {
        var at = m_unLock != null ? m_unLock.transform.position : transform.position;
        Raise(EEventType.Logic_UIRoomEnlarge, new[] { at, m_enlargeScale, m_enlargePos }, m_isCameraMove);
        Raise(EEventType.Logic_HideUnLockBtn);
        this.StartTimer(0f, () =>
        {
            if (OnTutorial) Raise(EEventType.Logic_Tutorial_SelectDecorationShowFinish);
            Raise(EEventType.Logic_Show_UISelectDecoration, m_decorationID, m_currentIndex);
        });
    }

    // ---- variants ----

    /// <summary>The chooser previews variant i: placeholder off, only that variant shown; the record is not touched.</summary>
    private bool SelectDecoration(IEvent evt)
    {
        if (evt.GetParam1<int>() != m_decorationID) return false;
        int index = evt.GetParam2<int>();
        FinishFades();
        SetDefaults(false);
        for (int i = 0; i < m_decorationList.Length; i++)
            m_decorationList[i]?.SetActive(i == index);
        return true;
    }

    /// <summary>The chooser confirmed variant k: nothing changes for the shown one, an unknown one puts the room back, another is applied.</summary>
    private bool SelectedDecoration(IEvent evt)
    {
        if (evt.GetParam1<int>() != m_decorationID) return false;
        int k = evt.GetParam2<int>();
        if (k == m_currentIndex)
        {
            Raise(EEventType.Logic_UIRoomRestore, false);
            return true;
        }
        if (!HasVariant(k))
        {
            // Not a variant of this spot: show what it showed before the preview and give the room back.
            VU.Debugger.LogError("[Vulpa] decoration {0} has no variant {1} ({2} variants)", m_decorationID, k, m_decorationList.Length);
            ShowCurrent();
            Raise(EEventType.Logic_UIRoomRestore, false);
            return false;
        }
        Apply(k);
        return true;
    }

    private void ShowCurrent()
    {
        FinishFades();
        for (int i = 0; i < m_decorationList.Length; i++)
            m_decorationList[i]?.SetActive(i == m_currentIndex);
        SetDefaults(!HasVariant(m_currentIndex));
    }

    private void Apply(int k)
    {
        int previous = m_currentIndex;
        bool first = previous == -1;
        Sound(SoundChange);
        EffectPlay(m_effectParent, true);
        m_currentIndex = k;
        var record = Record;
        if (record != null) record.currentAnimIndex = k;

        this.StartTimer(ChangeTime, () =>
        {
            EffectPlay(m_effectParent, false);
            if (first)
            {
                SetDefaults(true);
                foreach (var d in m_default) FadeDefault(d != null ? d.transform : null);
            }
            else
            {
                FadeNoDefault(previous);
                playCurrentAnim(Show, null, previous);
            }
            playCurrentAnim(Play, () => Played(first), k);
        });
    }

    /// <summary>The new variant is in: the room is given back (with the change effect's wait) and the end effect shows.</summary>
    private void Played(bool first)
    {
        Raise(EEventType.Logic_UIRoomRestore, true);
        this.StartTimer(0f, () =>
        {
            if (m_endEffect == null) return;
            var effect = Instantiate(m_endEffect, transform);
            if (m_effectParent != null) effect.transform.position = m_effectParent.transform.position;
            effect.gameObject.SetActive(true);
            foreach (var ps in effect.GetComponentsInChildren<ParticleSystem>(true)) ps.Play();
            var unlockAt = m_unLock != null ? m_unLock.transform.position : transform.position;
            if (first)
                this.StartTimer(UnlockedEffectDelay, () =>
                {
                    var flights = UIFlyingManager.Instance;
                    if (IsAlive(flights)) flights.FlyUnlockedEffect(unlockAt);
                });
            this.StartTimer(EndEffectLife, () => { if (effect) Destroy(effect.gameObject); });
        });
    }

    /// <summary>
    /// "Play", "Show" or "Hide" on a variant (an index below 0 means the current one). An index that is
    /// not a variant hides them all and runs nothing more.
    /// </summary>
    public void playCurrentAnim(string name, Action? onComplete, int index)
    {
        if (index < 0) index = m_currentIndex;
        if (!HasVariant(index))
        {
            foreach (var v in m_decorationList) v?.SetActive(false);
            return;
        }
        var variant = m_decorationList[index];
        switch (name)
        {
            case Play:
                variant.SetActive(true);
                foreach (var anim in variant.GetComponentsInChildren<RoomAnim>(true)) anim.PlayAnim();
                this.StartTimer(0f, () => onComplete?.Invoke());
                break;
            case Show:
                variant.SetActive(true);
                SetDefaults(false);
                break;
            case Hide:
                variant.SetActive(false);
                break;
        }
    }

    private void SetDefaults(bool active)
    {
        foreach (var d in m_default) d?.SetActive(active);
    }

    /// <summary>Fades every sprite renderer under a variant out over 1 s; at the end the variant hides and the colours come back.</summary>
    public void FadeNoDefault(int index)
    {
        if (!HasVariant(index)) return;
        var variant = m_decorationList[index];
        foreach (var sr in variant.GetComponentsInChildren<SpriteRenderer>(true)) Fade(sr, variant);
    }

    /// <summary>Fades the sprite renderers on a placeholder object out over 1 s; at the end it hides and the colours come back.</summary>
    public void FadeDefault(Transform? target)
    {
        if (target == null) return;
        foreach (var sr in target.GetComponents<SpriteRenderer>()) Fade(sr, target.gameObject);
    }

    private void Fade(SpriteRenderer sr, GameObject owner)
    {
        if (!_fading.ContainsKey(sr)) _fading[sr] = sr.color;
        var former = _fading[sr];
        sr.DOKill();
        sr.DOFade(0f, FadeTime).OnComplete(() =>
        {
            owner.SetActive(false);
            sr.color = former;
            _fading.Remove(sr);
        });
    }

    /// <summary>Ends running fades at once (their objects hide, their colours come back) before the spot shows something else.</summary>
    private void FinishFades()
    {
        foreach (var sr in _fading.Keys.ToList()) sr.DOKill(complete: true);
        _fading.Clear();
    }

    /// <summary>Switches every particle effect under <paramref name="holder"/> on (activated and played) or off (deactivated).</summary>
    public static void EffectPlay(GameObject? holder, bool on)
    {
        if (holder == null) return;
        foreach (var ps in holder.GetComponentsInChildren<ParticleSystem>(true))
        {
            ps.gameObject.SetActive(on);
            if (on) ps.Play();
        }
    }

    // ---- replay of a finished room ----

    /// <summary>The room's chest was claimed: every spot hides its variant, then plays it in again in id order.</summary>
    private bool SequentialPlayAnimation(IEvent? evt)
    {
        Raise(EEventType.Logic_SetInoperableMask, true);
        m_unLock?.SetActive(false);
        FinishFades();
        playCurrentAnim(Hide, null, -1);
        SetDefaults(true);
        var room = GameSaver.Instance.Record.house.currentRoom;
        float delay = Math.Max(0, m_decorationID - (room?.id ?? m_roomID)) * ReplayStep;
        this.StartTimer(delay, () =>
        {
            foreach (var d in m_default) FadeDefault(d != null ? d.transform : null);
            if (HasVariant(m_currentIndex)) playCurrentAnim(Play, completeEvent, -1);
            // A spot without a variant to play still ends the replay when it is the last one.
            else completeEvent();
        });
        return true;
    }

    /// <summary>The last spot of the room ends the replay: the finishing sound, the room-finished events, the controls back.</summary>
    public void completeEvent()
    {
        var room = GameSaver.Instance.Record.house.currentRoom;
        if (room == null || m_decorationID != room.id + room.decorations.Count) return;
        Sound(SoundBuildFinish);
        Raise(EEventType.Logic_RoomAnimationFinished);
        this.StartTimer(ReplayEndDelay, () =>
        {
            Raise(EEventType.Logic_Show_AllUI);
            Raise(EEventType.Logic_SetInoperableMask, false);
        });
    }
}
