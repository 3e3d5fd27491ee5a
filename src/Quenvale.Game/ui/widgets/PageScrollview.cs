using Quenvale.Engine;
using Quenvale.Engine.UI;

namespace Quenvale.Game.UI;

/// <summary>
/// Turns the scroll view on its object into a paged carousel: after a drag it glides to the nearest
/// page, and it advances to the next page by itself every <see cref="AutoTime"/> seconds (after the
/// last page comes the first). A view with fewer than two pages never moves.
/// </summary>
public class PageScrollview : MonoBehaviour, IBeginDragHandler, IEndDragHandler
{
    public enum ScrolType { HorizontalType = 0, VerticalType = 1 }

    public const string NoScrollRectMessage = "不存在组件ScrollRect";
    public const string OnePageMessage = "只有一页 不用滚动";

    public ScrollRect? rect;
    public int pagecount;
    public RectTransform? content;
    /// <summary>Normalized scroll position of each page.</summary>
    public float[] pages = Array.Empty<float>();
    /// <summary>Speed of a page move: the fraction of the move done per second.</summary>
    public float movetime = 0.3f;
    /// <summary>Progress of the current move, 0 to 1.</summary>
    public float timer;
    public float startmovepos;
    public int currentindex;
    public bool ismoving;
    public bool isDraging;
    public bool isAutoScrol = true;
    /// <summary>Seconds between automatic advances.</summary>
    public float AutoTime = 2f;
    public float autotimer;
    public ScrolType scroltype = ScrolType.HorizontalType;

    protected override void Start() => OnStart();

    protected override void Update() => OnUpdate();

    /// <summary>Finds the scroll view and its content and gives each page its normalized position.</summary>
    protected virtual void OnStart()
    {
        rect = GetComponent<ScrollRect>();
        if (rect == null)
        {
            Debug.LogError(NoScrollRectMessage);
            return;
        }
        content = rect.content;
        pagecount = content != null ? content.childCount : 0;
        pages = new float[pagecount];
        if (pagecount == 1)
        {
            Debug.LogError(OnePageMessage);
            return;
        }
        for (int i = 0; i < pagecount; i++)
        {
            float at = i / (float)(pagecount - 1);
            pages[i] = scroltype == ScrolType.HorizontalType ? at : 1 - at;
        }
    }

    /// <summary>First the running page move, then the automatic advance.</summary>
    protected virtual void OnUpdate()
    {
        // Nothing to page through: no scroll view, no pages, or only one.
        if (rect == null || pagecount < 2) return;
        if (ismoving)
        {
            timer = Math.Min(1f, timer + Time.deltaTime * movetime);
            Position = startmovepos + (pages[currentindex] - startmovepos) * timer;
            if (timer >= 1f) ismoving = false;
        }
        if (isDraging || !isAutoScrol) return;
        autotimer += Time.deltaTime;
        if (autotimer > AutoTime)
        {
            autotimer = 0;
            MoveTo((currentindex + 1) % pagecount);
        }
    }

    /// <summary>The scroll view's normalized position along the paging direction.</summary>
    private float Position
    {
        get => scroltype == ScrolType.HorizontalType ? rect!.horizontalNormalizedPosition : rect!.verticalNormalizedPosition;
        set
        {
            if (scroltype == ScrolType.HorizontalType) rect!.horizontalNormalizedPosition = value;
            else rect!.verticalNormalizedPosition = value;
        }
    }

    private void MoveTo(int page)
    {
        ismoving = true;
        currentindex = page;
        timer = 0;
        startmovepos = Position;
    }

    /// <summary>The page nearest to a normalized position; on a tie the lower page number wins.</summary>
    public static int NearestPage(IReadOnlyList<float> pages, float position)
    {
        int best = 0;
        for (int i = 1; i < pages.Count; i++)
            if (Math.Abs(pages[i] - position) < Math.Abs(pages[best] - position)) best = i;
        return best;
    }

    public void OnBeginDrag(PointerEventData eventData) => isDraging = true;

    public void OnEndDrag(PointerEventData eventData)
    {
        if (rect != null && pagecount >= 2) MoveTo(NearestPage(pages, Position));
        isDraging = false;
        autotimer = 0;
    }
}
