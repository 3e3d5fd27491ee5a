/*
 * Keeps the ad picture's colours, sizes, places and texts as mutable fields on one shared,
 * replaceable instance; a changed field reaches every holder of that instance, while a replacement
 * leaves earlier holders with the old values.
 */
using System.Numerics;
using Quenvale.Engine;

namespace Quenvale.Game.Services;

/// <summary>The look of the stand-in ad overlay: colours, sizes, texts and places on the 1080 x 1920 canvas.</summary>
public sealed class AdVideoLook
{
    public static AdVideoLook Current { get; set; } = new();

    public Color Backdrop = Hex(0x243350);
    public Color Frame = Hex(0xF8EBD4);
    public Color BarTrack = Hex(0xEED9B4);
    public Color BarFill = Hex(0xFFC83D);
    public Color Sky = Hex(0x7EC8F0);
    public Color Sun = Hex(0xFFC83D);
    public Color Ink = Hex(0x3B2E26);
    public Color HeaderInk = Hex(0xF8EBD4);
    public Color ButtonInk = Color.White;
    public Color Action = Hex(0xEC6A12);
    public Color Go = Hex(0x3FAE4F);
    public Color Muted = Hex(0xC99A4E);

    public float FrameRadius = 56, CardRadius = 32;
    public float SmallFont = 36, BodyFont = 44, HeadingFont = 60;
    public float LabelWidth = 900;
    public float Bob = 24;

    /// <summary>
    /// Y grows upwards, so 1800 lies near the top of the 1920 canvas.
    /// </summary>
    public Vector2 HeaderCentre = new(540, 1800);
    public Vector2 VideoCentre = new(540, 1040), VideoSize = new(960, 1240);
    /// <summary>
    /// Fits the video card's own space, not the canvas: 480 is half its 960 width, and the sky
    /// spans heights 200 to 1200 of 1240, above the caption.
    /// </summary>
    public Vector2 SkyCentre = new(480, 700), SkySize = new(880, 1000);
    public Vector2 SunCentre = new(720, 820), SunSize = new(180, 180);
    /// <summary>
    /// Centred across the sky: 440 is half of 880.
    /// </summary>
    public Vector2 EmblemCentre = new(440, 440), EmblemSize = new(560, 560);
    public Vector2 CaptionCentre = new(480, 110);
    public Vector2 BarCentre = new(540, 330), BarSize = new(840, 36);
    public Vector2 CountdownCentre = new(540, 240);
    public Vector2 CloseCentre = new(960, 1800), CloseSize = new(120, 120);
    public Vector2 SkipCentre = new(880, 1800), SkipSize = new(300, 100);

    public string EmblemAddress = "Sprites/TestCard/emblem.png";
    public string RewardedHeader = "Sponsored video";
    public string InterstitialHeader = "Advertisement";
    public string Caption = "Quenvale - decorate your dream home";
    public string RewardIn = "Reward in {0}";
    public string RewardEarned = "Reward earned! Close to collect";
    public string SkipIn = "Skip in {0}";
    public string Skip = "Skip";

    /// <summary>
    /// Takes one byte per channel, so 0xFFC83D becomes 255, 200, 61, about (1, 0.78, 0.24); bits
    /// above the low 24 are dropped.
    /// </summary>
    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
