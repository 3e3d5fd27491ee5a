using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using Offer = Quenvale.Game.UI.OfferTheme;

namespace Quenvale.Game.Home;

/// <summary>
/// A slot machine holding the reel, for the controls that start it: its spin button draws a tile face
/// and spins the reel to it. Nothing in the game opens it; it shows on its event (the gallery's way in).
/// </summary>
[Gallery(EEventType.Logic_Show_UISlotMachine, Seconds = 2.5f)]
public class UISlotMachine : UIKitPanel
{
    public UISlotMachineScroller? m_scroller;
    public Button? m_spinBtn;
    /// <summary>The face of the last spin.</summary>
    public int Drawn;

    protected override void Start()
    {
        ShowOn(EEventType.Logic_Show_UISlotMachine);
        m_spinBtn?.onClick.AddListener(Spin);
    }

    protected override void OnShowed(IEvent? evt)
    {
        base.OnShowed(evt);
        if (m_spinBtn != null) m_spinBtn.interactable = true;
    }

    /// <summary>Draws a tile face and spins the reel to it.</summary>
    public void Spin()
    {
        var faces = UISlotMachineScroller.Faces();
        if (m_scroller == null || faces.Count == 0) return;
        Drawn = faces[Engine.Random.Range(0, faces.Count)];
        m_scroller.StartDrawing(Drawn);
    }

    /// <summary>The machine: the reel window with five icon holders clipped to it, and the spin button (the reel's grandparent holds both).</summary>
    public static UISlotMachine Compose(Transform parent)
    {
        var frame = Begin<UISlotMachine>(parent, "Lucky Reel", Offer.ReelSize);
        var panel = frame.Panel;
        var body = frame.Body;
        float h = body.sizeDelta.Y;
        var machine = UIKit.Node(body, "Machine", Vector2.Zero, body.sizeDelta);
        panel.m_spinBtn = UIKit.Button(machine, UISlotMachineScroller.ButtonName, "SPIN", KitButtonStyle.Primary, new Vector2(0, -h / 2 + Size.ButtonLarge.Y / 2));

        var rimSize = Offer.ReelWindow + new Vector2(60, 60);
        UIKit.Image(machine, "Rim", UITheme.Sprites.Card, Palette.Rim, new Vector2(0, 90), rimSize);
        var window = UIKit.Node(machine, "Window", new Vector2(0, 90), Offer.ReelWindow);
        UIKit.Image(window, "Back", UITheme.Sprites.Card, Palette.Cream, Vector2.Zero, Offer.ReelWindow);
        window.gameObject.AddComponent<RectMask2D>();
        var reel = UIKit.Node(window, "Reel", Vector2.Zero, Offer.ReelWindow);
        var scroller = reel.gameObject.AddComponent<UISlotMachineScroller>();
        for (int i = 0; i < 5; i++)
        {
            var holder = UIKit.Node(reel, "Holder" + i, new Vector2(0, 155 - i * 155), new Vector2(Offer.ReelIcon, Offer.ReelIcon));
            scroller.m_items.Add(holder);
            scroller.m_imgIcons.Add(OfferKit.Icon(holder, "Icon", null, Vector2.Zero, Offer.ReelIcon));
        }
        // The window's shading over the icons, with the pointers at the centre stop.
        var shade = UIKit.Image(window, "Shade", Offer.Sprites.ReelWindow, Palette.White, Vector2.Zero, Offer.ReelWindow);
        shade.type = Image.Type.Simple;
        panel.m_scroller = scroller;
        return frame.Finish();
    }
}
