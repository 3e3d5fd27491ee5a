using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Services;
using static Quenvale.Game.Services.ServiceUi;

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

    /// <summary>The panel shown while the game waits for the network: a card with a message and a turning spinner.</summary>
    private static (GameObject tips, Animator spinner) BuildNetworkTips(Transform parent)
    {
        var look = NetworkTipsLook.Current;
        var tips = new GameObject(NetworkTipsName);
        tips.transform.SetParent(parent, false);
        var canvas = tips.AddComponent<Canvas>();
        canvas.sortingOrder = look.SortingOrder;
        canvas.overrideSorting = true;

        var shade = Stretch(Node(tips.transform, "Shade")).gameObject.AddComponent<Image>();
        shade.color = look.Shade;

        var card = Node(tips.transform, "Card", look.CardCentre, look.CardSize).gameObject.AddComponent<Image>();
        card.color = look.Card;
        card.cornerRadius = look.CardRadius;
        card.raycastTarget = false;
        Label(card.transform, "Title", look.Title, look.TitleCentre, look.TitleFont, look.Ink, look.TextWidth);
        Label(card.transform, "Message", look.Message, look.MessageCentre, look.BodyFont, look.Ink, look.TextWidth, lines: 3, overflow: false);

        var spinnerImage = Node(card.transform, "Spinner", look.SpinnerCentre, look.SpinnerSize).gameObject.AddComponent<Image>();
        spinnerImage.color = look.Spinner;
        spinnerImage.type = Image.Type.Filled;
        spinnerImage.fillMethod = Image.FillMethod.Radial360;
        spinnerImage.fillAmount = 0.75f;
        spinnerImage.cornerRadius = look.SpinnerSize.X / 2;
        spinnerImage.raycastTarget = false;

        var clip = new AnimationClip("NetworkSpinner") { wrapMode = WrapMode.Loop };
        clip.SetCurve("", AnimatedProperty.RotationZ, AnimationCurve.Linear(0, 0, 1, -360));
        var controller = new AnimatorController("NetworkSpinner").AddState(SpinnerState, clip, loop: true);
        controller.defaultState = SpinnerState;
        var animator = spinnerImage.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (tips, animator);
    }
}

/// <summary>The look of the network tips panel.</summary>
public sealed class NetworkTipsLook
{
    public static NetworkTipsLook Current { get; set; } = new();

    public int SortingOrder = 31000;
    public Color Shade = new(0, 0, 0, 0.6f);
    public Color Card = new(0.973f, 0.922f, 0.831f);
    public Color Ink = new(0.231f, 0.18f, 0.149f);
    public Color Spinner = new(0.494f, 0.784f, 0.941f);
    public float CardRadius = 56, TitleFont = 60, BodyFont = 44, TextWidth = 760;
    public Vector2 CardCentre = new(540, 960), CardSize = new(880, 760);
    public Vector2 TitleCentre = new(440, 630), MessageCentre = new(440, 450), SpinnerCentre = new(440, 200), SpinnerSize = new(140, 140);
    public string Title = "No connection";
    public string Message = "Check your internet connection.\nThe game goes on as soon as you are back online.";
}
