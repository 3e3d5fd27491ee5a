/*
 * Fixed names and numeric codes shared by the game's reporting and advertising code; nothing here
 * runs or holds state. The analytics adapters build growth and newbie event names from the
 * prefixes, and AdvertisementManager picks its interstitial placement from the two texts given
 * here. The values are what leaves the game, so renaming a member is a code change only, while
 * editing its text changes what the services receive. The attribution adapter keeps its own
 * literal list of event names, which has to be kept equal to the texts here by hand.
 */
namespace Quenvale.Game.Services;

/// <summary>The status of a progression report.</summary>
public enum LevelStatus
{
    /// <summary>
    /// A known status like the others: ProgressionAnalyticsSDK.LevelEvent maps it and sends the
    /// report. Only a number outside these four, such as 4, is logged as a warning and dropped, so
    /// a new member also needs an arm in that switch.
    /// </summary>
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}

/// <summary>Game modes; reports send the texts "daily" and "normal" instead.</summary>
public enum GameMode
{
    /// <summary>
    /// Numbering starts at 1, so an unset GameMode (0) equals none of the named modes.
    /// </summary>
    Daily = 1,
    Collect = 2,
    Normal = 3,
}

/// <summary>The product code name and the event names of the analytics catalogue.</summary>
public static class AnalyticsConsts
{
    /// <summary>The "subanm" value of the common header.</summary>
    public const string GameName = "Quenvale";

    /// <summary>
    /// Names from here to NewbieFin also stand in AttributionSDK.TokenEvents. SwitchEventName looks
    /// them up there by exact, case-sensitive match, then in the configured tokens; a text changed
    /// only here would miss the list and be tracked with an empty token.
    /// </summary>
    public const string AppOpen = "app_open";
    public const string AppExit = "app_exit";
    public const string GameStart = "game_start";
    public const string GameSuccess = "game_success";
    public const string GameFail = "game_fail";
    public const string ItemSum = "item_sum";
    public const string HomeShow = "home_show";
    public const string HomeClick = "home_click";
    public const string EndlessIconShow = "endlessicon_show";
    public const string NoviceIconShow = "noviceicon_show";
    public const string EndlessShow = "endless_show";
    public const string DailyChallengeShow = "dailychallenge_show";
    public const string LifeShow = "life_show";
    public const string ShopShow = "shop_show";
    public const string GameClickProp = "game_clickprop";
    public const string LifeClick = "life_click";
    /// <summary>
    /// The token list spells this text the same way, "sence", so both places must change together
    /// or the event loses its token.
    /// </summary>
    public const string SceneUnlock = "sence_unlock";
    public const string DecorboxUnlock = "decorbox_unlock";
    public const string GameLvUnlock = "gamelv_unlock";
    public const string CollectClick = "collect_click";
    /// <summary>
    /// ProgressionAnalyticsSDK writes its video names as its own literals with the placement
    /// appended, for example "video_show_free_daily_video", so editing this constant leaves those
    /// names as they are.
    /// </summary>
    public const string VideoShow = "video_show";
    public const string VideoClick = "video_click";
    public const string VideoClose = "video_close";
    public const string VideoResult = "video_result";
    public const string NewbieStart = "Newbie_Start";
    public const string NewbieFin = "Newbie_Fin";

    /// <summary>
    /// This name and the next two are absent from the attribution token list, so SwitchEventName
    /// returns "" for them.
    /// </summary>
    public const string Newbie_SDKInitial = "Newbie_SDKInitial";
    public const string Newbie_LoadingFin = "Newbie_LoadingFin";
    public const string Newbie_Login = "Newbie_Login";
    /// <summary>Prefix of the progression service's newbie events.</summary>
    public const string Newbie_ = "Newbie_";
    /// <summary>Prefix of the room-progress events ("Build_" + room + "_" + progress).</summary>
    public const string Build_ = "Build_";
    /// <summary>
    /// Sent as it stands, whereas the social and cloud adapters append a count to the other Gr_
    /// names with no separator: Gr_Tile with 20 becomes "Gr_Tile20". Each count is therefore a
    /// separate event name, not a parameter.
    /// </summary>
    public const string Gr_Relogin = "Gr_Relogin";
    public const string Gr_Tile = "Gr_Tile";
    public const string Gr_Level = "Gr_Level";
    public const string Gr_Build = "Gr_Build";
    public const string Gr_AdView = "Gr_AdView";
    public const string Gr_AdInt = "Gr_AdInt";
    public const string RatePanel = "RatePanel";
}

/// <summary>The ad-funnel event names.</summary>
public static class AdFuncName
{
    /// <summary>
    /// The names in this class are all in the attribution token list too, under the same
    /// exact-match rule as the catalogue events.
    /// </summary>
    public const string AdAppLoad = "ad_app_load";
    public const string AdPull = "ad_pull";
    public const string AdFillSuc = "ad_fill_suc";
    public const string AdFillFail = "ad_fill_fail";
    public const string AdShowStart = "ad_show_start";
    public const string AdShowSuc = "ad_show_suc";
    public const string AdShowFail = "ad_show_fail";
    public const string AdClick = "ad_click";
    public const string AdClose = "ad_close";
    public const string AdRewardSuc = "ad_reward_suc";
}

/// <summary>Ad formats as the funnel events name them; only the first two are sent.</summary>
public static class AdFormat
{
    public const string Rewardedvideo = "Rewardedvideo";
    public const string Interstitial = "Interstitial";
    public const string Native = "Native(Mrec)";
    public const string Banner = "Banner";
    public const string Splash = "Splash";
}

/// <summary>The "item_type" values of the five tracked items.</summary>
public static class ItemType
{
    public const string Life = "life";
    public const string Diamond = "diamond";
    public const string Undo = "undo";
    public const string Hint = "hint";
    public const string Shuffle = "shuffle";
}

/// <summary>The source tags passed with item changes ("item_scene" of "item_sum").</summary>
public static class ItemScene
{
    /// <summary>
    /// Each value is its member's name without the ItemScene_ prefix, so ItemScene_GameWinAD holds
    /// "GameWinAD".
    /// </summary>
    public const string ItemScene_Debug = "Debug";
    public const string ItemScene_Init = "Init";
    public const string ItemScene_ChapterChest = "ChapterChest";
    public const string ItemScene_DailyChallengeChest = "DailyChallengeChest";
    public const string ItemScene_GameADDiamond = "GameADDiamond";
    public const string ItemScene_DailyADDiamond = "DailyADDiamond";
    public const string ItemScene_GameWin = "GameWin";
    public const string ItemScene_GameWinAD = "GameWinAD";
    public const string ItemScene_LevelChest = "LevelChest";
    public const string ItemScene_NoviceRewards = "NoviceRewards";
    public const string ItemScene_RoomReward = "RoomReward";
    public const string ItemScene_EndlessChallenge = "EndlessChallenge";
    public const string ItemScene_GoldCard = "GoldCard";
    public const string ItemScene_RevertBooster = "RevertBooster";
    public const string ItemScene_PromptBooster = "PromptBooster";
    public const string ItemScene_ShuffleBooster = "ShuffleBooster";
    public const string ItemScene_RevertThree = "RevertThree";
    public const string ItemScene_BuyHeart = "BuyHeart";
}

/// <summary>The "hometype" values of "home_click".</summary>
public static class HomeClickName
{
    /// <summary>
    /// Member names and values do not correspond in this class, so go by the value when reading
    /// reports: HomeClickName_Coins gives "game", while HomeClickName_Game gives "set".
    /// </summary>
    public const string HomeClickName_Luckspin = "novice";
    public const string HomeClickName_Manorpass = "endless";
    public const string HomeClickName_Diamond = "diamond";
    public const string HomeClickName_AdReward = "life";
    public const string HomeClickName_OutputReward = "hammer";
    public const string HomeClickName_Coins = "game";
    public const string HomeClickName_PiggyBank = "decorbox";
    public const string HomeClickName_Phara = "shop";
    public const string HomeClickName_Game = "set";
}

/// <summary>The rewarded-video placements.</summary>
public static class AdPlacementName
{
    public const string LevelBox = "free_levelbox_video";
    public const string Daily = "free_daily_video";
    public const string Novice = "free_novice_video";
    public const string Endless = "free_endless_video";
    public const string Diamond = "free_diamond_video";
    public const string Remove = "free_remove_video";
    public const string Storage = "free_storage_video";
    public const string SucDiamond = "free_sucdiamond_video";
    public const string UndoProp = "free_undoprop_video";
    public const string HintProp = "free_hintprop_video";
    public const string ShuffleProp = "free_shuffleprop_video";
    /// <summary>
    /// The capital H belongs to the value, unlike the lower-case item names in the placements
    /// above; a case-sensitive comparison with "free_heart_video" fails.
    /// </summary>
    public const string Heart = "free_Heart_video";
    public const string DailyChallenge = "free_dailyChallenge_video";
}

/// <summary>The interstitial placements.</summary>
public static class InterstitialType
{
    /// <summary>While the home page is shown.</summary>
    public const string HomeInts = "home_ints";
    /// <summary>The level-end path.</summary>
    public const string LevelBetweenIns = "level_between_ins";
}

/// <summary>Notification texts (declared for the notification schedule; nothing sends them yet).</summary>
public static class NotificationConsts
{
    /// <summary>
    /// The \n is a real line break, so the text spans two lines.
    /// </summary>
    public const string BucketRecharge = "Bucket recharge completed\nCome to play games";
    public const string EnergyRecover = "Energy recovers to above 50\nCome to play games";
}

/// <summary>The ad networks that tracking-consent settings can name, one bit each.</summary>
[Flags]
public enum SKAdNetworkName
{
    /// <summary>
    /// No bits set. HasFlag(None) is true for any value, so test for an empty selection with ==
    /// None.
    /// </summary>
    None = 0,
    /// <summary>
    /// Each network owns one bit, so a selection is combined with |: Amberline | Cobaltic is 1 + 4
    /// = 5. Reordering the shifts would change the meaning of a stored number.
    /// </summary>
    Amberline = 1 << 0,
    Brightfold = 1 << 1,
    Cobaltic = 1 << 2,
    Dunmere = 1 << 3,
    Elmstone = 1 << 4,
    Farrowly = 1 << 5,
    Glimmerby = 1 << 6,
    Harrowgate = 1 << 7,
    Ivoryn = 1 << 8,
    Juniperra = 1 << 9,
    Kestrelle = 1 << 10,
    Lumenade = 1 << 11,
    Marrowick = 1 << 12,
    Nettlefield = 1 << 13,
    /// <summary>
    /// The highest bit in use, 16384; all fifteen networks together make 32767, and a further
    /// network would take 1 &lt;&lt; 15.
    /// </summary>
    Orchardine = 1 << 14,
}
