using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Random = Quenvale.Engine.Random;

namespace Quenvale.Game.UI;

/// <summary>
/// One burst of a reward flight: a cloud of clones of one item that pop out around the start, scatter,
/// then swoop along two legs to the target, turn and shrink there, and vanish. Each clone draws its own
/// show delay and flight duration, so the cloud arrives as a short stream; <see cref="m_firstFlyToEnd"/>
/// and <see cref="m_lastFlyToEnd"/> hold the first and last arrival. The first clone to land removes the
/// whole burst three seconds later. Its timing values and curves are set on each burst template.
/// </summary>
public class UIFlyingObjects : MonoBehaviour
{
    /// <summary>The template of one clone.</summary>
    public UICommonItemCurrency? m_currencyPrefab;
    /// <summary>Width and height given to each clone.</summary>
    [NonSerialized] public float m_prefabSize = 160;
    public float m_scaleOrign;
    public float m_showDelayMin, m_showDelayMax;
    public float m_spreadX, m_spreadY;
    public float m_scaleStart;
    public float m_durationStart;
    public AnimationCurve? m_startEase;
    public float m_startDelay;
    public float m_flyDelay;
    public float m_minAnimDuration, m_maxAnimDuration;
    public float m_scaleFirstTime;
    public float m_scaleFirst;
    public float m_durationScaleFirst;
    public float m_scaleSecondTime;
    public float m_scaleSecond;
    public float m_moveFirstXTime, m_moveFirstYTime;
    public float m_displaceX, m_displaceY;
    public float m_deviTimeX, m_deviTimeY;
    public AnimationCurve? m_easeTypeXFirst, m_easeTypeYFirst;
    public float m_moveSecondXTime, m_moveSecondYTime;
    public AnimationCurve? m_easeTypeXSecond;
    public float m_stopTime;
    public float m_rotateAngle;
    public float m_rotateTime;
    public float m_rotateDelayTime;
    /// <summary>Seconds from <see cref="Play"/> to the first clone's arrival.</summary>
    public float m_firstFlyToEnd;
    /// <summary>Seconds from <see cref="Play"/> to the last clone's arrival.</summary>
    public float m_lastFlyToEnd;
    /// <summary>The clones waiting to fly.</summary>
    [NonSerialized] public Queue<UIBaseItem> m_flyingObjQueue = new();

    /// <summary>Sparkles where the clones land: placed at the target and given a few particles per landing (optional).</summary>
    public Engine.ParticleSystem? m_arriveSparkle;
    /// <summary>Particles the sparkle gives each landing clone.</summary>
    public int m_sparklePerArrival = 4;

    /// <summary>Game time when the burst was played: every step of every clone keeps to its time from then on.</summary>
    [NonSerialized] private float _playTime;

    /// <summary>Seconds a landed clone waits before it removes the burst.</summary>
    public const float RemoveDelay = 2f;
    /// <summary>Seconds of the idle move that times the removal (after <see cref="RemoveDelay"/>).</summary>
    public const float RemoveMove = 1f;

    /// <summary>
    /// Makes <paramref name="num"/> clones of item <paramref name="id"/> and flies them from
    /// <paramref name="startPos"/> to <paramref name="endPos"/> (local points of the burst's parent).
    /// Kinds that make no clones fly nothing and keep the template's arrival times.
    /// </summary>
    public void Play(Vector2 startPos, Vector2 endPos, FlyingType type, int id, int quality, int num)
    {
        InitObjects(type, id, quality, num);
        _playTime = Time.time;
        if (m_arriveSparkle != null) m_arriveSparkle.rectTransform.anchoredPosition = endPos;
        bool first = true;
        while (m_flyingObjQueue.Count > 0)
        {
            Fly(m_flyingObjQueue.Dequeue(), startPos, endPos, first);
            first = false;
        }
    }

    /// <summary>Makes the clones of a burst, hidden, and queues them; nothing flies.</summary>
    public void InitObjects(FlyingType type, int id, int quality, int num)
    {
        m_flyingObjQueue.Clear();
        if (!FlyingKinds.MakesClones(type)) return;
        if (m_currencyPrefab == null)
        {
            VU.Debugger.LogError("[Vulpa] UIFlyingObjects {0} has no clone template", name);
            return;
        }
        for (int i = 0; i < num; i++)
        {
            var clone = Instantiate(m_currencyPrefab, transform);
            clone.m_id = id;
            clone.m_count = 0;
            clone.Hide(null);
            m_flyingObjQueue.Enqueue(clone);
        }
    }

    private void Fly(UIBaseItem clone, Vector2 start, Vector2 end, bool first)
    {
        var rt = clone.rectTransform;
        var scale = new Vector3(m_scaleOrign, m_scaleOrign, 1);
        rt.localScale = scale;
        rt.anchoredPosition = start;
        rt.sizeDelta = new Vector2(m_prefabSize, m_prefabSize);

        float showDelay = Random.Range(m_showDelayMin, m_showDelayMax);
        float duration = Random.Range(m_minAnimDuration, m_maxAnimDuration);
        float arrival = m_stopTime + duration + showDelay + m_durationStart + m_startDelay + m_flyDelay;
        if (first)
        {
            m_firstFlyToEnd = m_lastFlyToEnd = arrival;
        }
        else
        {
            m_firstFlyToEnd = Math.Min(m_firstFlyToEnd, arrival);
            m_lastFlyToEnd = Math.Max(m_lastFlyToEnd, arrival);
        }

        float scatterAt = showDelay;
        float flightAt = scatterAt + m_durationStart + m_startDelay + m_flyDelay;
        DOTween.Sequence()
            .Insert(showDelay, rt.DOScale(scale, 0))
            .OnComplete(() => Scatter(clone, start, end, duration, scatterAt, flightAt));
    }

    /// <summary>
    /// A step starts when the one before it completed, which is at the end of a frame, a little after its
    /// time; the step skips ahead by that much, so the clones land when <see cref="m_firstFlyToEnd"/> and
    /// <see cref="m_lastFlyToEnd"/> say and the pulses timed from them meet the arrivals.
    /// </summary>
    private Sequence KeepTime(Sequence step, float at)
    {
        float late = Time.time - (_playTime + at);
        if (late > 0) step.Goto(late, andPlay: true);
        return step;
    }

    private void Scatter(UIBaseItem clone, Vector2 start, Vector2 end, float duration, float at, float flightAt)
    {
        clone.Show(null);
        var rt = clone.rectTransform;
        var point = start + new Vector2(Random.Range(-m_spreadX, m_spreadX), Random.Range(-m_spreadY, m_spreadY));
        var grown = new Vector3(m_scaleStart, m_scaleStart, 1);
        KeepTime(DOTween.Sequence()
            .Insert(m_startDelay, Curve(rt.DOAnchorPos(point, m_durationStart), m_startEase))
            .Insert(m_startDelay, rt.DOScale(grown, m_durationStart))
            .Insert(m_durationStart + m_startDelay + m_flyDelay, rt.DOScale(grown, 0))
            .OnComplete(() => Flight(clone, point, end, duration, flightAt)), at);
    }

    private void Flight(UIBaseItem clone, Vector2 point, Vector2 end, float d, float at)
    {
        var rt = clone.rectTransform;
        KeepTime(DOTween.Sequence()
            .Insert(m_scaleFirstTime * d, rt.DOScale(new Vector3(m_scaleFirst, m_scaleFirst, 1), m_durationScaleFirst * d))
            .Insert(m_scaleSecondTime * d, rt.DOScale(new Vector3(m_scaleSecond, m_scaleSecond, 1), d - d * m_scaleSecondTime))
            .Insert(m_moveFirstXTime * d, Curve(rt.DOAnchorPosX(point.X + m_displaceX, m_deviTimeX * d), m_easeTypeXFirst))
            .Insert(m_moveFirstYTime * d, Curve(rt.DOAnchorPosY(point.Y + m_displaceY, m_deviTimeY * d), m_easeTypeYFirst))
            .Insert(m_moveSecondXTime * d, Curve(rt.DOAnchorPosX(end.X, d - d * m_moveSecondXTime), m_easeTypeXSecond))
            .Insert(m_moveSecondYTime * d, Curve(rt.DOAnchorPosY(end.Y, d - d * m_moveSecondYTime), m_easeTypeXSecond))
            .Insert(d + m_stopTime, rt.DOScale(Vector3.Zero, 0))
            .Insert(m_rotateDelayTime, rt.DOLocalRotate(new Vector3(0, 0, m_rotateAngle), m_rotateTime, RotateMode.FastBeyond360))
            .OnComplete(() => Land(clone)), at);
    }

    private void Land(UIBaseItem clone)
    {
        clone.Hide(null);
        if (m_arriveSparkle != null && m_sparklePerArrival > 0) m_arriveSparkle.Emit(m_sparklePerArrival);
        // The first clone down removes the burst with every clone; one still in the air goes with it.
        var burst = clone.transform.parent;
        clone.rectTransform.DOAnchorPosX(0, RemoveMove).SetDelay(RemoveDelay).OnComplete(() =>
        {
            if (IsAlive(burst)) Destroy(burst!.gameObject);
        });
    }

    private static T Curve<T>(T tween, AnimationCurve? curve) where T : Tween => curve != null ? tween.SetEase(curve) : tween;
}
