using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;
using static Quenvale.Game.UI.UITheme;

namespace Quenvale.Game.Home;

/// <summary>
/// The diamonds the player owns, on the shop window's counter: set when it shows, counting up to the new
/// total (and pulsing once) when a pack is granted while it shows.
/// </summary>
public sealed class ShopDiamondCounter : MonoBehaviour
{
    /// <summary>Seconds the count takes to reach a new total.</summary>
    public const float CountTime = 0.4f;

    public Text? m_value;
    [NonSerialized] private double _shown;

    private static double Owned => GameSaver.Instance.Record.bag.GetItem(GameConsts.DiamondID)?.count ?? 0;

    protected override void Start()
    {
        EventManager.Instance.AddListener(EEventType.Logic_AddItem, Changed, gameObject);
        EventManager.Instance.AddListener(EEventType.Logic_ReduceItem, Changed, gameObject);
    }

    protected override void OnEnable() => Set(Owned);

    private void Set(double value)
    {
        _shown = value;
        if (m_value != null) m_value.text = VU.DoubleHelper.ToString(Math.Round(value));
    }

    private bool Changed(IEvent evt)
    {
        if (evt.GetParam2<int>() != GameConsts.DiamondID) return false;
        double target = Owned;
        if (!gameObject.activeInHierarchy)
        {
            Set(target);
            return true;
        }
        var t = transform;
        t.DOKill();
        double from = _shown;
        float progress = 0;
        DOTween.To(() => progress, p => { progress = p; Set(from + (target - from) * p); }, 1f, CountTime).SetEase(Ease.OutQuad).SetTarget(t)
            .OnComplete(() => Set(target));
        t.localScale = System.Numerics.Vector3.One;
        t.DOScale(Motion.Pulse, CountTime / 2).SetLoops(2, LoopType.Yoyo).SetTarget(t);
        return true;
    }
}
