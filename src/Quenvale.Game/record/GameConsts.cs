namespace Quenvale.Game.Record;

/// <summary>Game-wide constants: fixed item ids, unlock levels, prices and timings.</summary>
public static class GameConsts
{
    public const int Level_First = 3010101;
    public const int MoneyType = 2010100;
    public const int CollectTypeFirst = 6020100;

    public const int DiamondID = 2010101;
    public const int HeartID = 2010102;
    public const int HammerID = 2010103;
    public const int FreeHeartID = 2010104;
    public const int RevertBoosterID = 2030101;
    public const int PromptBoosterID = 2030102;
    public const int ShuffleBoosterID = 2030103;

    public const int SpecialofferPackTimes = 1;
    public const int RankListNameCount = 942;
    public const int RankNameCount = 100;
    public const int RankMyCity = 26;
    public const string RankPlayerName = "You";
    public const string RemoveAdID = "0";
    public const string RemoveAdPrice = "2.99";
    public const int CollectionLimit = 7;
    public const int CollectionLimitMax = 8;
    public const int CollectionLimitUnlockLevel = 10;
    public const float FlyToCollectionTime = 0.5f;
    public const int FirstChapter = 3020001;
    public const int FirstChestId = 3090100;
    public const int LastChapter = 3020560;
    public const int RevertUnlockLvl = 7;
    public const int PromptUnlockLvl = 3;
    public const int ShuffleUnlockLvl = 5;
    public static readonly List<int> NoviceRewards = new() { 2010101, 200, 2030102, 2, 2030103, 2 };
    public const int unlockLvl = 8;
    public const int overLvl = 25;
    public const int changeBgLvl = 10;
    public const int DailyWatchUnlockLvl = 10;
    public const int DailyWatchADCount = 3;
    public const int RemoveTileNumDiamond = 3;
    public const int RemoveTileNumAd = 2;
    public static readonly List<int> RemoveTileDiamondCost = new() { 60, 90, 120 };
    public const float HeartRefreshTime = 1800.0f;
    public const int HeartMaxCount = 5;
    public const int HeartDiamondPrice = 60;
    public const int GameFreeGemsUnlockLvl = 16;
    public const int GameFreeGemsCount = 30;
    public const int GameFreeGemsADCount = 3;
    public const int EndlessUnlockLvl = 8;
    public const int EndlessUnlockRoundCount = 5;
    public const int EndlessUnlockRoundSpan = 7;
    public const float VibrateDuration = 0.2f;
    public const float BackgroundVolume = 0.5f;
    public const float DefaultMaskDelay = 0.5f;
    public const int FirstGameEnterRoom = 0;
    public const float UnlockDecorationEffectTime = 1.05f;
    public const float UnlockShopDaily = 35.0f;
    public const float SpecialofferPackLength = 100.0f;
    public const int EnterNextLevel = 5;
    public const int WindowDecoration = 5010101;
    public const int FloorDecoration = 5010102;
    public const int SettingUnlockLvl = 6;
    public const float CameraReduceTime = 0.0f;
    public const float CameraAmplifyTime = 0.0f;
    public const float PlayAllAnimTime = 0.4f;
    public const string FirstPlayGametipsText = "Click on three identical squares!";
    public const string SelectDecorationText = "Choose the decoration you want.";

    // Ids and rules the game relies on by value; the data builder checks the tables against
    // these same constants, so a new one is added here and in its design row, nowhere else.

    /// <summary>The boosters, in the order of their item ids.</summary>
    public static readonly IReadOnlyList<int> BoosterIDs = new[] { RevertBoosterID, PromptBoosterID, ShuffleBoosterID };

    /// <summary>The item <c>TYPE</c> that marks a tile face.</summary>
    public const int TileFaceType = 2020000;

    /// <summary>The face the first-game tutorial points at, tile by tile.</summary>
    public const int FirstTutorialFace = 2020002;

    /// <summary>The face the developer panel's reward key grants.</summary>
    public const int DeveloperRewardFace = 2020203;

    /// <summary>The chapter chest opened second (the first is <see cref="FirstChestId"/>); later ones follow <c>NEXT_ID</c>.</summary>
    public const int SecondChestId = 3090200;
}
