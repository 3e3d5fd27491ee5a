using System.Numerics;
using Quenvale.Engine;

namespace Quenvale.Engine.Tests;

public class InstantiateTests : HostTest
{
    private sealed class Holder : MonoBehaviour
    {
        public int number;
        public string text = "";
        public GameObject? childObject;
        public Holder? sibling;
        public Transform? outside;
        public List<GameObject> list = new();
        public GameObject[] array = [];
        public Action? callback;
        [NonSerialized] public int runtimeOnly;
        public int numberSeenInAwake = -1;
        public bool childWiredInAwake;
        protected override void Awake()
        {
            numberSeenInAwake = number;
            childWiredInAwake = childObject != null && childObject.transform.IsChildOf(transform.root);
        }
    }

    [Fact]
    public void CopyRemapsInnerReferencesKeepsOuterOnesAndWakesOnceComplete()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        root.SetActive(false); // a template that never ran
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        child.rectTransform.anchoredPosition = new Vector2(5, 6);
        child.SetActive(false);
        var h = root.AddComponent<Holder>();
        var hs = child.AddComponent<Holder>();
        hs.enabled = false;
        h.number = 42; h.text = "hi"; h.childObject = child; h.sibling = hs; h.outside = outside.transform;
        h.list.Add(child); h.list.Add(outside); h.array = [child];
        h.callback = () => { }; h.runtimeOnly = 9;

        var parent = new GameObject("parent");
        var copy = EngineObject.Instantiate(root, parent.transform);
        copy.SetActive(true);
        var c = copy.GetComponent<Holder>()!;
        var copiedChild = copy.transform.GetChild(0).gameObject;

        Assert.Equal("root(Clone)", copy.name);
        Assert.Equal("child", copiedChild.name);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new Vector2(5, 6), copiedChild.rectTransform.anchoredPosition);
        Assert.False(copiedChild.activeSelf);
        Assert.Equal(42, c.number);
        Assert.Equal("hi", c.text);
        Assert.Same(copiedChild, c.childObject);
        Assert.Same(copiedChild.GetComponent<Holder>(), c.sibling);
        Assert.False(c.sibling!.enabled);
        Assert.Same(outside.transform, c.outside);
        Assert.NotSame(h.list, c.list);
        Assert.Equal(new[] { copiedChild, outside }, c.list);
        Assert.Equal(new[] { copiedChild }, c.array);
        Assert.Null(c.callback);
        Assert.Equal(0, c.runtimeOnly);
        Assert.Equal(42, c.numberSeenInAwake);
        Assert.True(c.childWiredInAwake);
        Assert.Equal(-1, h.numberSeenInAwake); // the inactive template itself never woke
    }

    [Fact]
    public void InstantiatingAComponentReturnsTheCopyComponentInTheActiveScene()
    {
        var template = new GameObject("t");
        var h = template.AddComponent<Holder>();
        var copy = EngineObject.Instantiate(h, new Vector3(10, 20, 0), Quaternion.Identity);
        Assert.NotSame(h, copy);
        Assert.Equal(new Vector3(10, 20, 0), copy.transform.position);
        Assert.Same(SceneManager.GetActiveScene(), copy.gameObject.scene);
        Host.RunFrame();
        Assert.Equal(2, EngineObject.FindObjectsOfType<Holder>().Length);
    }
}
