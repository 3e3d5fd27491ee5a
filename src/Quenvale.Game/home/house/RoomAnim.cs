using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;

namespace Quenvale.Game.Home;

/// <summary>The drop-in kinds a variant part could take; no part picks one.</summary>
public enum RoomAnimType
{
    First = 1,
    Second = 2,
    third = 3,
}

/// <summary>
/// The drop-in of one part of a decoration variant: the part jumps above its place with its sprite
/// transparent, drops a little below its place and settles back, fading in and squashing on the way.
/// Offsets are world units (<see cref="Screen.CanvasUnitsPerWorldUnit"/> canvas units each).
/// </summary>
public class RoomAnim : MonoBehaviour
{
    public Vector3 fromPos = new(0, 2, 0);
    public Vector3 toPos = new(0, -0.8f, 0);
    public float m_duration = 0.5f;
    public float m_bottomDuration = 0.3f;
    public float m_starScaletDuration;
    public Vector3 m_Scale = new(1.1f, 0.9f, 1);
    public float m_fromColorA;
    public float m_toColorA = 1;
    public float m_starColorADuration = 0.15f;

    [NonSerialized] private bool _playing;
    [NonSerialized] private Vector3 _rest, _restScale;

    /// <summary>
    /// Plays the drop-in from the part's current place and scale. A drop-in that is still running is
    /// stopped first and the part put back where it was laid out, so a replay never drifts.
    /// </summary>
    public void PlayAnim()
    {
        var t = transform;
        var sprite = GetComponent<SpriteRenderer>();
        if (_playing)
        {
            t.DOKill();
            sprite?.DOKill();
            t.localPosition = _rest;
            t.localScale = _restScale;
        }
        _rest = t.localPosition;
        _restScale = t.localScale;
        _playing = true;

        float unit = Screen.CanvasUnitsPerWorldUnit;
        t.localPosition = _rest + fromPos * unit;
        if (sprite != null) sprite.color = sprite.color with { a = m_fromColorA };

        var rest = _rest;
        var scale = _restScale;
        var sequence = DOTween.Sequence().SetTarget(t);
        sequence.Insert(0, t.DOLocalMove(rest + toPos * unit, m_bottomDuration)
            .OnComplete(() => t.DOLocalMove(rest, m_duration - m_bottomDuration).SetTarget(t).OnComplete(() => _playing = false)));
        if (sprite != null)
            sequence.Insert(0, sprite.DOFade(m_toColorA, m_duration - m_starColorADuration).SetDelay(m_starColorADuration));
        sequence.Insert(0, t.DOScale(m_Scale, m_bottomDuration - m_starScaletDuration).SetDelay(m_starScaletDuration)
            .OnComplete(() => t.DOScale(scale, m_duration - m_bottomDuration).SetTarget(t)));
    }
}
