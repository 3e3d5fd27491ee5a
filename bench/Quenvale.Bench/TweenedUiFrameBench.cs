using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quenvale.Engine;
using Quenvale.Engine.Backend;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;

namespace Quenvale.Bench;

/// <summary>
/// The busy screen of <see cref="UiFrameBench"/> (400 images, 100 texts, layout groups, a recycling
/// grid) with 200 endless tweens moving, scaling and fading its images, and the pointer resting on
/// the canvas so the event system raycasts every frame: update, tweens, draw list build and raycast
/// in one headless frame. Goal: under 1 ms and no allocation in a steady frame.
/// <see cref="Raycast"/> times the raycast of all objects under the pointer alone.
/// </summary>
[MemoryDiagnoser]
public class TweenedUiFrameBench
{
    private HeadlessHost _host = null!;
    private EventSystem _events = null!;
    private PointerEventData _pointer = null!;
    private readonly List<RaycastResult> _hits = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = UiFrameBench.BuildScene();
        var images = new List<Image>();
        for (int i = 0; images.Count < 200; i++)
        {
            var go = GameObject.Find("img" + i * 2) ?? throw new InvalidOperationException($"image img{i * 2} missing from the scene");
            images.Add(go.GetComponent<Image>()!);
        }
        for (int i = 0; i < images.Count; i++)
        {
            var image = images[i];
            Tween tween = (i % 3) switch
            {
                0 => image.transform.DOLocalMove(image.transform.localPosition + new Vector3(20, 10, 0), 0.8f + i % 7 * 0.1f),
                1 => image.transform.DOScale(1.2f, 0.6f + i % 5 * 0.1f),
                _ => image.DOFade(0.3f, 1f + i % 4 * 0.1f),
            };
            tween.SetLoops(-1, LoopType.Yoyo);
        }
        _host.Pointer.MoveTo(new Vector2(540, 960));
        _host.RunFrames(240); // grow every buffer; later frames are steady

        int texts = 0;
        foreach (var c in _host.DrawList.Commands) if (c.kind == DrawCommandKind.Text) texts++;
        // Guard against timing an empty frame: everything must reach the draw list.
        if (_host.DrawList.VertexCount < 400 * 6 || texts < 100 || DOTween.TotalPlayingTweens() < 200)
            throw new InvalidOperationException($"scene not fully drawn: {_host.DrawList.VertexCount} vertices, {texts} texts, {DOTween.TotalPlayingTweens()} tweens");
        _events = EventSystem.current!;
        _pointer = new PointerEventData(_events) { position = new Vector2(540, 960) };
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    [Benchmark]
    public int Raycast()
    {
        _hits.Clear();
        _events.RaycastAll(_pointer, _hits);
        return _hits.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
