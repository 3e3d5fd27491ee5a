/*
 * Previews the room that follows the current one and turns a press on the button into an unlock
 * request. Logic_Show_UIRoomUnlock opens it, and OnShowed then follows the current room's NEXT_ID
 * in DICT_AREA_ROOM to fill in the name and picture. UnlockRoom changes no save data itself: it
 * hides the popup and raises Logic_RoomUnlock, leaving the rest to that event's listeners.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using House = Quenvale.Game.UI.HouseTheme;

namespace Quenvale.Game.Home;

/// <summary>The next-room popup: the next room's picture and name and the button that unlocks it once the current room is finished.</summary>
[Gallery(EEventType.Logic_Show_UIRoomUnlock)]
public class UIRoomUnlock : UIKitPanel
{
    public const string SoundButton = UITheme.Sounds.Button;
    public const string IdleState = "Idle";

    public Button? m_closeButton;
    public Button? m_unlockButton;
    public Image? m_bgImg;
    /// <summary>
    /// The grey copy lying under m_bgImg; OnShowed gives both the same sprite.
    /// </summary>
    public Image? m_greyBgImg;
    public Text? m_titleTxt;
    public Animator? m_animator;

    protected override void Start()
    {
        // Not bound to an owner: the home page and the home panel both open it.
        EventManager.Instance.AddListener(EEventType.Logic_Show_UIRoomUnlock, Show);
        m_unlockButton?.onClick.AddListener(UnlockRoom);
    }

    /// <summary>
    /// The listener has no owner to remove it, so it must be detached here with the same event and
    /// method as in Start. The bus may already be gone when the game quits.
    /// </summary>
    protected override void OnDestroy() =>
        EventManager.Instance?.DetachListener(EEventType.Logic_Show_UIRoomUnlock, Show);

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        if (m_animator != null)
        {
            // A step of zero seconds applies the pose without moving time on; speed 0 then holds
            // it until UnlockRoom sets the speed back to 1.
            m_animator.Update(0f);
            m_animator.speed = 0f;
        }
        var room = GameSaver.Instance.Record.house.currentRoom;
        // If there is no current room, or it or its successor is not in the table, the title and
        // picture stay as they were.
        if (room == null || !DICT_AREA_ROOM.Para.TryGetValue(room.id, out var row) || !DICT_AREA_ROOM.Para.TryGetValue(row.NEXT_ID, out var next))
            return;
        if (m_titleTxt != null) m_titleTxt.text = next.NAME ?? "";
        var picture = VU.AssetsHelper.GetSprite(next.ATLAS ?? "", next.ICON ?? "");
        foreach (var image in new[] { m_bgImg, m_greyBgImg })
            if (image != null)
            {
                image.sprite = picture;
                image.enabled = picture != null;
            }
    }

    private void UnlockRoom()
    {
        // Ignores a press that arrives once the popup is hidden, so a quick second tap raises no
        // second request.
        if (!IsShow()) return;
        AudioManagerLocator.Instance?.PlayEffect(SoundButton);
        if (m_animator != null) m_animator.speed = 1f;
        var room = GameSaver.Instance.Record.house.currentRoom;
        Hide(null);
        // The id sent is that of the current room, not of the room being unlocked, so listeners
        // have to find the next one themselves. Without a current room the popup just closes.
        if (room != null) EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_RoomUnlock, room.id));
    }

    public static UIRoomUnlock Compose(Transform parent)
    {
        var frame = Begin<UIRoomUnlock>(parent, "New Area", House.UnlockSize);
        var panel = frame.Panel;
        panel.m_closeButton = frame.Window.Close;
        var body = frame.Body;
        float h = body.sizeDelta.Y;
        // Sets the picture against the body's top edge: a body 600 high and a picture 300 high
        // give a centre of 300 - 150 = 150.
        var pictureAt = new Vector2(0, h / 2 - House.UnlockPicture.Y / 2);
        var picture = UIKit.Node(body, "Picture", pictureAt, House.UnlockPicture);
        UIKit.Image(picture, "Frame", UITheme.Sprites.Card, Palette.Rim, Vector2.Zero, House.UnlockPicture + new Vector2(16, 16));
        panel.m_greyBgImg = UIKit.Image(picture, "Grey", null, Palette.White, Vector2.Zero, House.UnlockPicture);
        panel.m_greyBgImg.type = Image.Type.Simple;
        panel.m_greyBgImg.material = Material.Grey;
        panel.m_greyBgImg.preserveAspect = true;
        // Drawn over the grey copy. The clip below finds this image by the name "Scene", so the
        // two names must change together.
        panel.m_bgImg = UIKit.Image(picture, "Scene", null, Palette.White, Vector2.Zero, House.UnlockPicture);
        panel.m_bgImg.type = Image.Type.Simple;
        panel.m_bgImg.preserveAspect = true;
        panel.m_titleTxt = UIKit.Label(body, "NextRoomName", "", Font.Heading, Palette.Ink,
            new Vector2(0, pictureAt.Y - House.UnlockPicture.Y / 2 - Size.Gap - Font.Heading / 2), new Vector2(body.sizeDelta.X, Font.Heading + 12), bold: true);
        panel.m_unlockButton = UIKit.Button(body, "UnlockRoom", "Unlock", KitButtonStyle.Primary, new Vector2(0, -h / 2 + Size.ButtonLarge.Y / 2));

        // The picture glows in once the popup lets its animator run.
        var clip = new AnimationClip(IdleState) { wrapMode = WrapMode.ClampForever };
        clip.SetCurve("Scene", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.3f, 1f)));
        // Sits on the picture's node because the clip's path "Scene" is resolved among that node's
        // children.
        var animator = picture.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = new AnimatorController(nameof(UIRoomUnlock)).AddState(IdleState, clip, loop: false);
        panel.m_animator = animator;
        return frame.Finish();
    }
}
