/*
 * Times one headless frame over a scene that Setup builds once and the benchmark reuses. Setup
 * attaches the two private behaviours to new objects and runs 120 frames, so the routines are
 * already looping before timing starts. Frame then only steps the host, which drives the updates
 * and resumes the routines, and Cleanup disposes it.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quenvale.Engine;

namespace Quenvale.Bench;

/// <summary>
/// Cost of the engine's own frame work on the headless host: 700 behaviours moving their transforms and
/// reading world matrices and corners, 200 routines waiting on frames and game seconds. A steady frame
/// must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CoreFrameBench
{
    private HeadlessHost _host = null!;

    private sealed class Mover : MonoBehaviour
    {
        private float _phase;
        public Vector2 lastCorner;
        protected override void Update()
        {
            _phase += Time.deltaTime;
            transform.localPosition = new Vector3(MathF.Sin(_phase) * 10f, MathF.Cos(_phase) * 10f, 0);
            // The corners live on the stack, so reading them adds no heap allocation to the frame.
            Span<Vector2> corners = stackalloc Vector2[4];
            rectTransform.GetWorldCorners(corners);
            lastCorner = corners[2];
        }
    }

    private sealed class Waiter : MonoBehaviour
    {
        /// <summary>
        /// One wait object serves all the routines, so no pass of the loop creates another.
        /// </summary>
        private static readonly WaitForSeconds s_short = new(0.05f);
        protected override void Start() => StartCoroutine(Loop());
        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return s_short;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Debug.Console = null;
        _host = new HeadlessHost();
        var root = new GameObject("root");
        root.rectTransform.sizeDelta = new Vector2(1080, 1920);
        Transform previous = root.transform;
        for (int i = 0; i < 700; i++)
        {
            var go = new GameObject("m" + i);
            // Even objects hang under the root, odd ones under the object before them: m1 under
            // m0, m3 under m2. This gives 350 pairs in which the child also moves with its parent.
            go.transform.SetParent(i % 2 == 0 ? root.transform : previous, false);
            previous = go.transform;
            go.AddComponent<Mover>();
        }
        for (int i = 0; i < 200; i++) new GameObject("w" + i).AddComponent<Waiter>();
        _host.RunFrames(120);
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
