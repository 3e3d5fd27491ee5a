using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quenvale.Engine;
using Quenvale.Engine.Backend;
using Quenvale.Engine.UI;

namespace Quenvale.Bench;

/// <summary>
/// Cost of a UI frame on the headless host: a canvas of 400 images (plain, rounded, sliced, filled,
/// radial), 100 texts (some with colour tags), two layout groups, a scroll view with a recycling grid
/// and the pointer moving over buttons each frame, so every frame raycasts, updates, lays out and
/// builds the draw list. A steady frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private HeadlessHost _host = null!;
    private int _frame;

    public static HeadlessHost BuildScene()
    {
        Debug.Console = null;
        var host = new HeadlessHost();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var sheet = new TextureHandle(1, 256, 256);
        var frame = new Sprite("frame", sheet, new RectF(0, 0, 64, 64), border: new Vector4(16, 16, 16, 16));
        var icon = new Sprite("icon", sheet, new RectF(64, 0, 64, 64));
        for (int i = 0; i < 400; i++)
        {
            var go = new GameObject("img" + i);
            var rt = go.rectTransform;
            rt.SetParent(canvas.transform, false);
            rt.anchoredPosition = new Vector2(i % 20 * 50 - 500, i / 20 * 90 - 900);
            rt.sizeDelta = new Vector2(48, 48);
            var img = go.AddComponent<Image>();
            switch (i % 5)
            {
                case 0: img.cornerRadius = 8; break;
                case 1: img.sprite = frame; img.type = Image.Type.Sliced; break;
                case 2: img.sprite = icon; img.type = Image.Type.Filled; img.fillMethod = Image.FillMethod.Radial360; img.fillAmount = 0.6f; break;
                case 3: img.sprite = icon; img.type = Image.Type.Filled; img.fillMethod = Image.FillMethod.Horizontal; img.fillAmount = 0.4f; break;
                default: img.sprite = icon; img.isGrey = i % 2 == 0; go.AddComponent<Button>(); break;
            }
        }
        var column = new GameObject("column");
        column.rectTransform.SetParent(canvas.transform, false);
        column.rectTransform.sizeDelta = new Vector2(400, 1200);
        column.AddComponent<VerticalLayoutGroup>().childForceExpandHeight = false;
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("text" + i);
            go.rectTransform.SetParent(column.transform, false);
            var t = go.AddComponent<Text>();
            t.fontSize = 24;
            t.text = i % 3 == 0 ? $"Level <color=#FFCC00>{i}</color> of the rooms" : $"Plain line number {i} that wraps around";
        }
        var view = new GameObject("view");
        view.rectTransform.SetParent(canvas.transform, false);
        view.rectTransform.sizeDelta = new Vector2(600, 400);
        view.AddComponent<RectMask2D>();
        var content = new GameObject("content");
        content.rectTransform.SetParent(view.transform, false);
        var sr = view.AddComponent<ScrollRect>();
        sr.content = content.rectTransform;
        var grid = view.AddComponent<LoopGridView>();
        grid.fixedCount = 4;
        grid.cellSize = new Vector2(140, 140);
        var cell = new GameObject("Cell");
        cell.AddComponent<Image>().cornerRadius = 12;
        grid.AddTemplate(cell);
        grid.InitGridView(200, (g, index, row, col) => g.NewListViewItem("Cell"));
        host.RunFrames(60);
        return host;
    }

    [GlobalSetup]
    public void Setup() => _host = BuildScene();

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // sweep the pointer over the buttons; press every 30 frames so the press path runs too
        var p = new Vector2(100 + _frame * 7 % 880, 200 + _frame * 3 % 1500);
        if (_frame % 30 == 0) _host.Pointer.Press(p);
        else if (_frame % 30 == 1) _host.Pointer.Release(p);
        else _host.Pointer.MoveTo(p);
        _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
