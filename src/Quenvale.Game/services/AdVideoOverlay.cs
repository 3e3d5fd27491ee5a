using System.Globalization;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.Services;

/// <summary>
/// The picture of a stand-in ad: a full-screen overlay above every screen with a short animated
/// "video" (the sunny house), a progress bar and a countdown on the real-time clock, so it keeps
/// running while the game clock is stopped. A rewarded video grants its reward when the countdown
/// runs out; its close button works at any time (early, after asking, without the reward) and a
/// "Collect" button appears at the end. An interstitial offers "Skip" once its countdown has run. A tap on the video
/// counts as a click on the ad. Built from the game's theme and kit.
/// </summary>
public sealed class AdVideoOverlay : MonoBehaviour
{
    public const string ObjectName = "[AdVideo]";
    /// <summary>Above every screen of the game, the loading screen included.</summary>
    public const int SortingOrder = 32000;

    /// <summary>Texts of the overlay.</summary>
    public static class Texts
    {
        public const string Badge = "AD";
        public const string RewardedHeader = "Sponsored video";
        public const string InterstitialHeader = "Advertisement";
        public const string Caption = "Quenvale - decorate your dream home";
        public const string RewardIn = "Reward in {0}";
        public const string RewardEarned = "Reward earned!";
        public const string Collect = "Collect";
        public const string SkipIn = "Skip in {0}";
        public const string Skip = "Skip";
        public const string LeaveQuestion = "Close the video now? You will not get the reward.";
        public const string KeepWatching = "Keep watching";
        public const string Leave = "Close";
    }

    // Places on the canvas, from its centre: the header row, the video card and the controls below it.
    private static readonly float HeaderY = Size.CanvasHeight / 2 - Size.SafeMargin - Size.CloseButton / 2;
    private static readonly Vector2 VideoSize = new(Size.PanelMaxWidth, Size.PanelMaxWidth * 1.25f);
    private static readonly Vector2 VideoCentre = new(0, HeaderY - Size.CloseButton / 2 - Size.Gap - VideoSize.Y / 2);
    private static readonly Vector2 SkySize = VideoSize - new Vector2(2 * Size.PanelPadding, 2 * Size.PanelPadding + Font.Body * 2);
    private static readonly Vector2 SkyCentre = new(0, Font.Body);
    private static readonly float SunSize = SkySize.X * 0.22f;
    private static readonly Vector2 SunCentre = new(SkySize.X * 0.28f, SkySize.Y * 0.3f);
    private static readonly float HouseSize = SkySize.X * 0.62f;
    private static readonly Vector2 HouseCentre = new(0, -SkySize.Y * 0.12f);
    private static readonly float Bob = Size.Gap * 0.75f;
    private static readonly float BarY = VideoCentre.Y - VideoSize.Y / 2 - Size.Gap - Size.ProgressBarHeight / 2;
    private static readonly float CountdownY = BarY - Size.ProgressBarHeight / 2 - Size.Gap - Font.Heading / 2;
    private static readonly float ButtonY = CountdownY - Font.Heading / 2 - Size.Gap - Size.ButtonMedium.Y / 2;

    private StandInAdMediation? _owner;
    private AdShow? _show;
    private float _seconds, _elapsed;
    private bool _ended;

    private Text? _countdown;
    private Slider? _progress;
    private RectTransform? _house, _sun, _card;
    private KitButton? _close, _collect, _skip;
    private GameObject? _confirm;

    /// <summary>Seconds the video has run.</summary>
    public float Elapsed => _elapsed;
    /// <summary>True once the countdown has run out.</summary>
    public bool Ended => _ended;
    /// <summary>The round close button (rewarded videos only).</summary>
    public KitButton? CloseButton => _close;
    /// <summary>The button that ends the ad after its countdown: "Collect" or "Skip".</summary>
    public KitButton? EndButton => _show?.Kind == AdKind.Rewarded ? _collect : _skip;
    /// <summary>The countdown text as shown.</summary>
    public string CountdownText => _countdown?.text ?? "";
    /// <summary>True while the question whether to leave a rewarded video early is shown (the video waits meanwhile).</summary>
    public bool IsAskingToLeave => _confirm != null && _confirm.activeSelf;

    internal static AdVideoOverlay Open(StandInAdMediation owner, AdShow show, float seconds)
    {
        var canvas = UIKit.Canvas(ObjectName, SortingOrder);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        var overlay = canvas.gameObject.AddComponent<AdVideoOverlay>();
        overlay._owner = owner;
        overlay._show = show;
        overlay._seconds = seconds;
        overlay.Build(show.Kind == AdKind.Rewarded);
        return overlay;
    }

    private void Build(bool rewarded)
    {
        var root = transform;
        var backdrop = UIKit.Fill(root, "Backdrop").gameObject.AddComponent<Image>();
        backdrop.color = Palette.Night; // takes every tap, so nothing of the game below reacts

        var badge = UIKit.Rounded(root, "Badge", Sprites.Pill, Palette.Gold,
            new Vector2(-Size.CanvasWidth / 2 + Size.SafeMargin + Size.ButtonMedium.Y * 0.6f, HeaderY), new Vector2(Size.ButtonMedium.Y * 1.2f, Size.CounterHeight * 0.8f));
        UIKit.Label(badge.rectTransform, "Text", Texts.Badge, Font.Small, Palette.Ink, Vector2.Zero, badge.rectTransform.sizeDelta);
        UIKit.Label(root, "Header", rewarded ? Texts.RewardedHeader : Texts.InterstitialHeader, Font.Body, Palette.Cream,
            new Vector2(0, HeaderY), new Vector2(Size.PanelMaxWidth - 2 * Size.CloseButton, Size.CloseButton));

        // The "video": a sunny sky over the house on a card, moving gently; a tap on it is a click on the ad.
        var card = UIKit.Image(root, "Video", Sprites.Card, Palette.Cream, VideoCentre, VideoSize);
        card.raycastTarget = true;
        var cardButton = card.gameObject.AddComponent<Button>();
        cardButton.transition = Selectable.Transition.None;
        cardButton.targetGraphic = card;
        cardButton.onClick.AddListener(() => _owner?.ClickShowing());
        _card = card.rectTransform;
        var sky = UIKit.Image(_card, "Sky", Sprites.Card, Palette.Sky, SkyCentre, SkySize);
        _sun = UIKit.Image(sky.rectTransform, "Sun", Sprites.Round, Palette.Gold, SunCentre, new Vector2(SunSize, SunSize)).rectTransform;
        var house = UIKit.Image(sky.rectTransform, "House", Sprites.Emblem, Palette.White, HouseCentre, new Vector2(HouseSize, HouseSize));
        house.type = Image.Type.Simple;
        house.preserveAspect = true;
        _house = house.rectTransform;
        UIKit.Label(_card, "Caption", Texts.Caption, Font.Body, Palette.Ink,
            new Vector2(0, -VideoSize.Y / 2 + Size.PanelPadding / 2 + Font.Body), new Vector2(SkySize.X, Font.Body * 2));

        _progress = UIKit.ProgressBar(root, "Progress", SkySize.X, new Vector2(0, BarY));
        _countdown = UIKit.Label(root, "Countdown", "", Font.Heading, Palette.Cream, new Vector2(0, CountdownY), new Vector2(Size.PanelMaxWidth, Font.Heading * 1.5f));

        if (rewarded)
        {
            _close = UIKit.RoundButton(root, "Close", Sprites.Cross, Palette.Alert,
                new Vector2(Size.CanvasWidth / 2 - Size.SafeMargin - Size.CloseButton / 2, HeaderY), Size.CloseButton);
            _close.onClick.AddListener(RequestClose);
            _close.clickSound = UIBasePanel.MaskSound;
            BuildLeaveQuestion(root);
            _collect = UIKit.Button(root, "Collect", Texts.Collect, KitButtonStyle.Go, new Vector2(0, ButtonY), Size.ButtonMedium);
            _collect.onClick.AddListener(Close);
            _collect.clickSound = UIBasePanel.MaskSound;
            _collect.gameObject.SetActive(false);
        }
        else
        {
            _skip = UIKit.Button(root, "Skip", Texts.Skip, KitButtonStyle.Primary, new Vector2(0, ButtonY), Size.ButtonMedium);
            _skip.interactable = false;
            _skip.onClick.AddListener(Close);
            _skip.clickSound = UIBasePanel.MaskSound;
        }
        UIKit.PlayOpen(_card, null);
        Refresh();
    }

    /// <summary>
    /// The question shown when the close button is tapped before the end: a card over the video with
    /// "Keep watching" (the video goes on) and "Close" (it closes without the reward).
    /// </summary>
    private void BuildLeaveQuestion(Transform root)
    {
        // The video dims behind the question.
        var dim = UIKit.Image(root, "LeaveQuestion", null, Palette.Dim, VideoCentre, VideoSize);
        dim.raycastTarget = true;
        float h = 2 * Size.PanelPadding + Font.Body * 2.6f + Size.Gap + Size.ButtonMedium.Y;
        var card = UIKit.Image(dim.rectTransform, "Card", Sprites.Card, Palette.Cream, Vector2.Zero, new Vector2(Size.PanelMaxWidth, h));
        UIKit.Paragraph(card.rectTransform, "Question", Texts.LeaveQuestion, Font.Body, Palette.Ink,
            new Vector2(0, h / 2 - Size.PanelPadding - Font.Body * 1.3f), new Vector2(Size.PanelMaxWidth - 2 * Size.PanelPadding, Font.Body * 2.6f));
        float buttonsY = -h / 2 + Size.PanelPadding + Size.ButtonMedium.Y / 2;
        var keep = UIKit.Button(card.rectTransform, "KeepWatching", Texts.KeepWatching, KitButtonStyle.Go,
            new Vector2(-Size.ButtonMedium.X / 2 - Size.Gap / 2, buttonsY), Size.ButtonMedium);
        keep.onClick.AddListener(() => _confirm!.SetActive(false));
        keep.clickSound = UIBasePanel.MaskSound;
        var leave = UIKit.Button(card.rectTransform, "Leave", Texts.Leave, KitButtonStyle.Secondary,
            new Vector2(Size.ButtonMedium.X / 2 + Size.Gap / 2, buttonsY), Size.ButtonMedium);
        leave.onClick.AddListener(Close);
        leave.clickSound = UIBasePanel.MaskSound;
        _confirm = dim.gameObject;
        _confirm.SetActive(false);
    }

    /// <summary>The close button: at the end it closes; before it, it asks first.</summary>
    public void RequestClose()
    {
        if (_ended || _confirm == null) Close();
        else _confirm.SetActive(true);
    }

    protected override void Update()
    {
        if (_show == null || _show.Closed || IsAskingToLeave) return;
        _elapsed += Time.unscaledDeltaTime;
        if (!_ended && _elapsed >= _seconds)
        {
            _ended = true;
            _owner?.FinishShowing();
        }
        if (_house != null) _house.anchoredPosition = HouseCentre + new Vector2(0, MathF.Sin(_elapsed * 3f) * Bob);
        if (_sun != null) _sun.localScale = Vector3.One * (1f + 0.06f * MathF.Sin(_elapsed * 2f));
        Refresh();
    }

    private void Refresh()
    {
        if (_show == null) return;
        if (_progress != null) _progress.value = _seconds <= 0 ? 1 : Math.Clamp(_elapsed / _seconds, 0, 1);
        string left = ((int)MathF.Ceiling(MathF.Max(0, _seconds - _elapsed))).ToString(CultureInfo.InvariantCulture);
        if (_show.Kind == AdKind.Rewarded)
        {
            if (_countdown != null)
            {
                _countdown.text = _ended ? Texts.RewardEarned : string.Format(CultureInfo.InvariantCulture, Texts.RewardIn, left);
                _countdown.color = _ended ? Palette.Gold : Palette.Cream;
            }
            if (_ended && _collect != null && !_collect.gameObject.activeSelf) _collect.gameObject.SetActive(true);
        }
        else
        {
            if (_countdown != null) _countdown.text = "";
            if (_skip != null)
            {
                if (_skip.interactable != _ended) _skip.interactable = _ended;
                UIKit.SetLabel(_skip, _ended ? Texts.Skip : string.Format(CultureInfo.InvariantCulture, Texts.SkipIn, left));
            }
        }
    }

    /// <summary>Closes the ad (a rewarded video closed before its end pays nothing).</summary>
    public void Close() => _owner?.CloseShowing();
}
