/*
 * Fills one room map row from the room table and the save record, and sends the player to that
 * room. UIRoomMap clones the template built by Compose, sets m_roomId and the title on each clone,
 * and calls RefreshUI whenever it opens. Start does the one-time work: name, pictures and click
 * handlers. RefreshUI reads the room's state afresh from the save on each call, so the row keeps
 * no copy of it. A press runs Enter, whose event shows the room and also makes the map hide.
 */
using System.Globalization;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using House = Quenvale.Game.UI.HouseTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// One row of the room map: the room's picture and name, "Area n", and by the room's state its progress
/// in percent, a "completed" badge or the lock; a button enters the room, or marks the room shown now.
/// A locked room cannot be entered.
/// </summary>
public class UIRoomMapItem : UIBaseItem
{
    public const string SoundButton = UITheme.Sounds.Button;

    /// <summary>
    /// The key into both DICT_AREA_ROOM and the saved house. It must be set before Start runs,
    /// because Start looks up the name and pictures only once.
    /// </summary>
    public int m_roomId;
    public GameObject? m_lock;
    /// <summary>
    /// Put on the frame while the room is locked; the other states set the frame's material back to
    /// null.
    /// </summary>
    public Material? m_gray;
    public Image? m_frameImg;
    public Slider? m_slider;
    public Text? m_sliderTxt;
    /// <summary>
    /// Shares its place with m_enteredRoomBtn, so RefreshUI must never leave both active.
    /// </summary>
    public Button? m_enterRoomBtn;
    public Button? m_enteredRoomBtn;
    public GameObject? m_vague;
    public GameObject? m_completed;
    public Text? m_name;
    public Text? m_titleTxt;
    public Image? m_sceneImg;
    public Image? m_grayImg;
    /// <summary>The lock over a locked room's picture.</summary>
    public Image? m_lockMark;

    protected override void Start()
    {
        // An id missing from the table leaves the name and pictures as Compose made them, but the
        // buttons below are still wired.
        if (DICT_AREA_ROOM.Para.TryGetValue(m_roomId, out var row))
        {
            if (m_name != null) m_name.text = row.NAME ?? "";
            var picture = VU.AssetsHelper.GetSprite(row.ATLAS ?? "", row.ICON ?? "");
            if (m_sceneImg != null)
            {
                m_sceneImg.sprite = picture;
                // Without a sprite the image is switched off, so no blank white rectangle stands
                // in for the picture.
                m_sceneImg.enabled = picture != null;
            }
            if (m_grayImg != null)
            {
                m_grayImg.sprite = picture;
                m_grayImg.enabled = picture != null;
            }
            // The rooms' art draws the lock that stands over a locked room's picture.
            if (m_lockMark != null)
            {
                string locked = House.Sprites.MapLocked(row.ICON ?? "");
                // Art made for this room wins; the general lock sprite is used when no such asset
                // exists.
                m_lockMark.sprite = Assets.Exists(locked) ? AssetManager.Load<Sprite>(locked) : UIKit.Sprite(House.Sprites.Lock);
                m_lockMark.enabled = m_lockMark.sprite != null;
            }
        }
        m_enterRoomBtn?.onClick.AddListener(Enter);
        // The "Here" button runs Enter too, so pressing it on the current room shows that room
        // again and closes the map.
        m_enteredRoomBtn?.onClick.AddListener(Enter);
    }

    /// <summary>Shows this row's room, unless it is still locked.</summary>
    private void Enter()
    {
        // Played before the lock check, so a refused press is heard as well.
        AudioManagerLocator.Instance?.PlayEffect(SoundButton);
        var room = GameSaver.Instance.Record.house.GetRoom(m_roomId);
        // The state is read again at the press, not taken from the last redraw. A room absent from
        // the save counts as locked, as in RefreshUI.
        if (room == null || room.state == RoomState.Lock) return;
        EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Show_UIUnlockedRoom, m_roomId));
    }

    /// <summary>Percent of a room's decorations that are unlocked, rounded to the nearest whole number (halves to even), with "%".</summary>
    public static string PercentText(int unlocked, int total) =>
        (total > 0 ? Math.Round(unlocked * 100.0 / total, MidpointRounding.ToEven) : 0).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>Draws the row by its room's state.</summary>
    public void RefreshUI(IEvent? evt)
    {
        var house = GameSaver.Instance.Record.house;
        var room = house.GetRoom(m_roomId);
        // A room with no saved entry is drawn as locked.
        var state = room?.state ?? RoomState.Lock;
        switch (state)
        {
            // Each case sets the lock, frame material, veil, badge and bar, because a row is
            // redrawn many times and its state may have changed since; anything left out would
            // keep its old look.
            case RoomState.Passed:
                m_lock?.SetActive(false);
                if (m_frameImg != null) m_frameImg.material = null;
                m_vague?.SetActive(false);
                m_completed?.SetActive(true);
                m_slider?.gameObject.SetActive(false);
                break;
            case RoomState.Unlock:
                m_lock?.SetActive(false);
                if (m_frameImg != null) m_frameImg.material = null;
                m_vague?.SetActive(true);
                m_completed?.SetActive(false);
                if (m_slider != null)
                {
                    m_slider.gameObject.SetActive(true);
                    // The room cannot be null here, since a missing one was given the Lock state
                    // above.
                    int u = room!.UnlockedDecorationCount(), n = room.decorations.Count;
                    // The cast prevents integer division, which would give 0 until the room is
                    // complete. With 3 of 8 unlocked the bar stands at 0.375 and the text reads
                    // "38%"; with 1 of 8, 12.5 goes to the even neighbour, "12%".
                    m_slider.value = n > 0 ? (float)u / n : 0f;
                    if (m_sliderTxt != null) m_sliderTxt.text = PercentText(u, n);
                }
                break;
            default:
                m_lock?.SetActive(true);
                if (m_frameImg != null) m_frameImg.material = m_gray;
                m_vague?.SetActive(false);
                m_completed?.SetActive(false);
                m_slider?.gameObject.SetActive(false);
                break;
        }
        // With no current room no row is marked, and all unlocked rows offer "Enter".
        bool current = house.currentRoom != null && house.currentRoom.id == m_roomId;
        m_enterRoomBtn?.gameObject.SetActive(!current);
        m_enteredRoomBtn?.gameObject.SetActive(current);
        // Has to come after the two calls above, as it overrides what they set.
        if (state == RoomState.Lock)
        {
            // A locked room's row offers no way in.
            m_enterRoomBtn?.gameObject.SetActive(false);
            m_enteredRoomBtn?.gameObject.SetActive(false);
        }
    }

    /// <summary>The row template: a card with the room's picture on the left, its titles, progress and button on the right, and the lock over it all.</summary>
    public static UIRoomMapItem Compose(Transform parent, string name)
    {
        var size = House.MapRow;
        var rt = UIKit.Node(parent, name, Vector2.Zero, size);
        var element = rt.gameObject.AddComponent<LayoutElement>();
        element.preferredHeight = size.Y;
        element.preferredWidth = size.X;
        var item = rt.gameObject.AddComponent<UIRoomMapItem>();
        var root = UIKit.Fill(rt, "Root");
        item.m_uiItemRoot = root.gameObject;

        item.m_frameImg = UIKit.Image(root, "Frame", Sprites.Card, Palette.Cream, Vector2.Zero, size);
        // Leaves half a gap between the row's left edge and the picture. For a row 900 wide, a
        // picture 200 wide and a gap of 20, the centre is at -450 + 100 + 10 = -340.
        var pictureAt = new Vector2(-size.X / 2 + House.MapPicture.X / 2 + Size.Gap / 2, 0);
        // Being 12 larger than the picture, the well shows as a rim of 6 on each side.
        UIKit.Image(root, "PictureWell", Sprites.Card, Palette.Rim, pictureAt, House.MapPicture + new Vector2(12, 12));
        item.m_sceneImg = UIKit.Image(root, "Scene", null, Palette.White, pictureAt, House.MapPicture);
        item.m_sceneImg.type = Image.Type.Simple;

        // The text column runs from one gap right of the picture to half a gap before the row's
        // right edge. With the same numbers it starts at -340 + 100 + 20 = -220 and is 450 + 220 -
        // 10 = 660 wide.
        float textX = pictureAt.X + House.MapPicture.X / 2 + Size.Gap;
        float textW = size.X / 2 - textX - Size.Gap / 2;
        item.m_titleTxt = UIKit.Label(root, "Title", "", Font.Small, Darker(Palette.Rim, 0.2f), new Vector2(textX + textW / 2, 96), new Vector2(textW, 44), alignment: TextAnchor.MiddleLeft, bold: true);
        item.m_name = UIKit.Label(root, "Name", "", Font.Body, Palette.Ink, new Vector2(textX + textW / 2, 46), new Vector2(textW, 56), alignment: TextAnchor.MiddleLeft, bold: true);

        // The bar shares the bottom line with the button and ends one gap to its left.
        float barW = textW - House.MapButton.X - Size.Gap;
        item.m_slider = UIKit.ProgressBar(root, "Progress", barW, new Vector2(textX + barW / 2, -size.Y / 2 + House.MapButton.Y / 2 + Size.Gap / 2));
        item.m_sliderTxt = UIKit.Label(item.m_slider.transform, "Percent", "0%", Font.Small, Palette.White, Vector2.Zero, new Vector2(barW, Size.ProgressBarHeight), Darker(Palette.Night, 0.3f), bold: true);

        // Created after the scene, so it draws over the picture.
        var vague = UIKit.Image(root, "InProgress", House.Sprites.MapVague, Palette.White with { a = 0.55f }, pictureAt, House.MapPicture);
        vague.type = Image.Type.Simple;
        item.m_vague = vague.gameObject;

        // Spans the whole row so that its children can use row coordinates, and one SetActive
        // switches both badge and plate.
        var completed = UIKit.Node(root, "Completed", Vector2.Zero, size);
        // The centre lies a third of the badge inside the picture's top right corner, so a sixth
        // of it sticks out: a badge of 60 overhangs by 10.
        var seal = UIKit.Image(completed, "Badge", House.Sprites.MapCompleted, Palette.White,
            pictureAt + new Vector2(House.MapPicture.X / 2 - House.MapBadge / 3, House.MapPicture.Y / 2 - House.MapBadge / 3), new Vector2(House.MapBadge, House.MapBadge));
        seal.type = Image.Type.Simple;
        // Takes the progress bar's place, which is free because RefreshUI hides the bar for a
        // passed room.
        var done = UIKit.Node(completed, "Done", new Vector2(textX + barW / 2, -size.Y / 2 + House.MapButton.Y / 2 + Size.Gap / 2), new Vector2(barW, 64));
        UIKit.Rounded(done, "Plate", Sprites.Pill, Palette.Go, Vector2.Zero, new Vector2(barW, 64));
        UIKit.Label(done, "Text", "Completed", Font.Small, Palette.White, Vector2.Zero, new Vector2(barW - 20, 64), Darker(Palette.Go, 0.35f), bold: true);
        item.m_completed = completed.gameObject;

        var buttonAt = new Vector2(size.X / 2 - House.MapButton.X / 2 - Size.Gap / 2, -size.Y / 2 + House.MapButton.Y / 2 + Size.Gap / 2);
        item.m_enterRoomBtn = UIKit.Button(root, "Enter", "Enter", KitButtonStyle.Primary, buttonAt, House.MapButton);
        item.m_enteredRoomBtn = UIKit.Button(root, "Entered", "Here", KitButtonStyle.Go, buttonAt, House.MapButton);

        // Built last so that it draws over everything else in the row.
        var locked = UIKit.Fill(root, "Lock");
        UIKit.Image(locked, "Veil", Sprites.Card, Palette.Night with { a = 0.35f }, Vector2.Zero, size);
        // Covers the coloured scene at the same spot; Start gives both the same sprite.
        item.m_grayImg = UIKit.Image(locked, "Grey", null, Palette.White, pictureAt, House.MapPicture);
        item.m_grayImg.type = Image.Type.Simple;
        item.m_grayImg.material = Material.Grey;
        item.m_lockMark = UIKit.Image(locked, "LockMark", null, Palette.White, pictureAt, House.MapPicture);
        item.m_lockMark.type = Image.Type.Simple;
        // The same spot as the buttons, which RefreshUI hides while the room is locked.
        var lockedAt = new Vector2(size.X / 2 - House.MapButton.X / 2 - Size.Gap / 2, -size.Y / 2 + House.MapButton.Y / 2 + Size.Gap / 2);
        var tag = UIKit.Rounded(locked, "LockedTag", Sprites.Pill, HouseTheme.LockedPlate, lockedAt, House.MapButton - new Vector2(0, 30));
        UIKit.Label(tag.rectTransform, "Text", "Locked", Font.Small, Palette.White, Vector2.Zero, House.MapButton, Darker(HouseTheme.LockedPlate, 0.35f), bold: true);
        item.m_lock = locked.gameObject;
        item.m_gray = Material.Grey;
        return item;
    }
}
