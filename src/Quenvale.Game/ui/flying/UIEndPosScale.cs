/*
 * Turns pulse events into animator state on the counters. UIFlyingManager raises an open event at
 * a burst's first arrival and a close event at its last, or after a minimum hold when the arrivals
 * lie close together. Start subscribes a pair of handlers for each counter; these go through Pulse
 * to SetPulse, which switches the animator and, on close, resets the scale. No count of running
 * bursts is kept: the animator's enabled flag and the wood shine's active flag are the only state.
 */
using Quenvale.Engine;
using Quenvale.Game.Framework;

namespace Quenvale.Game.UI;

/// <summary>
/// The counters' layer: each counter pulses (its animator plays while enabled) from a burst's open
/// pulse event to its close event. Pulses of overlapping bursts share the counter, so a close ends
/// the pulse even if another burst opened it later.
/// </summary>
public class UIEndPosScale : UIBasePanel
{
    /// <summary>
    /// A counter left unassigned is skipped by SetPulse, so its events then change nothing.
    /// </summary>
    public GameObject? m_gearPos, m_starPos, m_diamondPos, m_coinPos, m_colaPos, m_woodPos, m_fruitPos, m_silverKeyPos;
    /// <summary>
    /// Labels that pulse together with their counter, passed as the second argument of Pulse.
    /// </summary>
    public GameObject? m_colaPosTxt, m_woodPosTxt;
    public GameObject? m_woodShining;
    public float m_scaleTime, m_scalePara;
    public AnimationCurve? m_scaleCurve;

    protected override void Start()
    {
        Show(null);
        var bus = EventManager.Instance;
        void On(EEventType key, EventHandle handle) => bus.AddListener(key, handle, gameObject);
        On(EEventType.Logic_Show_GearPosScale, GearPosScale);
        On(EEventType.Logic_Show_GearPosScaleClose, GearPosScaleClose);
        On(EEventType.Logic_Show_StarPosScale, StarPosScale);
        On(EEventType.Logic_Show_StarPosScaleClose, StarPosScaleClose);
        On(EEventType.Logic_Show_CoinPosScale, CoinPosScale);
        On(EEventType.Logic_Show_CoinPosScaleClose, CoinPosScaleClose);
        On(EEventType.Logic_Show_DiamondPosScale, DiamondPosScale);
        On(EEventType.Logic_Show_DiamondPosScaleClose, DiamondPosScaleClose);
        On(EEventType.Logic_Show_ColaPosScale, ColaPosScale);
        On(EEventType.Logic_Show_ColaPosScaleClose, ColaPosScaleClose);
        On(EEventType.Logic_Show_WoodPosScale, WoodPosScale);
        On(EEventType.Logic_Show_WoodPosScaleClose, WoodPosScaleClose);
        On(EEventType.Logic_Show_FruitPosScale, FruitPosScale);
        On(EEventType.Logic_Show_FruitPosScaleClose, FruitPosScaleClose);
        On(EEventType.Logic_Show_SilverKeyPosScale, SilverKeyPosScale);
        On(EEventType.Logic_Show_SilverKeyPosScaleClose, SilverKeyPosScaleClose);

        // The shine stays hidden until the first wood open event activates it.
        m_woodShining?.SetActive(false);
        // The fruit and silver-key counters keep the state their scene gave their animators.
        foreach (var counter in new[] { m_coinPos, m_starPos, m_gearPos, m_woodPos, m_woodPosTxt, m_diamondPos, m_colaPos, m_colaPosTxt })
            if (counter?.GetComponent<Animator>() is { } animator) animator.enabled = false;
    }

    private bool GearPosScale(IEvent evt) => Pulse(true, m_gearPos);
    private bool GearPosScaleClose(IEvent evt) => Pulse(false, m_gearPos);
    private bool StarPosScale(IEvent evt) => Pulse(true, m_starPos);
    private bool StarPosScaleClose(IEvent evt) => Pulse(false, m_starPos);
    private bool CoinPosScale(IEvent evt) => Pulse(true, m_coinPos);
    private bool CoinPosScaleClose(IEvent evt) => Pulse(false, m_coinPos);
    private bool DiamondPosScale(IEvent evt) => Pulse(true, m_diamondPos);
    private bool DiamondPosScaleClose(IEvent evt) => Pulse(false, m_diamondPos);
    private bool ColaPosScale(IEvent evt) => Pulse(true, m_colaPos, m_colaPosTxt);
    private bool ColaPosScaleClose(IEvent evt) => Pulse(false, m_colaPos, m_colaPosTxt);
    private bool FruitPosScale(IEvent evt) => Pulse(true, m_fruitPos);
    private bool FruitPosScaleClose(IEvent evt) => Pulse(false, m_fruitPos);
    private bool SilverKeyPosScale(IEvent evt) => Pulse(true, m_silverKeyPos);
    private bool SilverKeyPosScaleClose(IEvent evt) => Pulse(false, m_silverKeyPos);

    /// <summary>
    /// Wood also has a shine, so the counter and its label are switched first and a missing shine
    /// only ends the handler early.
    /// </summary>
    private bool WoodPosScale(IEvent evt)
    {
        Pulse(true, m_woodPos, m_woodPosTxt);
        if (m_woodShining == null) return true;
        m_woodShining.SetActive(true);
        // Activation comes first because Start and every close leave this object inactive.
        m_woodShining.GetComponent<ParticleSystem>()?.Play();
        return true;
    }

    private bool WoodPosScaleClose(IEvent evt)
    {
        Pulse(false, m_woodPos, m_woodPosTxt);
        m_woodShining?.SetActive(false);
        return true;
    }

    /// <summary>
    /// Returns true even when the counter is missing, and the handlers pass that result on to the
    /// event bus.
    /// </summary>
    private static bool Pulse(bool on, GameObject? counter, GameObject? text = null)
    {
        SetPulse(counter, on);
        SetPulse(text, on);
        return true;
    }

    /// <summary>Switches a counter's pulse animation on or off; off also puts its scale back to 1.</summary>
    private static void SetPulse(GameObject? counter, bool on)
    {
        if (counter == null) return;
        var animator = counter.GetComponent<Animator>();
        // Repeated switches are harmless: opens at 1.0 s and 1.4 s with closes at 1.6 s and 2.0 s
        // stop the pulse at 1.6 s, and the last close only resets the scale again.
        if (animator != null) animator.enabled = on;
        // Disabling the animator can leave the counter at a mid-pulse size, say 1.15, so the scale
        // is reset after the animator is off. This also runs for a counter without an animator,
        // and it makes 1 the resting scale of each counter and label.
        if (!on) counter.transform.localScale = System.Numerics.Vector3.One;
    }
}
