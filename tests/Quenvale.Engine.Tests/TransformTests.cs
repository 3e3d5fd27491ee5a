/*
 * Checks how a RectTransform turns anchors, pivot, offsets and parent placement into rectangles
 * and world points, and how the hierarchy behaves when it is reordered, reparented, searched or
 * destroyed. The placement tests build small trees with Rect and compare positions through Near,
 * while the hierarchy tests work on plain GameObjects. HostTest supplies the host, whose RunFrame
 * carries out deferred destruction, and the log in which a refused SetParent shows up.
 */
using System.Numerics;

namespace Quenvale.Engine.Tests;

public class TransformTests : HostTest
{
    /// <summary>
    /// Parents before sizing and with worldPositionStays false, so the new rect keeps its local
    /// placement under the parent.
    /// </summary>
    private static RectTransform Rect(string name, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.rectTransform.sizeDelta = size;
        return go.rectTransform;
    }

    /// <summary>
    /// Passes when the points are less than 0.001 apart, which absorbs float rounding from rotation
    /// and scale.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The expected rect is relative to the child's own pivot, the local position to the parent's.
    /// In the fourth case the parent's top-left corner is (-100, 50), and adding (5, -5) gives
    /// (-95, 45); pivot (0, 1) puts the 30 x 30 rect at x 0, y -30. With stretched anchors
    /// sizeDelta is added to the parent's size: 200 - 20 = 180 wide in the third case.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF, Vector2> RectCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect, local position (parent 200 x 100, pivot centre)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 0), new(20, 40), new RectF(-10, -20, 20, 40), new(10, 0) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new RectF(-100, -50, 200, 100), Vector2.Zero },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -10), new RectF(-90, -45, 180, 90), Vector2.Zero },
        { new(0, 1), new(0, 1), new(0, 1), new(5, -5), new(30, 30), new RectF(0, -30, 30, 30), new(-95, 45) },
        { new(1, 0), new(1, 0), new(1, 0), Vector2.Zero, new(10, 10), new RectF(-10, 0, 10, 10), new(100, -50) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 20), new(0, 40), new RectF(-100, 0, 200, 40), new(0, -30) },
    };

    [Theory]
    [MemberData(nameof(RectCases))]
    public void AnchorsPivotAndSizePlaceTheRectInItsParent(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, RectF rect, Vector2 local)
    {
        var parent = Rect("parent", new Vector2(200, 100));
        var child = Rect("child", size, parent);
        child.anchorMin = aMin; child.anchorMax = aMax; child.pivot = pivot; child.anchoredPosition = pos;
        var r = child.rect;
        // Adding 0f turns a negative zero, as a zero pivot can produce, into plain zero and leaves
        // other values alone.
        Assert.Equal(new[] { rect.x, rect.y, rect.width, rect.height }, new[] { r.x + 0f, r.y + 0f, r.width, r.height });
        Near(local, new Vector2(child.localPosition.X, child.localPosition.Y));
    }

    [Fact]
    public void OffsetsSetTheEdgesAndFollowTheParentSize()
    {
        var parent = Rect("parent", new Vector2(200, 100));
        var child = Rect("child", Vector2.Zero, parent);
        child.anchorMin = Vector2.Zero; child.anchorMax = Vector2.One;
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -5);
        var r = child.rect;
        // The parent spans -100..100 by -50..50. The offsets move the edges to left -90, bottom
        // -30, right 70 and top 45, so the size is 160 x 75, and measured from the centre pivot
        // the rect starts at (-80, -37.5).
        Assert.Equal(new[] { -80f, -37.5f, 160f, 75f }, new[] { r.x, r.y, r.width, r.height });
        Near(new Vector2(10, 20), child.offsetMin);
        Near(new Vector2(-30, -5), child.offsetMax);

        parent.sizeDelta = new Vector2(400, 100); // a stretched child follows its parent
        // The offsets stay fixed while the parent grows: 400 - 10 - 30 = 360.
        Assert.Equal(360, child.rect.width, 3);
    }

    [Fact]
    public void WorldCornersAndPointsFollowPositionScaleAndRotationThroughTheHierarchy()
    {
        var root = Rect("root", new Vector2(100, 100));
        root.position = new Vector3(500, 500, 0);
        root.localScale = new Vector3(2, 2, 1);
        var child = Rect("child", new Vector2(10, 20), root);
        child.anchoredPosition = new Vector2(10, 0);
        child.localEulerAngles = new Vector3(0, 0, 90);

        // The parent's scale applies to the child's offset: 500 + 10 * 2 = 520.
        Near(new Vector2(520, 500), new Vector2(child.position.X, child.position.Y));
        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetWorldCorners(corners);
        // the 10 x 20 rect turned a quarter counter-clockwise and doubled: bottom-left (-5,-10) -> (10,-5) * 2
        Near(new Vector2(540, 490), corners[0]);
        // The order goes on through top-left, top-right and bottom-right of the unrotated rect.
        // Top-left (-5, 10) turns to (-10, -5), doubles to (-20, -10) and lands at (500, 490) from
        // the centre (520, 500).
        Near(new Vector2(500, 490), corners[1]);
        Near(new Vector2(500, 510), corners[2]);
        Near(new Vector2(540, 510), corners[3]);
        Near(new Vector2(1, 2), child.InverseTransformPoint(child.TransformPoint(new Vector2(1, 2))));
        // The turned rect covers x 500..540 and y 490..510 in the world, so x 560 lies outside.
        Assert.True(child.ContainsWorldPoint(new Vector2(520, 505)));
        Assert.False(child.ContainsWorldPoint(new Vector2(560, 505)));
        Assert.Equal(90, child.eulerAngles.Z, 3);

        root.position = new Vector3(0, 0, 0); // the cache is refreshed after a change above
        // Only the root moved, yet the child's world position must change with it: 0 + 10 * 2 =
        // 20.
        Near(new Vector2(20, 0), new Vector2(child.position.X, child.position.Y));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsEitherTheWorldOrTheLocalPlacement(bool worldStays)
    {
        var a = Rect("a", new Vector2(10, 10));
        a.position = new Vector3(100, 100, 0);
        var b = Rect("b", new Vector2(10, 10));
        b.position = new Vector3(300, 200, 0);
        b.localScale = new Vector3(2, 2, 1);
        var t = Rect("t", new Vector2(10, 10));
        t.position = new Vector3(150, 120, 0);
        t.SetParent(a, false);
        // Under a, which stands at (100, 100) with scale 1, this local position puts t back at
        // world (150, 120).
        t.localPosition = new Vector3(50, 20, 0);

        t.SetParent(b, worldStays);
        if (worldStays)
        {
            Near(new Vector2(150, 120), new Vector2(t.position.X, t.position.Y));
            // The new parent doubles its children, so keeping the world size takes a local scale
            // of 1 / 2.
            Assert.Equal(0.5f, t.localScale.X, 4);
        }
        else
        {
            Near(new Vector2(50, 20), new Vector2(t.localPosition.X, t.localPosition.Y));
            // The kept local position is now read through b: 300 + 50 * 2 = 400 and 200 + 20 * 2 =
            // 240.
            Near(new Vector2(400, 240), new Vector2(t.position.X, t.position.Y));
        }
    }

    [Fact]
    public void SiblingOrderCanBeChangedAndEnumerationSurvivesDestroyingChildren()
    {
        var parent = new GameObject("p").transform;
        var names = new[] { "a", "b", "c", "d" };
        foreach (var n in names) new GameObject(n).transform.SetParent(parent, false);
        // The order goes from a b c d to d a b c, then d b a c once a is put at index 2, and ends
        // as b a c d when d moves last.
        parent.GetChild(3).SetAsFirstSibling();
        parent.Find("a")!.SetSiblingIndex(2);
        parent.GetChild(0).SetAsLastSibling();
        Assert.Equal("b a c d", string.Join(" ", Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).name)));
        Assert.Equal(1, parent.Find("a")!.GetSiblingIndex());

        var visited = new List<string>();
        foreach (var child in parent)
        {
            visited.Add(child.name);
            // Destroy only marks the child, so the enumeration still meets the remaining ones in
            // order.
            EngineObject.Destroy(child.gameObject);
        }
        Assert.Equal(new[] { "b", "a", "c", "d" }, visited);
        Assert.Equal(4, parent.childCount); // destroyed children keep their place until the frame ends
        Host.RunFrame();
        Assert.Equal(0, parent.childCount);
    }

    [Fact]
    public void ATransformCannotBecomeAChildOfItsDescendant()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // The cycle is refused with one logged error instead of an exception, and a stays a root.
        a.SetParent(b);
        Assert.Null(a.parent);
        Assert.Single(Log.Errors);
    }

    [Fact]
    public void ComponentsAreFoundOnChildrenAndParentsWithAndWithoutInactiveObjects()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(mid.transform);
        var p = leaf.AddComponent<Probe>();
        mid.SetActive(false);

        // Switching mid off makes leaf inactive in the hierarchy as well, so the default search
        // passes over its probe.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(p, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Probe>(true));
        Assert.Empty(root.GetComponentsInChildren<Probe>());
        Assert.Same(root.transform, leaf.GetComponentInParent<RectTransform>()); // inactive objects are skipped
        Assert.Same(leaf.transform, leaf.GetComponentInParent<RectTransform>(includeInactive: true));
        // A path search from a transform reaches inactive objects, whereas GameObject.Find sees
        // leaf only after mid is active again.
        Assert.Same(leaf.transform, root.transform.Find("mid/leaf"));
        Assert.Null(GameObject.Find("root/mid/leaf"));
        mid.SetActive(true);
        Assert.Same(leaf, GameObject.Find("root/mid/leaf"));
    }
}
