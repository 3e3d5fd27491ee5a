using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Scenes;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using Hud = Quenvale.Game.UI.HudTheme;

namespace Quenvale.Game.Board;

[Gallery(EEventType.Logic_Show_UIGameTile, Sample = nameof(SampleEvent))]
public partial class UIGameTile
{
    /// <summary>
    /// The level screen as the level scene places it: the top bar (give up, settings, level label and part
    /// progress, background switcher), the settings board with its mask, the three booster buttons under the
    /// slot bar and the extra-slot block on the bar's eighth well.
    /// </summary>
    public static UIGameTile Compose(Transform parent)
    {
        var go = new GameObject(nameof(UIGameTile));
        go.SetActive(false);
        var rt = go.rectTransform;
        rt.SetParent(parent, false);
        UIKit.Stretch(rt);
        var panel = go.AddComponent<UIGameTile>();

        var top = UIKit.Fill(rt, "UIGameTop");
        panel.m_uiGameTop = top.gameObject;

        panel.m_giveUpBtn = Round(top, "GiveUp", Hud.Sprites.Flag, Palette.Alert, Hud.GiveUp);
        var settingButtons = UIKit.Fill(top, "SettingButtons");
        panel.m_settingButtons = settingButtons.gameObject;
        panel.m_settingBtn = Round(settingButtons, "Setting", Hud.Sprites.Gear, Palette.Sky, Hud.Settings);
        panel.m_changeBGBtn = Round(top, "ChangeBG", Hud.Sprites.Picture, Palette.Sky, Hud.Background);

        panel.m_levelTxt = UIKit.Label(top, "Level", "Level 1", Font.Heading, Palette.White, At(Hud.LevelLabel), Hud.LevelLabelBox,
            Darker(Palette.Night, 0.35f));
        ComposeProgress(top, panel);

        var boosters = UIKit.Fill(top, "Boosters");
        panel.m_revertBooster = Booster(boosters, "Revert", GameConsts.RevertBoosterID, -1, GameConsts.RevertUnlockLvl, "Nothing to undo!", out panel.m_revertBtn);
        panel.m_promptBooster = Booster(boosters, "Prompt", GameConsts.PromptBoosterID, 0, GameConsts.PromptUnlockLvl, "", out panel.m_promptBtn);
        panel.m_shuffleBooster = Booster(boosters, "Shuffle", GameConsts.ShuffleBoosterID, 1, GameConsts.ShuffleUnlockLvl, "", out panel.m_shuffleBtn);

        ComposeExtraSlot(top, panel);
        ComposeSettings(top, panel);

        var empty = UIKit.Fill(rt, "EmptyMask");
        empty.gameObject.AddComponent<Image>().color = Palette.Clear;
        empty.gameObject.AddComponent<UIEmptyMaskEvent>();
        empty.gameObject.SetActive(false);

        top.gameObject.SetActive(false);
        go.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Brings the settings board and its mask over everything else of the top bar (the counters and buttons other
    /// screens add to it after it is composed), so the open board draws over them and its mask takes their taps.
    /// </summary>
    public void KeepSettingsOnTop()
    {
        m_settingMask?.transform.SetAsLastSibling();
        m_settingAnim?.transform.SetAsLastSibling();
    }

    /// <summary>A level of the middle of the game, as the gallery shows the screen: every booster unlocked, the extra slot offered.</summary>
    public static IEvent SampleEvent()
    {
        GameSaver.Instance.Record.tile.m_currentChapter = GameConsts.FirstChapter + 13;
        return new GameEvent(EEventType.Logic_Show_UIGameTile);
    }

    /// <summary>A canvas point (from the bottom-left corner) as a centre-anchored position.</summary>
    private static Vector2 At(Vector2 canvas) => canvas - new Vector2(Size.CanvasWidth / 2, Size.CanvasHeight / 2);

    private static KitButton Round(Transform parent, string name, string mark, Color color, Vector2 canvasPoint) =>
        UIKit.PlatedRoundButton(parent, name, mark, color, At(canvasPoint), Hud.RoundButton);

    /// <summary>The part progress: a star for a one-part level; for more parts a track whose fill moves on to the end star, which lights up then.</summary>
    private static void ComposeProgress(Transform parent, UIGameTile panel)
    {
        var one = UIKit.Node(parent, "LevelOnePart", At(Hud.Progress), new Vector2(Hud.ProgressWidth, Hud.ProgressMarker));
        Marker(one, "Star", Vector2.Zero);
        panel.m_levelOnePart = one.gameObject;

        var two = UIKit.Node(parent, "LevelTwoPart", At(Hud.Progress), new Vector2(Hud.ProgressWidth, Hud.ProgressMarker));
        float w = Hud.ProgressWidth, h = Hud.ProgressHeight;
        UIKit.Rounded(two, "Track", Sprites.PillSide, Darker(Palette.Night, 0.4f), Vector2.Zero, new Vector2(w + Size.Gap / 2, h + Size.Gap / 2));
        var fill = UIKit.Image(two, HudClips.PartFill, null, Palette.Gold, Vector2.Zero, new Vector2(w, h));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = HudClips.ProgressStart;
        Marker(two, "Half", Vector2.Zero).rectTransform.localScale = new Vector3(0.7f, 0.7f, 1f);
        // The end star still to earn is a solid cream star; the gold one lights up over it when the last part comes.
        Marker(two, "EndSlot", new Vector2(w / 2, 0)).sprite = UIKit.Sprite(Hud.Sprites.StarEmpty);
        Marker(two, "End", new Vector2(w / 2, 0));
        var anim = two.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        var clip = HudClips.Progressbar();
        anim.AddClip(clip, ProgressClip);
        anim.clip = clip;
        panel.m_levelPartAnim = anim;
        panel.m_levelTwoPart = two.gameObject;
    }

    private static Image Marker(Transform parent, string name, Vector2 position)
    {
        var star = UIKit.Image(parent, name, Hud.Sprites.Star, Palette.White, position, new Vector2(Hud.ProgressMarker, Hud.ProgressMarker));
        star.type = Image.Type.Simple;
        star.preserveAspect = true;
        return star;
    }

    /// <summary>
    /// One booster button: a cream plate with thickness and the booster's picture; a red count badge, a
    /// diamond price or a free label; the lock with its unlock level; the "unable" text above it; the shake.
    /// </summary>
    private static UIBooster Booster(Transform parent, string name, int itemId, int column, int unlockLevel, string unable, out Button button)
    {
        float b = Hud.BoosterButton, depth = Hud.BoosterDepth;
        var rt = UIKit.Node(parent, name, At(new Vector2(Size.CanvasWidth / 2 + column * Hud.BoosterStep, Hud.BoosterRowY)), new Vector2(b, b));
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = Palette.Clear;
        // The dimmed body sits on an opaque grey plate, so a booster that can't be used reads grey, not see-through.
        var plate = UIKit.Image(rt, "DisabledPlate", Sprites.Card, Hud.DisabledPlate, Vector2.Zero, new Vector2(b, b));
        var body = UIKit.Fill(rt, "Body");
        var group = body.gameObject.AddComponent<CanvasGroup>();

        UIKit.Image(body, "Shadow", Sprites.Card, Palette.Shadow, new Vector2(0, -depth - 4), new Vector2(b + 4, b - depth + 4));
        UIKit.Image(body, "Side", Sprites.Card, Darker(Palette.Rim), new Vector2(0, -depth / 2), new Vector2(b, b - depth));
        var face = UIKit.Image(body, "Face", Sprites.Card, Palette.Cream, new Vector2(0, depth / 2), new Vector2(b, b - depth)).rectTransform;

        var unlock = UIKit.Fill(face, "Unlock");
        var icon = UIKit.Image(unlock, "Icon", null, Palette.White, Vector2.Zero, new Vector2(Hud.BoosterIcon, Hud.BoosterIcon));
        icon.type = Image.Type.Simple;
        icon.preserveAspect = true;
        if (DICT_ITEMS.Para.TryGetValue(itemId, out var row)) icon.sprite = VU.AssetsHelper.GetSprite(row.ATLAS ?? "", row.ICON ?? "");

        var dot = UIKit.Rounded(unlock, "Dot", Sprites.Round, Palette.Alert, new Vector2(b / 2 - Size.Gap / 2, b / 2 - Size.Gap / 2),
            new Vector2(Hud.CountBadge, Hud.CountBadge));
        var count = UIKit.Label(dot.rectTransform, "Count", "0", Font.Small, Palette.White, Vector2.Zero, new Vector2(Hud.CountBadge, Hud.CountBadge),
            Darker(Palette.Alert, 0.35f));

        var priceColour = Darker(Palette.Sky, 0.3f);
        var buy = UIKit.Rounded(unlock, "BuyMode", Sprites.Pill, priceColour, new Vector2(0, -b / 2 + Size.Gap / 4), Hud.PriceBadge);
        var diamond = UIKit.Image(buy.rectTransform, "Diamond", null, Palette.White,
            new Vector2(-Hud.PriceBadge.X / 2 + Hud.PriceIcon / 2, 0), new Vector2(Hud.PriceIcon, Hud.PriceIcon));
        diamond.type = Image.Type.Simple;
        diamond.preserveAspect = true;
        if (DICT_ITEMS.Para.TryGetValue(GameConsts.DiamondID, out var gem)) diamond.sprite = VU.AssetsHelper.GetSprite(gem.ATLAS ?? "", gem.ICON ?? "");
        var price = UIKit.Label(buy.rectTransform, "Price", "", Font.Small, Palette.White, new Vector2(Hud.PriceIcon / 2, 0),
            new Vector2(Hud.PriceBadge.X - Hud.PriceIcon, Hud.PriceBadge.Y), Darker(priceColour, 0.35f));

        var free = UIKit.Rounded(unlock, "FreeMode", Sprites.Pill, Palette.Go, new Vector2(0, -b / 2 + Size.Gap / 4), Hud.PriceBadge);
        UIKit.Label(free.rectTransform, "Free", "FREE", Font.Small, Palette.White, Vector2.Zero, Hud.PriceBadge, Darker(Palette.Go, 0.35f));

        var locked = UIKit.Fill(face, "Lock");
        UIKit.Image(locked, "Plate", Sprites.Card, Hud.LockedPlate, Vector2.Zero, new Vector2(b, b - depth));
        var padlock = UIKit.Image(locked, "Padlock", Hud.Sprites.Lock, Palette.White, new Vector2(0, Size.Gap / 2), new Vector2(Hud.BoosterIcon * 0.6f, Hud.BoosterIcon * 0.6f));
        padlock.type = Image.Type.Simple;
        // Ink on the light lock plate, where white would not read.
        UIKit.Label(locked, "Level", "Lv." + unlockLevel, Font.Small, Palette.Ink, new Vector2(0, -b / 2 + Size.Gap), new Vector2(b, Font.Small + 8), bold: true);
        locked.gameObject.SetActive(false);

        var unableText = UIKit.Label(rt, "Unable", unable, Font.Small, Hud.UnableHidden, new Vector2(0, b / 2 + Size.Gap + Font.Small / 2),
            new Vector2(b * 2, Font.Small + 8));

        var animator = rt.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = new AnimatorController(name + "Booster")
            .AddState(HudClips.IdleState, null)
            .AddState(UIBooster.ShakeState, HudClips.ButtonShake());

        var kit = rt.gameObject.AddComponent<KitButton>();
        kit.targetGraphic = hit;
        kit.face = face;
        button = kit;

        var booster = rt.gameObject.AddComponent<UIBooster>();
        booster.itemID = itemId;
        booster.m_canvasGroup = group;
        booster.m_disabledPlate = plate.gameObject;
        booster.m_dot = dot.gameObject;
        booster.m_dotCount = count;
        booster.m_buyMode = buy.gameObject;
        booster.m_diamondCost = price;
        booster.m_unable = unableText;
        booster.m_freeMode = free.gameObject;
        booster.m_normal = Hud.UnableShown;
        booster.m_disappear = Hud.UnableHidden;
        booster.m_lock = locked.gameObject;
        booster.m_unlock = unlock.gameObject;
        booster.m_anim = animator;
        return booster;
    }

    /// <summary>
    /// The extra-slot block on the bar's eighth well: while offered, a green video button that sits inside the
    /// well (the well's rounded shape, a play mark over a bold "+1"); once unlocked, a tick on the well's corner.
    /// </summary>
    private static void ComposeExtraSlot(Transform parent, UIGameTile panel)
    {
        float scale = GameScenes.SlotBarScale, step = (Hud.SlotWell + Hud.SlotGap) * scale;
        var well = new Vector2(GameScenes.SlotBarBase.X + (SlotBarRules.ExtendedCapacity - 1) / 2f * step,
            GameScenes.SlotBarBase.Y + (Hud.SlotWell / 2 + Hud.SlotPadding) * scale);
        float size = Hud.SlotWell * scale;
        var block = UIKit.Node(parent, "TileCapacityAd", At(well), new Vector2(size, size));
        panel.m_tileCapacityAd = block.gameObject;

        panel.m_tileCapacityAdBtn = ExtraSlotButton(block, size - 2 * Hud.ExtraSlotInset);

        // The tick straddles the well's corner and stays on the tray, inside the screen's safe margin.
        float mark = Hud.ExtraSlotMark, corner = size / 2 - Hud.SlotPadding * scale;
        var tick = UIKit.Rounded(block, "Unlocked", Sprites.Round, Palette.Go, new Vector2(corner, corner), new Vector2(mark, mark));
        UIKit.Image(tick.rectTransform, "Tick", Hud.Sprites.Check, Palette.White, Vector2.Zero, new Vector2(mark * 0.6f, mark * 0.6f));
        panel.m_tileCapacityAdImg = tick.gameObject;
        block.gameObject.SetActive(false);
    }

    /// <summary>The extra slot's video button: a pressable green card of <paramref name="b"/> square with the play mark and "+1".</summary>
    private static KitButton ExtraSlotButton(Transform block, float b)
    {
        float depth = Hud.ExtraSlotDepth;
        var rt = UIKit.Node(block, "CapacityAdBtn", Vector2.Zero, new Vector2(b, b));
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = Palette.Clear;
        Card(rt, "Shadow", Palette.Shadow, new Vector2(0, -depth / 2 - Size.ShadowDrop / 2), new Vector2(b, b - depth));
        Card(rt, "Side", Darker(Palette.Go), new Vector2(0, -depth / 2), new Vector2(b, b - depth));
        var face = Card(rt, "Face", Palette.Go, new Vector2(0, depth / 2), new Vector2(b, b - depth)).rectTransform;
        float h = b - depth, icon = Hud.ExtraSlotIcon;
        UIKit.Image(face, "Play", Sprites.Play, Palette.White, new Vector2(0, h / 2 - Hud.ExtraSlotInset - icon / 2), new Vector2(icon, icon))
            .type = Image.Type.Simple;
        UIKit.Label(face, "PlusOne", "+1", Font.Small, Palette.White, new Vector2(0, -h / 2 + Hud.ExtraSlotInset / 2 + Font.Small / 2),
            new Vector2(b, Font.Small + 4), Darker(Palette.Go, 0.35f), bold: true);
        var button = rt.gameObject.AddComponent<KitButton>();
        button.targetGraphic = hit;
        button.face = face;
        return button;
    }

    /// <summary>A card-shaped layer whose corners match the bar's wells.</summary>
    private static Image Card(Transform parent, string name, Color colour, Vector2 position, Vector2 size)
    {
        var image = UIKit.Image(parent, name, Sprites.Card, colour, position, size);
        image.pixelsPerUnitMultiplier = Hud.ExtraSlotCorners;
        return image;
    }

    /// <summary>The settings board under the settings button, its three switches, and the mask behind it.</summary>
    private static void ComposeSettings(Transform parent, UIGameTile panel)
    {
        var mask = UIKit.Fill(parent, "SettingMask");
        mask.gameObject.AddComponent<Image>().color = Palette.Clear;
        var maskButton = mask.gameObject.AddComponent<Button>();
        maskButton.transition = Selectable.Transition.None;
        panel.m_settingMask = maskButton;
        mask.gameObject.SetActive(false);

        var size = Hud.SettingBoardSize;
        var holder = UIKit.Node(parent, "SettingBoard", At(new Vector2(Hud.Settings.X, Hud.Settings.Y - Hud.RoundButton / 2 - Size.Gap / 2)), new Vector2(size.X, 0));
        var board = UIKit.Node(holder, HudClips.SettingPanel, Vector2.Zero, size);
        board.pivot = new Vector2(0.5f, 1f);
        board.gameObject.AddComponent<CanvasGroup>();
        var face = UIKit.Image(board, "Face", Sprites.Panel, Palette.White, Vector2.Zero, size);
        face.raycastTarget = true;
        var faceButton = face.gameObject.AddComponent<Button>();
        faceButton.transition = Selectable.Transition.None;
        panel.m_settingBgBtn = faceButton;

        float y = size.Y / 2 - Size.Gap - Hud.SwitchButton / 2;
        panel.m_musicBtn = Switch(board, "Music", y, out panel.m_musicImg);
        panel.m_soundBtn = Switch(board, "Sound", y - Hud.SwitchStep, out panel.m_soundImg);
        panel.m_vibrationBtn = Switch(board, "Vibration", y - 2 * Hud.SwitchStep, out panel.m_vibrationImg);
        panel.m_musicSprites = Icons(Hud.Sprites.MusicOff, Hud.Sprites.MusicOn);
        panel.m_soundSprites = Icons(Hud.Sprites.SoundOff, Hud.Sprites.SoundOn);
        panel.m_vibrationSprites = Icons(Hud.Sprites.VibrateOff, Hud.Sprites.VibrateOn);

        var anim = holder.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(HudClips.SettingBoardOpen(), SettingOpenClip);
        anim.AddClip(HudClips.SettingBoardClose(), SettingCloseClip);
        panel.m_settingAnim = anim;
        board.gameObject.SetActive(false);
    }

    private static KitButton Switch(Transform board, string name, float y, out Image? icon)
    {
        var button = UIKit.RoundButton(board, name, Hud.Sprites.MusicOn, Palette.Sky, new Vector2(0, y), Hud.SwitchButton);
        icon = button.face?.Find("Mark")?.GetComponent<Image>();
        return button;
    }

    private static List<Sprite> Icons(string off, string on)
    {
        var list = new List<Sprite>(2);
        foreach (var address in new[] { off, on })
            if (UIKit.Sprite(address) is { } sprite) list.Add(sprite);
        return list;
    }
}
