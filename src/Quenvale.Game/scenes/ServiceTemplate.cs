using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Services;
using Quenvale.Game.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.Scenes;

/// <summary>
/// The service-object template "SDKInit", composed in code the way scene data would place it: the
/// analytics dispatcher, remote configuration, the ad-mediation wrapper, the internet check with its
/// tips panel and spinner, the notifications with their manager, and the tracking-consent starter.
/// <see cref="Register"/> makes the template known and installs the start-up hook.
/// </summary>
public static class ServiceTemplate
{
    public const string Address = "SDKInit";
    public const string NetworkTipsName = "NetworkTips";
    public const string SpinnerState = "Spin";

    /// <summary>Registers the template and the start-up hook (once per process is enough).</summary>
    public static void Register()
    {
        Assets.RegisterTemplate(Address, Build);
        SceneManager.RegisterBeforeFirstSceneAwake(SDKInit.RuntimeInit);
    }

    public static GameObject Build()
    {
        var root = new GameObject(Address);
        // The service object is no canvas, but its tips panel lays out against it: it spans the canvas space.
        var rect = root.rectTransform;
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(Size.CanvasWidth, Size.CanvasHeight);
        rect.anchoredPosition = rect.sizeDelta / 2;
        root.AddComponent<AnalyticsSDKManager>();
        root.AddComponent<RemoteConfigManager>();
        root.AddComponent<MediationManager>();
        root.AddComponent<GameNotificationsManager>();
        root.AddComponent<Notifications>();
        root.AddComponent<ATT.ATTInit>();
        var check = root.AddComponent<CheckInternet>();
        var (tips, spinner) = BuildNetworkTips(root.transform);
        check.networkTips = tips;
        check.spinner = spinner;
        return root;
    }

    /// <summary>The panel shown while the game waits for the network: a kit window with a message and a turning spinner.</summary>
    private static (GameObject tips, Animator spinner) BuildNetworkTips(Transform parent)
    {
        var canvas = UIKit.Canvas(NetworkTipsName, NetworkTipsSortingOrder, parent);
        var tips = canvas.gameObject;
        UIKit.Backdrop(tips.transform);
        var window = UIKit.Window(tips.transform, NetworkTipsTitle, new Vector2(Size.PanelMaxWidth, Size.PanelMaxWidth * 0.7f));
        // Nothing to close: the panel goes away by itself when the network is back.
        window.Close.gameObject.SetActive(false);
        var body = window.Body;
        float h = body.sizeDelta.Y;
        UIKit.Paragraph(body, "Message", NetworkTipsMessage, Font.Body, Palette.Ink, new Vector2(0, h / 4), new Vector2(body.sizeDelta.X, h / 2));

        float d = Size.CloseButton * 1.2f;
        var spinnerImage = UIKit.Image(body, "Spinner", Sprites.Round, Palette.Sky, new Vector2(0, -h / 4), new Vector2(d, d));
        spinnerImage.type = Image.Type.Filled;
        spinnerImage.fillMethod = Image.FillMethod.Radial360;
        spinnerImage.fillAmount = 0.75f;
        // A cream disc over the middle turns the pie into a ring.
        UIKit.Image(spinnerImage.rectTransform, "Hole", Sprites.Round, Palette.Cream, Vector2.Zero, new Vector2(d * 0.64f, d * 0.64f));

        var clip = new AnimationClip("NetworkSpinner") { wrapMode = WrapMode.Loop };
        clip.SetCurve("", AnimatedProperty.RotationZ, AnimationCurve.Linear(0, 0, 1, -360));
        var controller = new AnimatorController("NetworkSpinner").AddState(SpinnerState, clip, loop: true);
        controller.defaultState = SpinnerState;
        var animator = spinnerImage.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (tips, animator);
    }

    /// <summary>Above the game's screens, below an ad on screen.</summary>
    public const int NetworkTipsSortingOrder = AdVideoOverlay.SortingOrder - 1000;
    public const string NetworkTipsTitle = "No connection";
    public const string NetworkTipsMessage = "Check your internet connection. The game goes on as soon as you are back online.";
}
