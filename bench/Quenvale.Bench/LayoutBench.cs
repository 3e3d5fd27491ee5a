using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quenvale.Engine;
using Quenvale.Engine.Backend;
using Quenvale.Engine.UI;

namespace Quenvale.Bench;

/// <summary>
/// Layout rebuild of a long list: a vertical group of 5,000 rows (each a layout element with an image
/// and a label) where one row changes its preferred height per operation, then the dirty layouts are
/// rebuilt as the frame does. Goal: under 2 ms and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class LayoutListBench
{
    private HeadlessHost _host = null!;
    private LayoutElement[] _rows = null!;
    private int _op;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Console = null;
        _host = new HeadlessHost();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var list = new GameObject("list");
        list.rectTransform.SetParent(canvas.transform, false);
        list.rectTransform.sizeDelta = new Vector2(800, 1600);
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.childForceExpandHeight = false;
        group.spacing = 4;
        list.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        _rows = new LayoutElement[5000];
        for (int i = 0; i < _rows.Length; i++)
        {
            var row = new GameObject("row" + i);
            row.rectTransform.SetParent(list.transform, false);
            row.AddComponent<Image>().cornerRadius = 6;
            _rows[i] = row.AddComponent<LayoutElement>();
            _rows[i].preferredHeight = 60;
            var label = new GameObject("label");
            label.rectTransform.SetParent(row.transform, false);
            label.AddComponent<Text>().text = "Row " + i;
        }
        _host.RunFrames(3);
        Change();
        Change();
    }

    private void Change()
    {
        var row = _rows[_op++ * 7919 % _rows.Length];
        row.preferredHeight = row.preferredHeight == 60 ? 64 : 60;
        LayoutRebuilder.RebuildDirty();
    }

    [Benchmark]
    public void OneChangedRowAmong5000() => Change();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

/// <summary>
/// A busy screen: 60 panels of 50 images each (3,000 images), every panel a grid layout, with the
/// pointer moving over it. <see cref="Frame"/> is a whole headless frame (event system, update, layout,
/// order, draw list); <see cref="FrameWithQueries"/> adds what screen code does during a frame, ten
/// <see cref="EventSystem.IsPointerOverGameObject"/> calls and one <see cref="EventSystem.RaycastAll"/>,
/// which share the frame's layout pass and draw order; <see cref="FrameWithAMovingPanel"/> moves one
/// panel every frame (as a tween would), so the order is built again each frame. Goal: a frame under
/// 3 ms, nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class BusyScreenBench
{
    private HeadlessHost _host = null!;
    private EventSystem _events = null!;
    private readonly List<RaycastResult> _hits = new();
    private PointerEventData _data = null!;
    private int _frame;
    private RectTransform? _moving;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Console = null;
        _host = new HeadlessHost();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var sheet = new TextureHandle(1, 256, 256);
        var frame = new Sprite("frame", sheet, new RectF(0, 0, 64, 64), border: new Vector4(16, 16, 16, 16));
        var icon = new Sprite("icon", sheet, new RectF(64, 0, 64, 64));
        for (int p = 0; p < 60; p++)
        {
            var panel = new GameObject("panel" + p);
            var rt = panel.rectTransform;
            rt.SetParent(canvas.transform, false);
            rt.anchoredPosition = new Vector2(p % 6 * 170 - 425, p / 6 * 180 - 810);
            rt.sizeDelta = new Vector2(160, 170);
            var bg = panel.AddComponent<Image>();
            bg.sprite = frame;
            bg.type = Image.Type.Sliced;
            var grid = panel.AddComponent<GridLayoutGroup>();
            grid.cellSize = new Vector2(14, 14);
            grid.spacing = new Vector2(2, 2);
            for (int i = 0; i < 49; i++)
            {
                var go = new GameObject("img");
                go.rectTransform.SetParent(rt, false);
                var img = go.AddComponent<Image>();
                if (i % 2 == 0) img.sprite = icon; else img.cornerRadius = 3;
                if (i % 7 == 0) go.AddComponent<Button>();
            }
        }
        _host.RunFrames(30);
        _moving = GameObject.Find("panel0")!.rectTransform;
        _events = EventSystem.current!;
        _data = new PointerEventData(_events);
        for (int i = 0; i < 60; i++) FrameWithQueries();
    }

    private void MovePointer()
    {
        _frame++;
        _host.Pointer.MoveTo(new Vector2(100 + _frame * 7 % 880, 200 + _frame * 3 % 1500));
    }

    [Benchmark]
    public void Frame()
    {
        MovePointer();
        _host.RunFrame();
    }

    [Benchmark]
    public bool FrameWithQueries()
    {
        MovePointer();
        _host.RunFrame();
        bool over = false;
        for (int i = 0; i < 10; i++) over |= _events.IsPointerOverGameObject();
        _data.position = Input.pointerPosition;
        _events.RaycastAll(_data, _hits);
        return over;
    }

    [Benchmark]
    public void FrameWithAMovingPanel()
    {
        var panel = _moving!;
        panel.anchoredPosition = new Vector2(panel.anchoredPosition.X, -810 + _frame % 40);
        MovePointer();
        _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
