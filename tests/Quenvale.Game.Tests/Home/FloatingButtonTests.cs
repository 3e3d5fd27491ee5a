/*
 * Exercises the clearance-gift button and the start panel, each built from bare UI nodes under the
 * gallery's panel root and driven by simulated taps and drags. Listeners on the shared
 * EventManager count the events the controls raise, and the assertions read those counts. A frame
 * runs after composing and before input, so the new components have started.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Home;
using Quenvale.Game.Tests.UI;
using Quenvale.Game.UI;

namespace Quenvale.Game.Tests.Home;

/// <summary>The floating clearance-gift button that follows drags and opens on a short tap, and the start panel.</summary>
public class FloatingButtonTests : PanelTestBase
{
    private int _gifts, _entries;

    /// <summary>
    /// Registers the counting listener before composing, then places the button at the stage
    /// centre, the point 540, 960 where the drag picks it up.
    /// </summary>
    private UIClearanceGiftButton Gift()
    {
        EventManager.Instance.AddListener(EEventType.Logic_Show_UIClearanceGift, _ => { _gifts++; return true; });
        var rt = UIKit.Node(PanelGallery.Panels!, "Gift", new Vector2(0, 0), new Vector2(160, 160));
        rt.gameObject.AddComponent<Image>().color = UITheme.Palette.Gold;
        rt.gameObject.AddComponent<Button>();
        var gift = rt.gameObject.AddComponent<UIClearanceGiftButton>();
        Host.RunFrames(1);
        return gift;
    }

    [Fact]
    public void AShortTapOpensTheGiftAndTheTapEndingADragDoesNot()
    {
        var gift = Gift();
        Tap("Gift");
        Assert.Equal(1, _gifts);

        // Dragged across the screen, the button follows the pointer; the release ends the drag, not a tap.
        Host.Pointer.Drag(new Vector2(540, 960), new Vector2(300, 1400), steps: 12);
        Host.RunFrames(20);
        // Precision 0 compares rounded to whole units.
        Assert.Equal(300f, gift.transform.position.X, 0);
        Assert.Equal(1400f, gift.transform.position.Y, 0);
        Assert.Equal(1, _gifts);

        // Where the drag left it, a tap counts again.
        Tap("Gift");
        Assert.Equal(2, _gifts);
    }

    [Fact]
    public void TheStartPanelStartsHiddenAndItsPlayButtonEntersTheLevel()
    {
        EventManager.Instance.AddListener(EEventType.Logic_Show_UIGameTile, _ => { _entries++; return true; });
        var go = new GameObject(nameof(UILogin));
        // Kept inactive until its root and play button are assigned, so the panel does not start
        // with null fields.
        go.SetActive(false);
        go.rectTransform.SetParent(PanelGallery.Panels!, false);
        UIKit.Stretch(go.rectTransform);
        var login = go.AddComponent<UILogin>();
        var root = UIKit.Fill(go.transform, "Root");
        login.m_uiRoot = root.gameObject;
        login.m_playBtn = UIKit.Button(root, "LoginPlay", "PLAY", KitButtonStyle.Primary, Vector2.Zero);
        go.SetActive(true);
        Host.RunFrames(1);
        Assert.False(root.gameObject.activeSelf);
        // The panel hid its own root on starting, so the test shows it by hand to make the button
        // tappable.
        root.gameObject.SetActive(true);
        Tap("LoginPlay");
        Assert.False(root.gameObject.activeSelf);
        Assert.Equal(1, _entries);
    }
}
