using Quenvale.Engine;
using Timer = VU.Timer;

namespace Quenvale.Game.Framework;

/// <summary>Timers owned by, and identified by, the component that starts them.</summary>
public static class TimerExtensions
{
    public static Timer StartTimer(this MonoBehaviour behaviour, float duration, Action? onComplete, Action<float>? onUpdate = null, bool isRealTime = false)
        => Timer.Start(duration, onComplete, onUpdate, isRealTime).SetOwner(behaviour.gameObject).SetId(behaviour);
}
