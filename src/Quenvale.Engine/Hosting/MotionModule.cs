using System.Runtime.CompilerServices;
using Quenvale.Engine.Tweening;

namespace Quenvale.Engine;

/// <summary>
/// Plugs tweens, clip players, animators, particles and audio into every run: at frame step 7
/// ("tweens") the tweens advance in creation order, then the animation players and the particle
/// systems. Each run starts with no tweens, players or particles and binds audio to its host's
/// backend; its end kills what is left and lets go of the backend.
/// </summary>
internal static class MotionModule
{
#pragma warning disable CA2255 // the engine registers its own per-run state when it loads
    [ModuleInitializer]
    internal static void Register()
    {
        RunScope.Register(RunStage.EngineModules, "motion and audio", Start, End);
        Assets.RegisterLoader("audio", AudioClip.FromEntry);
    }
#pragma warning restore CA2255

    private static readonly Action s_stepMotion = static () =>
    {
        var dt = Time.deltaTime;
        var udt = Time.unscaledDeltaTime;
        DOTween.ManualUpdate(dt, udt);
        AnimationRunner.Step(dt, udt);
        ParticleRunner.Step(dt, udt);
    };

    private static readonly Action s_stepAudio = static () => AudioSystem.UpdateFallback();

    private static void Start(GameHost host)
    {
        Clear();
        AudioSystem.Bind(host.Audio);
        host.AddSystem(FramePhase.Tweens, s_stepMotion);
        host.AddSystem(FramePhase.Draw, s_stepAudio);
    }

    private static void End()
    {
        Clear();
        AudioSystem.Bind(null);
    }

    private static void Clear()
    {
        DOTween.Clear();
        AnimationRunner.Reset();
        ParticleRunner.Reset();
    }
}
