/*
 * Builds small object trees in a new engine run per test and compares TransformHelper and
 * PhysicsHelper results with values worked out by hand. Child attaches objects to a parent, and
 * Watch writes its object's name to a shared list on destruction, which makes the order of
 * destruction visible. Deferred destruction needs a frame from the host before its effects can be
 * checked, while the immediate form is checked straight away.
 */
using System.Numerics;
using Quenvale.Engine;
using VU;

namespace Quenvale.Game.Tests.Framework;

[Collection(SerialCollection.Name)]
public sealed class TransformHelperTests : IDisposable
{
    private readonly EngineRun _run = new();
    public void Dispose() => _run.Dispose();

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Fact]
    public void DestroyChildrenRemovesAllFromLastToFirst()
    {
        var root = new GameObject("root");
        var order = new List<string>();
        foreach (var n in new[] { "a", "b", "c" }) Child(root, n).AddComponent<Watch>().Log = order;
        // A null parent must be accepted without an exception.
        TransformHelper.DestroyChildren(null);
        // This adds a fourth child to root, which is why the count below is 4; it carries no Watch
        // and so leaves no entry in the log.
        TransformHelper.DestroyChildren(Child(root, "empty").transform);   // no children: nothing
        TransformHelper.DestroyChildren(root.transform);
        Assert.Equal(4, root.transform.childCount);                         // kept in place until the frame ends
        _run.Host.RunFrames(1);
        Assert.Equal(0, root.transform.childCount);
        Assert.Equal(new[] { "c", "b", "a" }, order);

        var other = new GameObject("other");
        Child(other, "x").AddComponent<Watch>().Log = order;
        TransformHelper.DestroyChildrenImmediate(other.transform);
        // No frame has run since the call, so OnDestroy must have happened inside it.
        Assert.Equal("x", order[^1]);
    }

    private sealed class Watch : MonoBehaviour
    {
        /// <summary>
        /// Replaced by the test's own list right after AddComponent, so several watchers write into
        /// one order.
        /// </summary>
        public List<string> Log = new();
        protected override void OnDestroy() => Log.Add(name);
    }

    [Fact]
    public void FindPathAndLayers()
    {
        var root = new GameObject("root");
        var a = Child(root, "a");
        var deep = Child(Child(a, "b"), "target");
        // A second object of the same name one level below root. A search by levels would find
        // this one first; depth first goes down through a and b before it.
        Child(root, "target");
        Assert.Same(deep.transform, TransformHelper.FindChildWithName(root.transform, "target"));   // depth first
        // The search includes the object it starts from.
        Assert.Same(root.transform, TransformHelper.FindChildWithName(root.transform, "root"));
        Assert.Null(TransformHelper.FindChildWithName(root.transform, "none"));
        Assert.Equal("root/a/b/target", TransformHelper.GetPath(deep.transform));

        TransformHelper.SetLayer(a.transform, 5);
        // The layer reaches a, b and the deep target, but neither the parent nor the sibling
        // branch.
        Assert.Equal(new[] { 0, 5, 5, 5, 0 }, new[] { root, a, a.transform.GetChild(0).gameObject, deep, root.transform.GetChild(1).gameObject }.Select(g => g.layer));
        TransformHelper.MoveToLayer(root.transform, 7);
        Assert.Equal(7, deep.layer);
    }

    /// <summary>
    /// The angle is signed, positive clockwise: right to up gives -90 and up to right gives 90.
    /// Opposite vectors give +180, length plays no part, and a zero vector gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1, -90)]
    [InlineData(0, 1, 1, 0, 90)]
    [InlineData(1, 0, -1, 0, 180)]
    [InlineData(1, 0, 2, 0, 0)]
    [InlineData(0, 0, 1, 0, 0)]
    public void VectorAngles(float fx, float fy, float tx, float ty, float expected) =>
        Assert.Equal(expected, TransformHelper.VectorAngle(new Vector2(fx, fy), new Vector2(tx, ty)), 3);

    [Fact]
    public void GeometryHelpers()
    {
        // The point is scaled along its line from the origin until z is 10: a factor of 10 / 5 = 2
        // turns (1, 2, 5) into (2, 4, 10).
        Assert.Equal(new Vector3(2, 4, 10), TransformHelper.GetCastPosition(new Vector3(1, 2, 5), 10));

        // At time 1 of 2 the point is halfway along x and at the full height of 4; at time 2 it is
        // back down on the target.
        var arc = TransformHelper.GetProPosition(Vector3.Zero, new Vector3(10, 0, 0), 4, 2, 1);
        Assert.Equal(new Vector3(5, 4, 0), arc);
        Assert.Equal(new Vector3(10, 0, 0), TransformHelper.GetProPosition(Vector3.Zero, new Vector3(10, 0, 0), 4, 2, 2));

        // Quarter-turn steps give four points plus a repeat of the first to close the ring. The
        // circle lies in the XZ plane: the first point has x = 1 + 2, the second z = 3 + 2.
        var circle = TransformHelper.GetCirclePointsAroundPos(new Vector3(1, 2, 3), 2, MathF.PI / 2);
        Assert.Equal(5, circle.Count);
        Assert.Equal(circle[0], circle[^1]);
        Assert.Equal(3f, circle[0].X, 4);
        Assert.Equal(5f, circle[1].Z, 4);
        // A step that is zero, not a number or infinite cannot divide a turn, and gives an empty
        // list.
        Assert.Empty(TransformHelper.GetCirclePointsAroundPos(Vector3.Zero, 1, 0));
        Assert.Empty(TransformHelper.GetCirclePointsAroundPos(Vector3.Zero, 1, float.NaN));
        Assert.Empty(TransformHelper.GetCirclePointsAroundPos(Vector3.Zero, 1, float.PositiveInfinity));
        // One full turn whatever the step: a step of a whole turn or more gives the start point twice,
        // and a vanishingly small one stops at the point cap instead of running on.
        Assert.Equal(2, TransformHelper.GetCirclePointsAroundPos(Vector3.Zero, 1, 7f).Count);
        Assert.Equal(TransformHelper.MaxCirclePoints + 1, TransformHelper.GetCirclePointsAroundPos(Vector3.Zero, 1, 1e-30f).Count);
        // A turn of 6.28319 over 0.0001 is 62831.9 steps, rounded up to 62832, plus the closing
        // point.
        var fine = TransformHelper.GetCirclePointsAroundPos(Vector3.Zero, 1, 1e-4f);
        Assert.Equal(62832 + 1, fine.Count);

        var me = new GameObject("me");
        var near = new GameObject("near"); near.transform.position = new Vector3(3, 0, 0);
        var far = new GameObject("far"); far.transform.position = new Vector3(30, 0, 0);
        // The null entry is skipped, and near wins at distance 3 against 30 although it comes
        // last.
        Assert.Same(near, TransformHelper.GetMinDistance(me.transform, new[] { far, null, near }));
        Assert.Null(TransformHelper.GetMinDistance(me.transform, Array.Empty<GameObject>()));
    }

    [Fact]
    public void ObjectsAroundInTheFacingCone()
    {
        var me = new GameObject("me");
        // The rejected objects each miss on one count: behind by angle, too far by distance, other
        // tag by its tag.
        GameObject At(string name, float x, float y, string tag)
        {
            var go = new GameObject(name) { tag = tag };
            go.transform.position = new Vector3(x, y, 0);
            return go;
        }
        var ahead = At("ahead", 0, 5, "Enemy");
        At("behind", 0, -5, "Enemy");
        At("too far", 0, 50, "Enemy");
        At("other tag", 1, 5, "Friend");
        var side = At("side", 4, 5, "Enemy");     // 39 degrees off the facing
        var found = TransformHelper.CalculateAroundObject(me.transform, 10, 90, new[] { "Enemy" });
        // Sorting both sides by name keeps the order of the result out of the comparison.
        Assert.Equal(new[] { ahead, side }.OrderBy(g => g.name), found.OrderBy(g => g.name));
    }

    [Fact]
    public void TotalMassOfBodiesBelow()
    {
        var root = new GameObject("root");
        root.AddComponent<Rigidbody>().mass = 2;
        var child = Child(root, "child");
        child.AddComponent<Rigidbody>().mass = 3;
        // An inactive child still adds its mass: 2 + 3 = 5.
        child.SetActive(false);
        Assert.Equal(5f, PhysicsHelper.GetTotalMass(root));
        Assert.Equal(0f, PhysicsHelper.GetTotalMass(null));
        Assert.Equal(0f, PhysicsHelper.GetTotalMass(new GameObject("bare")));
    }
}
