/*
 * Builds the win screen's object tree in code and hands the finished panel back. Compose opens a
 * window frame, adds the celebration as a separate inactive overlay, then fills the window body
 * with rewards, chest bar, bonus and continue button. The helpers store what later code must
 * change, such as counts, progress fill, buttons and the celebration's animation, in the panel's
 * fields, so those fields are set only once Compose has run. Texts and amounts written here are
 * starting values. Spin turns the rays behind the window, and SampleEvent prepares the record and
 * the event for a preview.
 */
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;
using LevelEnd = Quenvale.Game.UI.LevelEndTheme;

namespace Quenvale.Game.Board;

public partial class UIGameWin
{
    /// <summary>
    /// The win screen as the level scene places it: the level-pass celebration (dim, turning rays, the
    /// banner and three stars) on the panel's own object, and the panel with the rewards, the chest bar,
    /// the video bonus and the continue button.
    /// </summary>
    public static UIGameWin Compose(Transform parent)
    {
        var frame = Begin<UIGameWin>(parent, "Level Complete!", LevelEnd.WinSize, maskCloses: false);
        LevelEndKit.RibbonColor(frame.Window, LevelEnd.Ribbon.Won);
        var panel = frame.Panel;
        var body = frame.Body;
        // With the mask not closing the window either, hiding the cross leaves the continue and
        // bonus buttons as the controls this screen offers.
        frame.Window.Close.gameObject.SetActive(false);
        float w = body.sizeDelta.X;

        ComposeLevelPass(panel);

        // A glow and a few turning rays behind the window, so the panel itself still feels like a win.
        var halo = UIKit.Image(panel.m_uiRoot!.transform, "Rays", LevelEnd.Sprites.Rays, new Color(1f, 1f, 1f, 0.55f),
            new Vector2(0, LevelEnd.WinSize.Y / 2 - 40), new Vector2(LevelEnd.RaysSize * 0.8f, LevelEnd.RaysSize * 0.8f));
        halo.type = Image.Type.Simple;
        // Later siblings draw over earlier ones, so index 1 keeps the rays above the root's first
        // child and behind the window. Left as the last child, they would cover the panel.
        halo.transform.SetSiblingIndex(1);
        halo.gameObject.AddComponent<Spin>();

        // Top down, the column centred in the body; the video bonus is hidden once paid and the rest close up.
        var title = UIKit.Label(body, "RewardsTitle", "Rewards", Font.Heading, Palette.Ink, Vector2.Zero, new Vector2(w, Font.Heading + 10), bold: true);
        var rewards = UIKit.Node(body, "Rewards", Vector2.Zero, new Vector2(w, LevelEnd.RewardEntry));
        panel.m_resourcePos = rewards;
        // The two entries sit 0.75 of an entry width either side of the centre, which leaves half
        // an entry between them: at a width of 200, centres at -150 and 150 and a gap of 100.
        panel.m_rewards_diamond = RewardEntry(rewards, "RewardDiamond", GameConsts.DiamondID, -LevelEnd.RewardEntry * 0.75f, out panel.m_rewardDiamondsTxt);
        panel.m_rewards_hammer = RewardEntry(rewards, "RewardHammer", GameConsts.HammerID, LevelEnd.RewardEntry * 0.75f, out panel.m_rewardHammerTxt);
        var chest = ComposeChestBar(body, panel);
        var bonus = LevelEndKit.ItemButton(body, "WinWatchAd", "+20", GameConsts.DiamondID, KitButtonStyle.Video, Vector2.Zero, Size.ButtonMedium);
        panel.m_adBtn = bonus;
        panel.m_adBtnTxt = LevelEndKit.LabelOf(bonus);
        panel.m_continueBtn = UIKit.Button(body, "WinContinue", "Continue", KitButtonStyle.Primary, Vector2.Zero);
        // The rows above were created at zero because the stack decides their height in the
        // column. A new row has to be added here, in its order from the top, with the gap that
        // separates it from the row before. The stack is kept on the panel so the column can be
        // laid out again after a row is hidden.
        panel.m_rows = RowStack.On(body)
            .Add(title, 0)
            .Add(rewards, Size.Gap)
            .Add(chest, Size.Gap * 1.5f, LevelEnd.ChestIcon + 14)
            .Add(bonus, Size.Gap)
            .Add(panel.m_continueBtn, Size.Gap * 1.5f);
        return frame.Finish();
    }

    /// <summary>One reward of the win: the item's icon in a well and its count below.</summary>
    private static GameObject RewardEntry(Transform parent, string name, int itemId, float x, out Text count)
    {
        float s = LevelEnd.RewardEntry;
        var entry = UIKit.Node(parent, name, new Vector2(x, 0), new Vector2(s, s));
        UIKit.Image(entry, "Well", Sprites.Card, Palette.CreamDeep, Vector2.Zero, new Vector2(s, s));
        LevelEndKit.ItemIcon(entry, "Icon", itemId, new Vector2(0, 14), s * 0.66f);
        // The label is 56 high and centred 30 above the well's bottom edge, so it ends 2 units
        // inside the well. The icon is raised by 14 to make room for it.
        count = UIKit.Label(entry, "Count", "x0", Font.Body, Palette.Ink, new Vector2(0, -s / 2 + 30), new Vector2(s, 56), bold: true);
        return entry.gameObject;
    }

    /// <summary>The chapter chest beside its bar, the progress written over the bar.</summary>
    private static RectTransform ComposeChestBar(Transform body, UIGameWin panel)
    {
        float icon = LevelEnd.ChestIcon, width = LevelEnd.ChestBarWidth, bar = Size.ProgressBarHeight;
        // Icon, gap and bar are centred as one group. With an icon of 100, a gap of 20 and a bar
        // of 400 the total is 520: the icon's centre falls at -210 and the bar's at 60, leaving 20
        // between their edges.
        float total = icon + Size.Gap + width;
        var row = UIKit.Node(body, "Chest", Vector2.Zero, new Vector2(total, icon));
        var chest = UIKit.Image(row, "ChestIcon", LevelEnd.Sprites.ChestRed, Palette.White, new Vector2(-total / 2 + icon / 2, 0), new Vector2(icon, icon));
        chest.type = Image.Type.Simple;
        chest.preserveAspect = true;
        float barX = total / 2 - width / 2;
        // The track is 12 larger than the fill in both directions, a rim of 6 on each side, and is
        // created first so the fill and the text draw over it.
        UIKit.Rounded(row, "Track", Sprites.PillSide, Darker(Palette.Night, 0.4f), new Vector2(barX, 0), new Vector2(width + 12, bar + 12));
        var fill = UIKit.Image(row, "ChestProgress", LevelEnd.Sprites.ChestBar, Palette.White, new Vector2(barX, 0), new Vector2(width, bar));
        // The fill amount only has an effect on an image of the Filled type; it starts at 0, an
        // empty bar.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillOrigin = 0;
        fill.fillAmount = 0;
        panel.m_chestProgress = fill;
        panel.m_chestTxt = UIKit.Label(row, "ChestText", "0/10", Font.Body, Palette.White, new Vector2(barX, 2), new Vector2(width, bar),
            Darker(Palette.Night, 0.3f), bold: true);
        UIKit.Label(row, "ChestHint", "Win levels to fill the chest!", Font.Small, Palette.Ink, new Vector2(barX, -bar / 2 - Font.Small / 2 - 14),
            new Vector2(width, Font.Small + 8));
        return row;
    }

    /// <summary>The level-pass celebration, a sibling of the panel's root so it shows while the panel is still closed.</summary>
    private static void ComposeLevelPass(UIGameWin panel)
    {
        var pass = UIKit.Fill(panel.transform, "LevelPass");
        var dim = UIKit.Fill(pass, LevelEndClips.Dim).gameObject.AddComponent<Image>();
        dim.color = Palette.Dim;
        dim.raycastTarget = true; // nothing under the celebration reacts
        dim.gameObject.AddComponent<CanvasGroup>();
        var centre = new Vector2(0, LevelEnd.BannerY);
        var rays = UIKit.Image(pass, LevelEndClips.Rays, LevelEnd.Sprites.Rays, Palette.White, centre, new Vector2(LevelEnd.RaysSize, LevelEnd.RaysSize));
        rays.type = Image.Type.Simple;
        rays.gameObject.AddComponent<CanvasGroup>();
        var glow = UIKit.Image(pass, "Glow", LevelEnd.Sprites.Glow, new Color(1f, 0.9f, 0.55f, 0.8f), centre, new Vector2(LevelEnd.RaysSize * 0.6f, LevelEnd.RaysSize * 0.45f));
        glow.type = Image.Type.Simple;

        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * LevelEnd.PassStar * 1.15f;
            // The 40 subtracted below turns this lift into the distance from the banner's top edge
            // to the star's lower edge: 20 above it for the middle star, 20 below it for the outer
            // two. The banner is created after the stars and so covers the outer tips. At 1.25
            // times the size, the middle star still clears its neighbours by 0.025 of a star
            // width.
            float lift = i == 1 ? 60f : 20f;
            float size = i == 1 ? LevelEnd.PassStar * 1.25f : LevelEnd.PassStar;
            var star = UIKit.Image(pass, LevelEndClips.PassStar + i, LevelEnd.Sprites.Star, Palette.White,
                centre + new Vector2(x, LevelEnd.BannerSize.Y / 2 + size / 2 + lift - 40), new Vector2(size, size));
            star.type = Image.Type.Simple;
            star.gameObject.AddComponent<CanvasGroup>();
        }

        var banner = UIKit.Image(pass, LevelEndClips.Banner, Sprites.Ribbon, LevelEnd.Ribbon.Won, centre, LevelEnd.BannerSize);
        banner.gameObject.AddComponent<CanvasGroup>();
        UIKit.Label(banner.rectTransform, "Title", "LEVEL CLEARED!", Font.Title, Palette.White, new Vector2(0, 8), LevelEnd.BannerSize,
            Darker(LevelEnd.Ribbon.Won, 0.4f), bold: true);

        var sparks = UIKit.Node(pass, "Sparks", centre, new Vector2(10, 10)).gameObject.AddComponent<ParticleSystem>();
        sparks.sprite = UIKit.Sprite(LevelEnd.Sprites.Sparkle);
        sparks.playOnAwake = true;
        sparks.loop = false;
        // The emitter runs once, so its duration has to outlast the second burst at 0.8 seconds.
        // Sparks from that burst live up to 1.3 seconds more, so the last are gone about 2.1
        // seconds after the start.
        sparks.duration = 1.2f;
        sparks.startLifetime = 0.7f;
        sparks.startLifetimeMax = 1.3f;
        sparks.startSpeed = 380f;
        sparks.startSpeedMax = 900f;
        sparks.startSize = 40f;
        sparks.startSizeMax = 90f;
        sparks.gravity = -600f;
        sparks.shapeRadius = 120f;
        sparks.bursts.Add(new ParticleSystem.Burst(0.35f, 36));
        sparks.bursts.Add(new ParticleSystem.Burst(0.8f, 20));
        // The end colour is gold with zero alpha, so sparks fade out while they change colour
        // instead of vanishing at the end of their life.
        sparks.colorOverLifetime = Gradient.Between(Palette.White, new Color(Palette.Gold.r, Palette.Gold.g, Palette.Gold.b, 0f));

        var anim = pass.gameObject.AddComponent<Animation>();
        // Activating the overlay does not start the clip; whoever shows it has to play the
        // animation through the panel's field.
        anim.playAutomatically = false;
        anim.clip = LevelEndClips.LevelPassClip();
        anim.AddClip(anim.clip);
        panel.m_levelPass = pass.gameObject;
        panel.m_levelPassAnim = anim;
        pass.gameObject.SetActive(false);
    }

    /// <summary>A win of level 12 paying 10 diamonds and 2 stars, the chest at 7 of 10, as the gallery shows it.</summary>
    public static IEvent SampleEvent()
    {
        // This writes to the current player record, not to a copy, and does not save it. The
        // record's chapter is one past the chapter the event carries, as it stands once a level
        // has been won.
        var tile = GameSaver.Instance.Record.tile;
        tile.m_currentChapter = GameConsts.FirstChapter + 12;
        tile.m_chestProgressMax = ChestCycle;
        tile.m_chestProgress = 6;
        return new GameEvent(EEventType.Logic_Show_UIGameWin, GameConsts.FirstChapter + 11);
    }
}

/// <summary>Turns its object slowly and for ever (the rays behind a won panel).</summary>
public sealed class Spin : MonoBehaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 18f;

    protected override void Update()
    {
        // Scaling by the frame time keeps the speed independent of the frame rate: 18 degrees a
        // second is a full turn in 20 seconds. The remainder keeps the angle below 360, so 359.9
        // plus 0.3 becomes 0.2. The X and Y rotation are reset to zero on each update.
        var t = transform;
        t.localEulerAngles = new Vector3(0, 0, (t.localEulerAngles.Z + speed * Time.deltaTime) % 360f);
    }
}
