/*
 * Runs the card of three switches and keeps no switch state of its own: the mute flags live in the
 * audio manager's settings, the vibration choice in the saved record with a working copy in
 * VibrateHelper. Compose builds the card and fills the button and off-look fields before
 * activating it, and Start then attaches the handlers and pushes the starting values out. A tap
 * changes the stored value first, then RefreshLines reads it back to redraw, so the look follows
 * the store and not the tap.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;
using Quenvale.Game.Services;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using HomeLook = Quenvale.Game.UI.HomeTheme;
using Hud = Quenvale.Game.UI.HudTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The settings page's card: music, sound and vibration switches. A switched-off control wears its off look
/// (<see cref="m_musicLine"/> and the others: a grey face with the struck-out mark) over the whole switch.
/// The music volume is set to one half at every start.
/// </summary>
[Gallery(EEventType.Logic_Refresh_UIGameSetting)]
public class UIGameSetting : UIBasePanel
{
    public const string ButtonSound = UITheme.Sounds.Button;
    /// <summary>The music volume every start sets.</summary>
    public const float StartMusicVolume = 0.5f;

    public Button? m_musicBtn, m_soundBtn, m_vibrationBtn;
    public Image? m_musicLine, m_soundLine, m_vibrationLine;

    /// <summary>
    /// Looked up on each access and null while there is no audio manager, so readers have to allow
    /// for null.
    /// </summary>
    private static AudioManager.Setting? Audio => AudioManagerLocator.Instance?.Settings;

    protected override void Start()
    {
        EventManager.Instance.AddListener(EEventType.Logic_Refresh_UIGameSetting, Refresh, gameObject);
        m_musicBtn?.onClick.AddListener(SwitchMusic);
        m_soundBtn?.onClick.AddListener(SwitchSound);
        m_vibrationBtn?.onClick.AddListener(SwitchVibration);
        Show(null);
        RefreshLines();
        var record = GameSaver.Instance.Record;
        // Carries the saved choice into the static flag; otherwise this panel would not set that
        // flag until the first tap on the switch.
        VibrateHelper.IsVibrateOn = record.isVibrate;
        var audio = AudioManagerLocator.Instance;
        if (audio != null)
        {
            // Only the volume is overwritten. The mute flags stay as they were, so muted music
            // remains muted, now at volume 0.5. ApplySetting comes after the write so that it
            // works on the new value.
            audio.Settings.backgroundVolume = StartMusicVolume;
            audio.ApplySetting();
        }
    }

    private bool Refresh(IEvent? evt)
    {
        RefreshLines();
        return true;
    }

    /// <summary>Each switch wears its off look while its setting is off.</summary>
    public void RefreshLines()
    {
        var settings = Audio;
        // Comparing with true turns a missing audio manager into false, so music and sound then
        // read as on. Vibration is negated below because the record stores "on" where the audio
        // settings store "mute".
        SetLine(m_musicLine, settings?.isBackgroundMute == true);
        SetLine(m_soundLine, settings?.isEffectMute == true);
        SetLine(m_vibrationLine, !GameSaver.Instance.Record.isVibrate);
    }

    private static void SetLine(Image? line, bool shown) => line?.gameObject.SetActive(shown);

    public void SwitchMusic() => SwitchAudio(static s => s.isBackgroundMute = !s.isBackgroundMute);

    /// <summary>The click plays after the flip, so switching sound off is silent and switching it on is heard.</summary>
    public void SwitchSound() => SwitchAudio(static s => s.isEffectMute = !s.isEffectMute);

    /// <summary>
    /// Changes the manager's settings object in place, then applies it before the redraw and the
    /// click. Without an audio manager nothing flips, and only the redraw takes effect.
    /// </summary>
    private void SwitchAudio(Action<AudioManager.Setting> flip)
    {
        var audio = AudioManagerLocator.Instance;
        if (audio != null)
        {
            flip(audio.Settings);
            audio.ApplySetting();
        }
        RefreshLines();
        AudioManagerLocator.Instance?.PlayEffect(ButtonSound);
    }

    public void SwitchVibration()
    {
        var record = GameSaver.Instance.Record;
        // The flip must precede both RefreshLines, which reads the record, and the copy into
        // VibrateHelper.
        record.isVibrate = !record.isVibrate;
        RefreshLines();
        VibrateHelper.IsVibrateOn = record.isVibrate;
        AudioManagerLocator.Instance?.PlayEffect(ButtonSound);
    }

    /// <summary>The card as the settings page holds it: a ribbon title and three switch rows.</summary>
    public static UIGameSetting Compose(Transform parent)
    {
        var go = new GameObject(nameof(UIGameSetting));
        // Kept inactive until the fields are filled, because Start skips a null button without
        // complaint and that switch would stay dead.
        go.SetActive(false);
        go.rectTransform.SetParent(parent, false);
        UIKit.Stretch(go.rectTransform);
        var panel = go.AddComponent<UIGameSetting>();
        var root = UIKit.Fill(go.transform, "Root");
        panel.m_uiRoot = root.gameObject;

        var size = HomeLook.SettingsCard;
        var card = UIKit.Node(root, "SettingCard", At(HomeLook.SettingsCentre), size);
        UIKit.Image(card, "Face", Sprites.Panel, Palette.White, Vector2.Zero, size);
        var ribbon = UIKit.Image(card, "Ribbon", Sprites.Ribbon, Palette.Sky, new Vector2(0, size.Y / 2), new Vector2(size.X + 2 * Size.RibbonOverhang, Size.RibbonHeight));
        UIKit.Label(ribbon.rectTransform, "Title", "Settings", Font.Title, Palette.White, new Vector2(0, 8), new Vector2(size.X, Size.RibbonHeight),
            Darker(Palette.Sky, 0.35f), bold: true);

        // Centre of the first row, measured from the card's middle: up to the top edge, then down
        // past the ribbon's lower half, a gap and half a row. With a card 800 high, a ribbon of
        // 120, a gap of 20 and rows of 140, that is 400 - 60 - 20 - 70 = 250.
        float top = size.Y / 2 - Size.RibbonHeight / 2 - Size.Gap - HomeLook.SwitchRow.Y / 2;
        panel.m_musicBtn = Row(card, "Music", Hud.Sprites.MusicOn, Hud.Sprites.MusicOff, top, out panel.m_musicLine);
        panel.m_soundBtn = Row(card, "Sound", Hud.Sprites.SoundOn, Hud.Sprites.SoundOff, top - HomeLook.SwitchStep, out panel.m_soundLine);
        panel.m_vibrationBtn = Row(card, "Vibration", Hud.Sprites.VibrateOn, Hud.Sprites.VibrateOff, top - 2 * HomeLook.SwitchStep, out panel.m_vibrationLine);
        go.SetActive(true);
        return panel;
    }

    /// <summary>One switch: a sky pill with its mark, name and "ON"; its off look, grey with the struck mark and "OFF", lies over all of it.</summary>
    private static KitButton Row(Transform card, string name, string onMark, string offMark, float y, out Image? offLook)
    {
        var s = HomeLook.SwitchRow;
        var button = UIKit.Button(card, "Setting" + name, "", KitButtonStyle.Secondary, new Vector2(0, y), s);
        var face = button.face!;
        // Leaves one gap between the pill's left edge and the icon: for a row 600 wide, an icon of
        // 80 and a gap of 20, the centre is -300 + 40 + 20 = -240.
        float iconX = -s.X / 2 + HomeLook.SwitchIcon / 2 + Size.Gap;
        Mark(face, "Mark", onMark, iconX);
        UIKit.Label(face, "Name", name, Font.Heading, Palette.White, new Vector2(0, 2), new Vector2(s.X / 2, s.Y), Darker(Palette.Sky, 0.35f), bold: true);
        UIKit.Label(face, "State", "ON", Font.Body, Palette.White, new Vector2(s.X / 2 - 90, 2), new Vector2(140, s.Y), Darker(Palette.Sky, 0.35f), bold: true);

        // Added after the "on" mark and labels so that it draws over them; they are never hidden
        // themselves. Its own mark and labels are its children, so one SetActive switches the
        // whole look.
        var off = UIKit.Rounded(face, "Off", Sprites.Pill, HomeLook.SwitchOff, Vector2.Zero, new Vector2(s.X, s.Y - Size.ButtonDepth));
        Mark(off.rectTransform, "Mark", offMark, iconX);
        UIKit.Label(off.rectTransform, "Name", name, Font.Heading, Palette.White, new Vector2(0, 2), new Vector2(s.X / 2, s.Y), Darker(HomeLook.SwitchOff, 0.35f), bold: true);
        UIKit.Label(off.rectTransform, "State", "OFF", Font.Body, Palette.White, new Vector2(s.X / 2 - 90, 2), new Vector2(140, s.Y), Darker(HomeLook.SwitchOff, 0.35f), bold: true);
        off.gameObject.SetActive(false);
        offLook = off;
        return button;
    }

    private static void Mark(Transform parent, string name, string sprite, float x)
    {
        var image = UIKit.Image(parent, name, sprite, Palette.White, new Vector2(x, 2), new Vector2(HomeLook.SwitchIcon, HomeLook.SwitchIcon));
        image.type = Image.Type.Simple;
        image.preserveAspect = true;
    }

    /// <summary>
    /// Turns a canvas position counted from the lower left corner into an offset from the centre:
    /// on a 1000 by 2000 canvas, (500, 1200) becomes (0, 200).
    /// </summary>
    private static Vector2 At(Vector2 canvas) => canvas - new Vector2(Size.CanvasWidth / 2, Size.CanvasHeight / 2);
}
