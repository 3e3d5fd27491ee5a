/*
 * Prints mean times in milliseconds for a whole list change, a forced rebuild and the separate
 * steps of a vertical layout pass, so a slow total can be traced to a step. LayoutListBench.Setup
 * has to run first, because the "list" object is looked up by name right after it.
 */
using System.Diagnostics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
namespace Quenvale.Bench;
public static class TmpProbe
{
    public static void Run()
    {
        var b = new LayoutListBench(); b.Setup();
        var list = GameObject.Find("list")!.rectTransform;
        // The first 20 calls go untimed as warm-up; the mean is over the next 200, so 100 ms in
        // total prints as 0.500 ms.
        void Time(string what, Action a) { for (int i = 0; i < 20; i++) a(); var sw = Stopwatch.StartNew(); for (int i = 0; i < 200; i++) a(); Console.WriteLine($"{what}: {sw.Elapsed.TotalMilliseconds / 200:0.000} ms"); }
        Time("change", b.OneChangedRowAmong5000);
        Time("force rebuild", () => LayoutRebuilder.ForceRebuildLayoutImmediate(list));
        var g = list.GetComponent<VerticalLayoutGroup>()!;
        Time("inputs changed", () => g.InputsChanged());
        Time("calc h", () => g.CalculateLayoutInputHorizontal());
        Time("set h", () => g.SetLayoutHorizontal());
        Time("calc v", () => g.CalculateLayoutInputVertical());
        Time("set v", () => g.SetLayoutVertical());
        var rows = new List<RectTransform>(); for (int i = 0; i < list.childCount; i++) rows.Add((RectTransform)list.GetChild(i));
        // One timed call walks all rows, so the printed figure is per list, not per row.
        Time("getsizes x5000", () => { foreach (var r in rows) LayoutUtility.GetSizes(r, 0, out _, out _, out _); });
        Time("getcomponent LE x5000", () => { foreach (var r in rows) r.GetComponent<LayoutElement>(); });
        Time("setchild x5000", () => { float y = 0; foreach (var r in rows) { LayoutUtility.SetChildAlongAxisWithScale(r, 1, y, 60, 1); y += 64; } });
    }
}
