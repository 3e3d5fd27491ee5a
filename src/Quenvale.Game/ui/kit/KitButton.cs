using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.UI;

/// <summary>
/// A button with the kit's feel: pressed, it shrinks to 0.92 and its face drops onto its darker side;
/// released, it springs back; while it is not interactable every graphic under it turns grey. A
/// <see cref="clickSound"/> plays on each click when set (the panel decides which buttons sound).
/// </summary>
public sealed class KitButton : Button
{
    /// <summary>The face that drops while pressed (with its label and marks).</summary>
    public RectTransform? face;
    /// <summary>Effect played on each click, or none.</summary>
    public string? clickSound;

    [NonSerialized] private Vector2 _faceRest;
    [NonSerialized] private bool _restKnown, _pressedLook, _greyLook;

    /// <summary>Whether the button shows its pressed look now.</summary>
    public bool IsPressedLook => _pressedLook;

    /// <summary>Whether the button shows its disabled (grey) look now.</summary>
    public bool IsGreyLook => _greyLook;

    protected override void Awake()
    {
        base.Awake();
        transition = Transition.None;
        onClick.AddListener(() =>
        {
            if (clickSound != null) AudioManagerLocator.Instance?.PlayEffect(clickSound);
        });
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowPressed(false, instant: true);
        ShowGrey(!IsInteractable());
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (isPointerDown) ShowPressed(true, instant: false);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        ShowPressed(false, instant: false);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        bool grey = !IsInteractable();
        if (grey != _greyLook) ShowGrey(grey);
        if (_pressedLook && !isPointerDown) ShowPressed(false, instant: false);
    }

    private void ShowPressed(bool pressed, bool instant)
    {
        _pressedLook = pressed;
        var t = transform;
        t.DOKill();
        float scale = pressed ? Motion.PressScale : 1f;
        if (instant) t.localScale = new Vector3(scale, scale, 1);
        else t.DOScale(scale, Motion.Press).SetEase(Ease.OutQuad);
        if (face == null) return;
        if (!_restKnown) { _faceRest = face.anchoredPosition; _restKnown = true; }
        face.anchoredPosition = pressed ? _faceRest - new Vector2(0, Size.ButtonDepth) : _faceRest;
    }

    private void ShowGrey(bool grey)
    {
        _greyLook = grey;
        foreach (var g in GetComponentsInChildren<Graphic>(true))
        {
            if (g is Image image) image.isGrey = grey;
            else g.material = grey ? Material.Grey : null;
        }
    }
}
