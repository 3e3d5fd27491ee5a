using System.Globalization;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using static Quenvale.Game.Services.ServiceUi;

namespace Quenvale.Game.Services;

/// <summary>
/// The picture of a stand-in ad: a full-screen overlay above every screen with a short animated
/// "video", a progress bar and a countdown on the real-time clock (it keeps running while the game
/// clock is stopped). A rewarded video grants its reward when the countdown runs out and can be
/// closed at any time (early: without the reward); an interstitial offers "Skip" once its countdown
/// has run. A tap on the video counts as a click on the ad.
/// </summary>
public sealed class AdVideoOverlay : MonoBehaviour
{
    public const string ObjectName = "[AdVideo]";
    public const int SortingOrder = 32000;

    private StandInAdMediation? _owner;
    private AdShow? _show;
    private float _seconds, _elapsed;
    private bool _ended;

    private Text? _countdown;
    private Image? _fill;
    private RectTransform? _emblem, _sun;
    private Button? _close, _skip;
    private Text? _skipLabel;

    /// <summary>Seconds the video has run.</summary>
    public float Elapsed => _elapsed;
    /// <summary>True once the countdown has run out.</summary>
    public bool Ended => _ended;
    /// <summary>The close button (rewarded videos) or the skip button (interstitials).</summary>
    public Button? CloseButton => _show?.Kind == AdKind.Rewarded ? _close : _skip;
    /// <summary>The countdown text as shown.</summary>
    public string CountdownText => _countdown?.text ?? "";

    internal static AdVideoOverlay Open(StandInAdMediation owner, AdShow show, float seconds)
    {
        var look = AdVideoLook.Current;
        var go = new GameObject(ObjectName);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.overrideSorting = true;
        EngineObject.DontDestroyOnLoad(go);
        var overlay = go.AddComponent<AdVideoOverlay>();
        overlay._owner = owner;
        overlay._show = show;
        overlay._seconds = seconds;
        overlay.Build(look, show.Kind == AdKind.Rewarded);
        return overlay;
    }

    private void Build(AdVideoLook look, bool rewarded)
    {
        var root = transform;
        var backdrop = Stretch(Node(root, "Backdrop")).gameObject.AddComponent<Image>();
        backdrop.color = look.Backdrop;

        Label(root, "Header", rewarded ? look.RewardedHeader : look.InterstitialHeader, look.HeaderCentre, look.SmallFont, look.HeaderInk, look.LabelWidth);

        // The "video": a sunny sky over the house, moving gently, framed like a card.
        var frame = Node(root, "Video", look.VideoCentre, look.VideoSize).gameObject.AddComponent<Image>();
        frame.color = look.Frame;
        frame.cornerRadius = look.FrameRadius;
        var frameButton = frame.gameObject.AddComponent<Button>();
        frameButton.targetGraphic = frame;
        frameButton.transition = Selectable.Transition.None;
        frameButton.onClick.AddListener(() => _owner?.ClickShowing());

        var sky = Node(frame.transform, "Sky", look.SkyCentre, look.SkySize).gameObject.AddComponent<Image>();
        sky.color = look.Sky;
        sky.cornerRadius = look.CardRadius;
        sky.raycastTarget = false;
        var sun = Node(sky.transform, "Sun", look.SunCentre, look.SunSize).gameObject.AddComponent<Image>();
        sun.color = look.Sun;
        sun.cornerRadius = look.SunSize.X / 2;
        sun.raycastTarget = false;
        _sun = sun.rectTransform;
        var emblem = Node(sky.transform, "House", look.EmblemCentre, look.EmblemSize).gameObject.AddComponent<Image>();
        emblem.sprite = Assets.Exists(look.EmblemAddress) ? Assets.Load<Sprite>(look.EmblemAddress) : null;
        if (emblem.sprite == null) { emblem.color = look.Action; emblem.cornerRadius = look.CardRadius; }
        emblem.preserveAspect = true;
        emblem.raycastTarget = false;
        _emblem = emblem.rectTransform;
        Label(frame.transform, "Caption", look.Caption, look.CaptionCentre, look.BodyFont, look.Ink, look.LabelWidth);

        var track = Node(root, "Progress", look.BarCentre, look.BarSize).gameObject.AddComponent<Image>();
        track.color = look.BarTrack;
        track.cornerRadius = look.BarSize.Y / 2;
        track.raycastTarget = false;
        _fill = Stretch(Node(track.transform, "Fill")).gameObject.AddComponent<Image>();
        _fill.color = look.BarFill;
        _fill.cornerRadius = look.BarSize.Y / 2;
        _fill.type = Image.Type.Filled;
        _fill.fillMethod = Image.FillMethod.Horizontal;
        _fill.fillAmount = 0;
        _fill.raycastTarget = false;

        _countdown = Label(root, "Countdown", "", look.CountdownCentre, look.BodyFont, look.HeaderInk, look.LabelWidth);

        if (rewarded)
        {
            var close = Node(root, "Close", look.CloseCentre, look.CloseSize).gameObject.AddComponent<Image>();
            close.color = look.Frame;
            close.cornerRadius = look.CloseSize.X / 2;
            _close = close.gameObject.AddComponent<Button>();
            _close.targetGraphic = close;
            _close.onClick.AddListener(Close);
            Label(close.transform, "X", "X", look.CloseSize / 2, look.HeadingFont, look.Ink, look.LabelWidth);
        }
        else
        {
            var skip = Node(root, "Skip", look.SkipCentre, look.SkipSize).gameObject.AddComponent<Image>();
            skip.color = look.Muted;
            skip.cornerRadius = look.SkipSize.Y / 2;
            _skip = skip.gameObject.AddComponent<Button>();
            _skip.targetGraphic = skip;
            _skip.interactable = false;
            _skip.onClick.AddListener(Close);
            _skipLabel = Label(skip.transform, "Label", "", look.SkipSize / 2, look.SmallFont, look.ButtonInk, look.LabelWidth);
        }
        Refresh(look);
    }

    protected override void Update()
    {
        if (_show == null || _show.Closed) return;
        _elapsed += Time.unscaledDeltaTime;
        if (!_ended && _elapsed >= _seconds)
        {
            _ended = true;
            _owner?.FinishShowing();
        }
        var look = AdVideoLook.Current;
        float t = _elapsed;
        if (_emblem != null) _emblem.anchoredPosition = look.EmblemCentre + new Vector2(0, MathF.Sin(t * 3f) * look.Bob);
        if (_sun != null) _sun.localScale = Vector3.One * (1f + 0.06f * MathF.Sin(t * 2f));
        Refresh(look);
    }

    private void Refresh(AdVideoLook look)
    {
        if (_show == null) return;
        if (_fill != null) _fill.fillAmount = _seconds <= 0 ? 1 : Math.Clamp(_elapsed / _seconds, 0, 1);
        int left = (int)MathF.Ceiling(MathF.Max(0, _seconds - _elapsed));
        string n = left.ToString(CultureInfo.InvariantCulture);
        if (_show.Kind == AdKind.Rewarded)
        {
            if (_countdown != null)
            {
                _countdown.text = _ended ? look.RewardEarned : string.Format(CultureInfo.InvariantCulture, look.RewardIn, n);
                _countdown.color = _ended ? look.Go : look.HeaderInk;
            }
            if (_close?.targetGraphic is Image closeFace) closeFace.color = _ended ? look.Go : look.Frame;
        }
        else
        {
            if (_countdown != null) _countdown.text = "";
            if (_skip != null && _skipLabel != null)
            {
                _skip.interactable = _ended;
                _skipLabel.text = _ended ? look.Skip : string.Format(CultureInfo.InvariantCulture, look.SkipIn, n);
                if (_skip.targetGraphic is Image face) face.color = _ended ? look.Action : look.Muted;
            }
        }
    }

    /// <summary>Closes the ad (a rewarded video closed before its end pays nothing).</summary>
    public void Close() => _owner?.CloseShowing();
}
