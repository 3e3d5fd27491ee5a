using System.Runtime.CompilerServices;
using Quenvale.Engine.Tweening;

namespace Quenvale.Engine;

/// <summary>
/// Plugs tweens, clip players, animators, particles and audio into every host: at frame step 7
/// ("tweens") the tweens advance in creation order, then the animation players and the particle
/// systems; each new host starts with no tweens and binds audio to its backend.
/// </summary>
internal sealed class MotionModule : IEngineModule
{
    private static readonly MotionModule s_instance = new();

#pragma warning disable CA2255 // the engine's own modules register when the engine assembly loads
    [ModuleInitializer]
    internal static void Register()
    {
        GameHost.RegisterModule(s_instance);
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

    public void Install(GameHost host)
    {
        DOTween.Clear();
        AnimationRunner.Reset();
        ParticleRunner.Reset();
        AudioSystem.Bind(host.Audio);
        host.AddSystem(FramePhase.Tweens, s_stepMotion);
        host.AddSystem(FramePhase.Draw, s_stepAudio);
    }
}
