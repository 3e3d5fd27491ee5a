/*
 * Measures what moving things cost on a headless host, both per frame and per burst of short
 * tweens. Setup fills one canvas with endless motion, creates a hundred bare transforms for the
 * flights and runs frames until things have warmed up. Both benchmarks then work on that same host
 * and scene, so Setup has to come first. The recycling default is static state shared with other
 * tween code, which is why Cleanup switches it off again.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;

namespace Quenvale.Bench;

/// <summary>
/// Cost of the frame's motion step on the headless host: 200 running tweens (moves, scales, rotations,
/// fades, endless yoyo loops), 20 looping sequences, 30 animators and 10 looping particle systems drawn
/// through a canvas. A steady frame must allocate nothing. <see cref="SpawnFlights"/> measures creating
/// and finishing 100 recyclable shortcut tweens (the tile and reward flights).
/// </summary>
[MemoryDiagnoser]
public class MotionFrameBench
{
    private HeadlessHost _host = null!;
    private Transform[] _flyers = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Console = null;
        _host = new HeadlessHost();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var clip = new AnimationClip("Pulse") { wrapMode = WrapMode.Loop };
        clip.SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.LinearKeys((0f, 1f), (0.5f, 1.2f), (1f, 1f)));
        var controller = new AnimatorController("Pulse").AddState("Pulse", clip, loop: true);

        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("t" + i);
            go.transform.SetParent(canvas.transform, false);
            var img = go.AddComponent<Image>();
            // The remainder picks the kind, giving fifty tweens of each. Moves last 1.0 to 1.6 s:
            // i = 8 is a move, and 8 % 7 = 1 makes it 1.1 s.
            Tween t = (i % 4) switch
            {
                0 => go.transform.DOLocalMove(new Vector3(i, 100, 0), 1f + i % 7 * 0.1f),
                1 => go.transform.DOScale(1.5f, 0.8f).SetEase(Ease.OutBack),
                2 => go.transform.DOLocalRotate(new Vector3(0, 0, 180), 1.2f, RotateMode.FastBeyond360),
                _ => img.DOFade(0f, 0.6f).SetEase(Ease.InOutSine),
            };
            // Looping without end keeps the number of running tweens constant, however many frames
            // are measured.
            t.SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("s" + i);
            go.transform.SetParent(canvas.transform, false);
            // Join starts the scale together with the move, so one pass lasts 0.4 + 0.1 + 0.4 =
            // 0.9 s.
            DOTween.Sequence()
                .Append(go.rectTransform.DOAnchorPosX(200, 0.4f))
                .Join(go.transform.DOScale(0.5f, 0.2f))
                .AppendInterval(0.1f)
                .Append(go.rectTransform.DOAnchorPosY(300, 0.4f).SetEase(Ease.OutBounce))
                .SetLoops(-1, LoopType.Restart);
        }
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("a" + i);
            go.transform.SetParent(canvas.transform, false);
            go.AddComponent<Animator>().runtimeAnimatorController = controller;
        }
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("p" + i);
            go.transform.SetParent(canvas.transform, false);
            var ps = go.AddComponent<ParticleSystem>();
            ps.loop = true;
            ps.rateOverTime = 20;
            ps.bursts.Add(new ParticleSystem.Burst(0f, 10));
        }
        _flyers = new Transform[100];
        for (int i = 0; i < _flyers.Length; i++) _flyers[i] = new GameObject("f" + i).transform;
        // Set after the endless tweens are created, so it applies only to the flights; the call
        // below fills the pool before measuring starts.
        DOTween.defaultRecyclable = true;
        SpawnFlights();
        _host.RunFrames(120);
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    [Benchmark]
    public void SpawnFlights()
    {
        foreach (var f in _flyers) f.DOMove(new Vector3(100, 200, 0), 0.5f);
        // Completing puts each flyer on its target, so later calls start their flights from where
        // they end.
        foreach (var f in _flyers) f.DOKill(complete: true);
        DOTween.ManualUpdate(0f, 0f); // lets the killed tweens go back to the pool
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DOTween.defaultRecyclable = false;
        _host.Dispose();
    }
}
