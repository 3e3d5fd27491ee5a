using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quenvale.Engine;
using Quenvale.Engine.Backend;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;

namespace Quenvale.Bench;

/// <summary>
/// Cost of one headless frame of a busy screen: a canvas of 400 images (sprites, plain, rounded and
/// filled), 100 texts (some with colour tags) and 200 endless tweens moving, scaling and fading them,
/// with the pointer over the canvas so the event system raycasts every frame. The frame covers
/// update, tweens, the draw list build and the raycast. Goal: under 1 ms and no allocation in a
/// steady frame. <see cref="Raycast"/> times the raycast of all objects under the pointer alone.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private HeadlessHost _host = null!;
    private EventSystem _events = null!;
    private PointerEventData _pointer = null!;
    private readonly List<RaycastResult> _hits = new();

    [GlobalSetup]
    public void Setup()
    {
        Debug.Console = null;
        _host = new HeadlessHost();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var sprite = Sprite.Create("tile", new TextureHandle(1, 128, 128));
        var images = new List<Image>();
        for (int i = 0; i < 400; i++)
        {
            var rt = Place(canvas.transform, "image" + i, 30 + (i % 20) * 52, 60 + (i / 20) * 90, 48, 48);
            var image = rt.gameObject.AddComponent<Image>();
            switch (i % 4)
            {
                case 0: image.sprite = sprite; break;
                case 1: image.color = new Color(0.2f, 0.6f, 0.9f); break;
                case 2: image.cornerRadius = 12; break;
                default:
                    image.sprite = sprite;
                    image.type = Image.Type.Filled;
                    image.fillAmount = 0.6f;
                    break;
            }
            images.Add(image);
        }
        for (int i = 0; i < 100; i++)
        {
            var rt = Place(canvas.transform, "text" + i, 40 + (i % 5) * 200, 80 + (i / 5) * 90, 190, 40);
            var text = rt.gameObject.AddComponent<Text>();
            text.fontSize = 28;
            text.text = i % 3 == 0 ? $"Level <color=#FFD700>{i}</color>" : $"Stars x{i * 7}";
            text.raycastTarget = i % 2 == 0;
        }
        for (int i = 0; i < 200; i++)
        {
            var image = images[i * 2];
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

    private static RectTransform Place(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = new GameObject(name).rectTransform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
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
