using System.Numerics;
using Quenvale.Engine;

namespace VU;

/// <summary>Operations on scene objects and a few vector helpers.</summary>
public static class TransformHelper
{
    /// <summary>Destroys every child of <paramref name="tf"/>, from the last child to the first.</summary>
    public static void DestroyChildren(Transform? tf)
    {
        if (tf == null) return;
        for (int i = tf.childCount - 1; i >= 0; i--)
            EngineObject.Destroy(tf.GetChild(i).gameObject);
    }

    /// <summary>As <see cref="DestroyChildren"/>, destroying at once.</summary>
    public static void DestroyChildrenImmediate(Transform? tf)
    {
        if (tf == null) return;
        for (int i = tf.childCount - 1; i >= 0; i--)
            EngineObject.DestroyImmediate(tf.GetChild(i).gameObject);
    }

    /// <summary><paramref name="tf"/> itself when so named, else the first match of a depth-first search, else none.</summary>
    public static Transform? FindChildWithName(Transform? tf, string name)
    {
        if (tf == null) return null;
        if (tf.name == name) return tf;
        for (int i = 0; i < tf.childCount; i++)
        {
            var found = FindChildWithName(tf.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The names from the root down to <paramref name="tf"/>, joined by "/".</summary>
    public static string GetPath(Transform? tf)
    {
        if (tf == null) return "";
        var names = new List<string>();
        for (var t = tf; t != null; t = t.parent) names.Add(t.name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Sets the layer of <paramref name="tr"/> and of all its descendants.</summary>
    public static void SetLayer(Transform? tr, int layer)
    {
        if (tr == null) return;
        tr.gameObject.layer = layer;
        for (int i = 0; i < tr.childCount; i++) SetLayer(tr.GetChild(i), layer);
    }

    /// <summary>As <see cref="SetLayer"/>, with an explicit stack (for very deep hierarchies).</summary>
    public static void MoveToLayer(Transform? tf, int layer)
    {
        if (tf == null) return;
        var stack = new Stack<Transform>();
        stack.Push(tf);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            t.gameObject.layer = layer;
            for (int i = 0; i < t.childCount; i++) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>The camera of the nearest canvas on <paramref name="tf"/> or its ancestors (a camera on the canvas object), or none.</summary>
    public static Camera? FindUICamera(Transform? tf)
    {
        for (var t = tf; t != null; t = t.parent)
        {
            if (t.GetComponent<Quenvale.Engine.UI.Canvas>() == null) continue;
            return t.GetComponent<Camera>();
        }
        return null;
    }

    /// <summary>A world point seen by <paramref name="worldCam"/>, moved by a screen offset, as a world point of <paramref name="uiCam"/> at depth 0; zero when a camera is missing.</summary>
    public static Vector3 WorldToUIPoint(Camera? worldCam, Camera? uiCam, Vector3 worldPos, Vector2 screenOffset)
    {
        if (worldCam == null || uiCam == null) return Vector3.Zero;
        var screen = worldCam.WorldToScreenPoint(worldPos) + new Vector3(screenOffset, 0);
        screen.Z = 0;
        return uiCam.ScreenToWorldPoint(screen);
    }

    /// <summary>Angle between two vectors in degrees, negative when the cross product's z is positive; 0 for a (near) zero vector.</summary>
    public static float VectorAngle(Vector2 from, Vector2 to)
    {
        if (from.LengthSquared() < 1e-10f || to.LengthSquared() < 1e-10f) return 0;
        double cos = Math.Clamp(Vector2.Dot(from, to) / (from.Length() * to.Length()), -1.0, 1.0);
        float angle = (float)(Math.Acos(cos) * 180.0 / Math.PI);
        float crossZ = from.X * to.Y - from.Y * to.X;
        return crossZ > 0 ? -angle : angle;
    }

    /// <summary>Projects a point along its ray from the origin onto the plane z = <paramref name="destZ"/>.</summary>
    public static Vector3 GetCastPosition(Vector3 pos, float destZ) =>
        new(pos.X * destZ / pos.Z, pos.Y * destZ / pos.Z, destZ);

    /// <summary>
    /// Objects within <paramref name="distance"/> of <paramref name="tf"/> whose tag is one of
    /// <paramref name="targetTags"/> and whose direction lies within half of <paramref name="angle"/>
    /// (degrees) of the object's facing. In this 2-D world an object faces its local up direction.
    /// </summary>
    public static List<GameObject> CalculateAroundObject(Transform tf, float distance, float angle, string[] targetTags)
    {
        var result = new List<GameObject>();
        if (tf == null || targetTags == null || targetTags.Length == 0) return result;
        var tags = new HashSet<string>(targetTags);
        var origin = new Vector2(tf.position.X, tf.position.Y);
        var facing = Facing(tf);
        foreach (var other in EngineObject.FindObjectsOfType<Transform>())
        {
            var go = other.gameObject;
            if (ReferenceEquals(other, tf) || !tags.Contains(go.tag)) continue;
            var delta = new Vector2(other.position.X, other.position.Y) - origin;
            if (delta.Length() > distance) continue;
            if (delta.LengthSquared() < 1e-10f || Math.Abs(VectorAngle(facing, delta)) <= angle / 2) result.Add(go);
        }
        return result;
    }

    private static Vector2 Facing(Transform tf)
    {
        double z = tf.eulerAngles.Z * Math.PI / 180.0;
        return new Vector2((float)-Math.Sin(z), (float)Math.Cos(z));
    }

    /// <summary>The target nearest to <paramref name="tf"/>, or none.</summary>
    public static GameObject? GetMinDistance(Transform tf, GameObject?[]? targets)
    {
        if (tf == null || targets == null) return null;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var target in targets)
        {
            if (!EngineObject.IsAlive(target)) continue;
            float d = Vector3.DistanceSquared(tf.position, target!.transform.position);
            if (d < bestDistance) { bestDistance = d; best = target; }
        }
        return best;
    }

    /// <summary>A point of a parabolic arc from start to end that peaks <paramref name="height"/> above the straight line, at time/maxTime of the way.</summary>
    public static Vector3 GetProPosition(Vector3 startPos, Vector3 endPos, float height, float maxTime, float time)
    {
        float t = maxTime <= 0 ? 1 : Math.Clamp(time / maxTime, 0, 1);
        var p = Vector3.Lerp(startPos, endPos, t);
        p.Y += 4 * height * t * (1 - t);
        return p;
    }

    /// <summary>Most points one turn of <see cref="GetCirclePointsAroundPos"/> makes; a finer step is taken as this many steps.</summary>
    public const int MaxCirclePoints = 65536;

    /// <summary>
    /// Points on the horizontal circle (x-z plane) around <paramref name="centerPos"/> at angle steps of
    /// <paramref name="detlaTheta"/> radians from 0 to below one full turn, then the first point again;
    /// a step that is not positive yields no points. The angle of point i is i × step, so the walk always ends
    /// after one turn; a step finer than a turn / <see cref="MaxCirclePoints"/> is taken as that.
    /// </summary>
    public static List<Vector3> GetCirclePointsAroundPos(Vector3 centerPos, float radius, float detlaTheta)
    {
        var points = new List<Vector3>();
        if (!(detlaTheta > 0) || !float.IsFinite(detlaTheta)) return points;
        const double turn = 2 * Math.PI;
        double step = Math.Max(detlaTheta, turn / MaxCirclePoints);
        for (int i = 0; i < MaxCirclePoints && i * step < turn; i++)
        {
            double theta = i * step;
            points.Add(centerPos + new Vector3((float)(radius * Math.Cos(theta)), 0, (float)(radius * Math.Sin(theta))));
        }
        points.Add(points[0]);
        return points;
    }
}
