using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.UI;

namespace Quenvale.Game.Board;

/// <summary>
/// The level screen over the board, and the one place a level is entered: the level label and part progress,
/// the background switcher, the undo, hint and shuffle buttons, the give-up button, the settings board with
/// its music, sound and vibration switches, and the extra-slot offer. Entering a level resets the board and
/// every level-scoped state, sets the boosters' locks by level and starts the level's tutorials.
/// </summary>
public partial class UIGameTile : UIBasePanel
{
    public const string ButtonSound = UITheme.Sounds.Button;
    public const string LevelMusic = "sound_ingame";
    public const string HomeMusic = "sound_inmap";
    public const string ProgressClip = "Ani_Progressbar";
    public const string SettingOpenClip = "Ani_SettingBoardOpen";
    public const string SettingCloseClip = "Ani_SettingBoardClose";
    public const string ExtraSlotPlacement = "free_storage_video";
    /// <summary>Seconds after entering before the first-game tutorial is asked for.</summary>
    public const float FirstPlayDelay = 0.02f;

    public GameObject? m_uiGameTop;
    public GameObject? m_tile;
    public Button? m_giveUpBtn;
    public Text? m_levelTxt;
    public GameObject? m_levelOnePart;
    public GameObject? m_levelTwoPart;
    public Animation? m_levelPartAnim;
    public Button? m_revertBtn;
    public Button? m_promptBtn;
    public Button? m_shuffleBtn;
    public UIBooster? m_revertBooster;
    public UIBooster? m_promptBooster;
    public UIBooster? m_shuffleBooster;
    public Image? m_backgroundImg;
    public Image? m_houseBackgroundImg;
    public Button? m_changeBGBtn;
    public List<Sprite> m_BgList = new();
    public List<int> m_indexList = new();
    public Button? m_settingBtn;
    public Button? m_settingBgBtn;
    public Animation? m_settingAnim;
    public Button? m_settingMask;
    public bool isShowSetting;
    public Button? m_musicBtn;
    public Button? m_soundBtn;
    public Button? m_vibrationBtn;
    public Image? m_musicImg;
    public Image? m_soundImg;
    public Image? m_vibrationImg;
    public List<Sprite> m_musicSprites = new();
    public List<Sprite> m_soundSprites = new();
    public List<Sprite> m_vibrationSprites = new();
    public GameObject? m_tileCapacityAd;
    public GameObject? m_tileCapacityAdImg;
    public Button? m_tileCapacityAdBtn;
    public GameObject? m_settingButtons;

    protected override void Start()
    {
        if (m_BgList.Count == 0)
            foreach (var row in DICT_LEVELBG.Para.Values)
            {
                // Each picture of the cycle covers the canvas: it loads at the size the window shows it.
                Quenvale.Engine.UI.SpriteAssets.MarkBackdrop(VU.AssetsHelper.SpriteAddress(row.ATLAS ?? "", row.ICON ?? ""));
                if (VU.AssetsHelper.GetSprite(row.ATLAS ?? "", row.ICON ?? "") is { } picture) m_BgList.Add(picture);
            }
        FindLevelSceneObjects();
        ChangeBG();

        var bus = EventManager.Instance;
        bus.AddListener(EEventType.Logic_Show_UIGameTile, EnterGameTile, gameObject);
        bus.AddListener(EEventType.Logic_Hide_UIGameTile, ExitGameTile, gameObject);
        bus.AddListener(EEventType.Logic_Refresh_UIGameTile, Refresh, gameObject);
        bus.AddListener(EEventType.Logic_Refresh_UIGameTileRevert, RefreshRevertBtn, gameObject);
        bus.AddListener(EEventType.Logic_Refresh_UIGameTileSetting, RefreshSettingBtn, gameObject);

        m_giveUpBtn?.onClick.AddListener(GiveUpGame);
        m_revertBtn?.onClick.AddListener(Revert);
        m_promptBtn?.onClick.AddListener(Prompt);
        m_shuffleBtn?.onClick.AddListener(Shuffle);
        m_changeBGBtn?.onClick.AddListener(ChangeBG);
        m_settingBtn?.onClick.AddListener(ShowSetting);
        m_settingBgBtn?.onClick.AddListener(ShowSetting);
        m_musicBtn?.onClick.AddListener(SwitchMusic);
        m_soundBtn?.onClick.AddListener(SwitchSound);
        m_vibrationBtn?.onClick.AddListener(SwitchVibration);
        m_settingMask?.onClick.AddListener(SwitchSettingMask);
        m_tileCapacityAdBtn?.onClick.AddListener(CapacityAd);

        // The first entry waits one frame, so every component of the scenes loaded with this one has started
        // and registered its listeners before the level is entered.
        StartCoroutine(EnterWhenAllStarted());
    }

    private System.Collections.IEnumerator EnterWhenAllStarted()
    {
        yield return null;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIGameTile));
    }

    /// <summary>The board's root and the level backdrop live in the level scene; found there when the scene data names none.</summary>
    private void FindLevelSceneObjects()
    {
        if (m_tile == null && FindObjectOfType<Tile>() is { } board) m_tile = board.gameObject;
        if (m_backgroundImg == null)
            foreach (var image in FindObjectsOfType<Image>())
                if (image.name == LevelBackdropName)
                {
                    m_backgroundImg = image;
                    break;
                }
    }

    /// <summary>The name of the level scene's full-screen backdrop image.</summary>
    public const string LevelBackdropName = "Background";

    private static ObjPlayer Record => GameSaver.Instance.Record;

    private static void Raise(EEventType key, object? param1 = null) => EventManager.Instance.TriggerEvent(new GameEvent(key, param1));

    private static void PlayButton() => AudioManagerLocator.Instance?.PlayEffect(ButtonSound);

    /// <summary>Enters the current level: the board is built afresh and every level-scoped state starts over.</summary>
    public bool EnterGameTile(IEvent? evt)
    {
        var record = Record;
        int level = record.tile.m_currentChapter % 1000;
        if (record.tutorial.IsOnTutorial) Raise(EEventType.Logic_Tutorial_ReturnGameFinish);
        record.tile.isInHome = false;
        Raise(EEventType.Logic_Tile_Reset);

        WriteLevelLabel();
        m_uiGameTop?.SetActive(true);
        m_tile?.SetActive(true);
        RefreshPart();
        if (m_levelPartAnim != null) ShowFirstFrame(m_levelPartAnim, ProgressClip);

        isShowSetting = false;
        m_settingMask?.gameObject.SetActive(false);
        if (m_settingAnim != null) ShowFirstFrame(m_settingAnim, SettingOpenClip);

        m_promptBooster?.Refresh(true);
        m_shuffleBooster?.Refresh(true);
        Raise(EEventType.Logic_Refresh_UIAddStep);
        InitSound();
        AudioManagerLocator.Instance?.PlayBackground(LevelMusic, null);

        record.tile.currentTileCapacity = GameConsts.CollectionLimit;
        CheckCapacityAd();
        this.StartTimer(FirstPlayDelay, () =>
        {
            if (Record.tutorial.isFirstPlayGame) Raise(EEventType.Logic_Tutorial_FirstPlayGame);
        });

        m_revertBooster?.SetLock(level < GameConsts.RevertUnlockLvl);
        if (level == GameConsts.RevertUnlockLvl) record.tutorial.isUnlockRevert = true;
        m_promptBooster?.SetLock(level < GameConsts.PromptUnlockLvl);
        if (level == GameConsts.PromptUnlockLvl) Raise(EEventType.Logic_Tutorial_FirstUnlockPrompt);
        m_shuffleBooster?.SetLock(level < GameConsts.ShuffleUnlockLvl);
        if (level == GameConsts.ShuffleUnlockLvl) Raise(EEventType.Logic_Tutorial_FirstUnlockShuffle);
        m_settingButtons?.SetActive(level > GameConsts.ShuffleUnlockLvl);

        var analytics = AnalyticsSDKManager.Instance;
        analytics?.GameStart();
        analytics?.LevelStart();
        return true;
    }

    /// <summary>Puts an animation at the first frame of a clip and leaves it standing there.</summary>
    private static void ShowFirstFrame(Animation anim, string clip)
    {
        if (!anim.Play(clip)) return;
        var state = anim[clip];
        if (state == null) return;
        state.time = 0f;
        anim.Sample();
        state.enabled = false;
    }

    /// <summary>"Level " and the chapter's name with every "Level" taken out.</summary>
    public static string LevelLabel(string? chapterName) => "Level " + (chapterName ?? "").Replace("Level", "");

    private void WriteLevelLabel()
    {
        if (m_levelTxt == null) return;
        int chapter = Record.tile.m_currentChapter;
        m_levelTxt.text = LevelLabel(DICT_LEVELCHAPTER.Para.TryGetValue(chapter, out var row) ? row.NAME : null);
    }

    /// <summary>The number of parts of the current level, along the part chain (a broken chain ends the count).</summary>
    public static int PartCount(int chapterId)
    {
        if (!DICT_LEVELCHAPTER.Para.TryGetValue(chapterId, out var chapter)) return 0;
        int count = 0;
        var seen = new HashSet<int>();
        for (int part = chapter.FIRST_LEVEL_ID; part != 0 && seen.Add(part); )
        {
            count++;
            part = DICT_LEVELSETTING.Para.TryGetValue(part, out var row) ? row.NEXT_ID : 0;
        }
        return count;
    }

    /// <summary>Shows the one-part progress for a level of one part and the two-part one otherwise.</summary>
    public void RefreshPart()
    {
        bool onePart = PartCount(Record.tile.m_currentChapter) <= 1;
        m_levelOnePart?.SetActive(onePart);
        m_levelTwoPart?.SetActive(!onePart);
    }

    /// <summary><c>Logic_Refresh_UIGameTile</c>: the label again, and the part progress moving on when a next part arrived.</summary>
    public bool Refresh(IEvent evt)
    {
        WriteLevelLabel();
        if (evt.TryGetParam1<bool>(out var nextPart) && nextPart) m_levelPartAnim?.Play();
        return true;
    }

    /// <summary><c>Logic_Refresh_UIGameTileRevert</c>: the undo booster becomes usable or not.</summary>
    public bool RefreshRevertBtn(IEvent evt)
    {
        m_revertBooster?.Refresh(evt.TryGetParam1<bool>(out var canRevert) && canRevert);
        return true;
    }

    /// <summary><c>Logic_Refresh_UIGameTileSetting</c> (every tile tap): closes the settings board when it is open.</summary>
    public bool RefreshSettingBtn(IEvent? evt)
    {
        if (isShowSetting) SwitchSettingMask();
        return true;
    }

    /// <summary>Leaves the level for the home screens.</summary>
    public bool ExitGameTile(IEvent? evt)
    {
        Raise(EEventType.Logic_Refresh_UIGameHome);
        Raise(EEventType.Logic_Refresh_UIGameResource);
        Raise(EEventType.Logic_Refresh_UIGameSetting);
        Raise(EEventType.Logic_Show_UIMainBoard);
        m_uiGameTop?.SetActive(false);
        m_tile?.SetActive(false);
        AudioManagerLocator.Instance?.PlayBackground(HomeMusic, null);
        return true;
    }

    /// <summary>Both backgrounds take the next picture of the cycle (list order, then from the first again), cross-fading from the last.</summary>
    public void ChangeBG()
    {
        if (m_indexList.Count == 0)
            for (int i = 0; i < m_BgList.Count; i++) m_indexList.Add(i);
        if (m_indexList.Count > 0)
        {
            var picture = m_BgList[m_indexList[0]];
            if (m_backgroundImg != null) ShowBackground(m_backgroundImg, picture);
            if (m_houseBackgroundImg != null) ShowBackground(m_houseBackgroundImg, picture);
            m_indexList.RemoveAt(0);
        }
        PlayButton();
    }

    private static void ShowBackground(Image image, Sprite picture) => KitBackdropFade.Show(image, picture);

    /// <summary>
    /// Makes <paramref name="image"/> the home backdrop, which shows the level's picture of the moment from now on
    /// (a home screen composed after the level screen has started takes the picture the level shows).
    /// </summary>
    public void AttachHouseBackground(Image image)
    {
        m_houseBackgroundImg = image;
        if (m_backgroundImg?.sprite is { } picture && m_backgroundImg.color.a > 0.99f) ShowBackground(image, picture);
    }

    public void Revert()
    {
        if (Confirming(EEventType.Logic_Tutorial_ConfirmationRevert)) return;
        if (m_revertBooster != null && m_revertBooster.canUse) Raise(EEventType.Logic_Tile_Revert);
        else m_revertBooster?.ShowUnableText();
        PlayButton();
    }

    public void Prompt() => UseBooster(EEventType.Logic_Tutorial_ConfirmationPrompt, EEventType.Logic_Tile_Prompt, m_promptBooster);

    public void Shuffle() => UseBooster(EEventType.Logic_Tutorial_ConfirmationShuffle, EEventType.Logic_Tile_Shuffle, m_shuffleBooster);

    /// <summary>While a tutorial runs, a booster button only confirms the tutorial's step (and plays no sound).</summary>
    private static bool Confirming(EEventType confirmation)
    {
        if (!Record.tutorial.IsOnTutorial) return false;
        Raise(confirmation);
        return true;
    }

    /// <summary>Hint and shuffle pass their event to the board, which decides and charges; the button stays usable.</summary>
    private static void UseBooster(EEventType confirmation, EEventType boardEvent, UIBooster? booster)
    {
        if (Confirming(confirmation)) return;
        Raise(boardEvent);
        booster?.Refresh(true);
        PlayButton();
    }

    public void GiveUpGame()
    {
        Raise(EEventType.Logic_Show_UIGiveUp, GiveUpThePreviousType.Other);
        PlayButton();
    }

    /// <summary>Opens or closes the settings board.</summary>
    public void ShowSetting()
    {
        if (isShowSetting)
        {
            m_settingAnim?.Play(SettingCloseClip);
            m_settingMask?.gameObject.SetActive(false);
        }
        else
        {
            m_settingAnim?.Play(SettingOpenClip);
            m_settingMask?.gameObject.SetActive(true);
        }
        isShowSetting = !isShowSetting;
        PlayButton();
    }

    /// <summary>The mask behind the open board closes it.</summary>
    public void SwitchSettingMask()
    {
        m_settingMask?.gameObject.SetActive(false);
        isShowSetting = !isShowSetting;
        m_settingAnim?.Play(SettingCloseClip);
        PlayButton();
    }

    public void SwitchMusic() => SwitchAudio(static settings => settings.isBackgroundMute = !settings.isBackgroundMute);

    public void SwitchSound() => SwitchAudio(static settings => settings.isEffectMute = !settings.isEffectMute);

    private void SwitchAudio(Action<AudioManager.Setting> toggle)
    {
        var audio = AudioManagerLocator.Instance;
        if (audio != null)
        {
            toggle(audio.Settings);
            audio.ApplySetting();
        }
        InitSound();
        PlayButton();
    }

    public void SwitchVibration()
    {
        var record = Record;
        record.isVibrate = !record.isVibrate;
        VibrateHelper.IsVibrateOn = record.isVibrate;
        InitSound();
        PlayButton();
    }

    /// <summary>The three switch icons from the current settings (index 1 on, 0 off).</summary>
    public void InitSound()
    {
        var settings = AudioManagerLocator.Instance?.Settings;
        SetIcon(m_musicImg, m_musicSprites, settings == null || !settings.isBackgroundMute);
        SetIcon(m_soundImg, m_soundSprites, settings == null || !settings.isEffectMute);
        SetIcon(m_vibrationImg, m_vibrationSprites, Record.isVibrate);
    }

    /// <summary>Sets a switch's mark and colours its whole button: sky while on, grey while off.</summary>
    private static void SetIcon(Image? image, List<Sprite> sprites, bool on)
    {
        int i = on ? 1 : 0;
        if (image == null) return;
        if (i < sprites.Count) image.sprite = sprites[i];
        var face = image.transform.parent;
        var colour = on ? UITheme.Palette.Sky : HomeTheme.SwitchOff;
        if (face?.GetComponent<Image>() is { } faceImage) faceImage.color = colour;
        if (face?.parent?.Find("Side")?.GetComponent<Image>() is { } side) side.color = UITheme.Darker(colour);
    }

    /// <summary>The extra-slot offer: offered from level 10 with seven slots, the unlocked mark with eight, absent below level 10.</summary>
    public void CheckCapacityAd()
    {
        var tile = Record.tile;
        if (tile.m_currentChapter - 3020000 > GameConsts.CollectionLimitUnlockLevel - 1 && tile.currentTileCapacity == GameConsts.CollectionLimit)
        {
            m_tileCapacityAd?.SetActive(true);
            m_tileCapacityAdBtn?.gameObject.SetActive(true);
            m_tileCapacityAdImg?.SetActive(false);
            tile.isCanUnlockTileCapacity = true;
            AnalyticsSDKManager.Instance?.VideoShow(ExtraSlotPlacement);
        }
        else if (tile.currentTileCapacity == GameConsts.CollectionLimitMax)
        {
            m_tileCapacityAd?.SetActive(true);
            m_tileCapacityAdImg?.SetActive(true);
            m_tileCapacityAdBtn?.gameObject.SetActive(false);
        }
        else
        {
            m_tileCapacityAd?.SetActive(false);
            m_tileCapacityAdImg?.SetActive(false);
            tile.isCanUnlockTileCapacity = false;
        }
        Raise(EEventType.Logic_Tile_Resize);
    }

    /// <summary>The extra-slot video: watched to its end, the bar has eight slots until the next level entry.</summary>
    public void CapacityAd()
    {
        RewardedVideo.Show(ExtraSlotPlacement, () =>
        {
            var tile = Record.tile;
            tile.currentTileCapacity = GameConsts.CollectionLimitMax;
            tile.isCanUnlockTileCapacity = false;
            CheckCapacityAd();
        });
        PlayButton();
    }
}
