/*
 * Pins down what EngineObject.Instantiate does with a hierarchy: which values it copies, which
 * references it redirects into the copy, and which state it leaves at its initial value. The
 * nested MonoBehaviour classes carry fields of the different kinds under test. A test fills them
 * on a template, instantiates it, and compares the template's component with the copy's. Identity
 * checks matter as much as value checks, because a copy that shared a list or object with its
 * template would still pass a value comparison. Frames advance only through Host.RunFrame, so
 * Start has run only where a test has called it.
 */
using System.Numerics;
using Quenvale.Engine.UI;

namespace Quenvale.Engine.Tests;

public class InstantiateTests : HostTest
{
    /// <summary>
    /// Notes in Awake what its own fields held at that moment, so a test can tell whether copying
    /// had finished before the component woke.
    /// </summary>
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
        /// <summary>
        /// A public int is copied, as number shows; the attribute is what takes this one out.
        /// </summary>
        [NonSerialized] public int runtimeOnly;
        /// <summary>
        /// Stays -1 as long as Awake has not run, which sets that case apart from both 0 (woken
        /// before the copy) and 42 (woken after it).
        /// </summary>
        public int numberSeenInAwake = -1;
        public bool childWiredInAwake;
        protected override void Awake()
        {
            numberSeenInAwake = number;
            // True only if the child sits under the same root as this component. A reference still
            // pointing at the template's child would have another root and give false.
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
        // Gives the child an inactive flag of its own, which the copy must keep even after its
        // root is activated.
        child.SetActive(false);
        // The root is already inactive here, so adding the component does not run Awake on the
        // template. The last assertion depends on that order.
        var h = root.AddComponent<Holder>();
        var hs = child.AddComponent<Holder>();
        hs.enabled = false;
        // childObject and sibling point inside the copied hierarchy and must be redirected;
        // outside points beyond it and must stay as it is.
        h.number = 42; h.text = "hi"; h.childObject = child; h.sibling = hs; h.outside = outside.transform;
        h.list.Add(child); h.list.Add(outside); h.array = [child];
        h.callback = () => { }; h.runtimeOnly = 9;

        var parent = new GameObject("parent");
        var copy = EngineObject.Instantiate(root, parent.transform);
        // The copy is inactive like its template, so this call wakes it, and Awake records what
        // the finished copy holds.
        copy.SetActive(true);
        var c = copy.GetComponent<Holder>()!;
        var copiedChild = copy.transform.GetChild(0).gameObject;

        // Only the root's name gets the suffix; the child keeps its plain name.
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
        // Elements are redirected one by one: [child, outside] becomes [copiedChild, outside] in a
        // new list.
        Assert.Equal(new[] { copiedChild, outside }, c.list);
        Assert.Equal(new[] { copiedChild }, c.array);
        // Delegates are not carried over, and runtimeOnly falls back from 9 to 0.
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
        // Passing a component copies the whole object it sits on and returns the matching
        // component of the copy, already typed as Holder.
        var copy = EngineObject.Instantiate(h, new Vector3(10, 20, 0), Quaternion.Identity);
        Assert.NotSame(h, copy);
        Assert.Equal(new Vector3(10, 20, 0), copy.transform.position);
        Assert.Same(SceneManager.GetActiveScene(), copy.gameObject.scene);
        Host.RunFrame();
        // The template and its copy are both active, which makes two.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Holder>().Length);
    }

    /// <summary>
    /// Marked as serializable, so a copy gets its own instance with the values inside. The next
    /// field lets a test build a cycle, which a naive recursive copy would follow without end.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public int level;
        public GameObject? target;
        public List<int> values = new();
        public Settings? next;
    }

    /// <summary>
    /// Lacks the attribute, so its contents must not reach a copy. A value of 0 in n means the
    /// object came from the field initializer and not from the template.
    /// </summary>
    public sealed class Unmarked { public int n; }

    /// <summary>
    /// Carries no attribute either, yet as a struct it is copied by value, with the references
    /// inside it redirected.
    /// </summary>
    public struct Slot
    {
        public GameObject? item;
        public Transform? outside;
        public int count;
    }

    /// <summary>
    /// Combines state that a copy must receive with private run-time state that must start fresh,
    /// so one instantiation checks both.
    /// </summary>
    private sealed class Rich : MonoBehaviour
    {
        public Settings settings = new();
        public Settings? sameSettings;
        public Unmarked unmarked = new();
        public Slot slot;
        public Slot[] slots = [];
        public List<Slot> slotList = new();
        public AnimationCurve curve = new();
        public Gradient gradient = new();
        /// <summary>
        /// Private, but the attribute makes it part of the copied state; _runtime just below has no
        /// attribute and is left out.
        /// </summary>
        [SerializeField] private int _kept;
        private int _runtime;
        private bool _ranStart;
        private readonly List<int> _cache = new();

        public int kept { get => _kept; set => _kept = value; }
        public int plainAuto { get; set; }
        /// <summary>
        /// The field: target puts the attribute on the hidden backing field. Without it the
        /// property behaves like plainAuto and the copy reads 0.
        /// </summary>
        [field: SerializeField] public int markedAuto { get; set; }
        public int runtime { get => _runtime; set => _runtime = value; }
        public bool started => _ranStart;
        public List<int> cache => _cache;
        /// <summary>
        /// The original sets this flag before it is copied, so a copy that took the flag along
        /// would claim to have started already.
        /// </summary>
        protected override void Start() => _ranStart = true;
    }

    /// <summary>
    /// Holds Unmarked objects directly, in a list, an array, a dictionary and an object list. The
    /// sprite and the click event check how an asset and run-time listeners are treated next to
    /// them.
    /// </summary>
    private sealed class Tuned : MonoBehaviour
    {
        public Unmarked tuning = new();
        public Unmarked? unset;
        public List<Unmarked> tuningList = new();
        public Unmarked[] tuningArray = [];
        public Dictionary<int, Unmarked> tuningByKey = new();
        public List<object> mixed = new();
        public Sprite? picture;
        public Button.ButtonClickedEvent clicks = new();
    }

    [Fact]
    public void CopiesOfATemplateNeverShareAPlainObjectWhoseClassIsNotSerializable()
    {
        var template = new GameObject("template");
        var t = template.AddComponent<Tuned>();
        t.tuning.n = 5;
        t.unset = new Unmarked { n = 1 };
        t.tuningList.Add(new Unmarked { n = 2 });
        t.tuningArray = [new Unmarked { n = 3 }];
        t.tuningByKey[1] = new Unmarked { n = 4 };
        t.mixed.Add(new Unmarked { n = 6 });
        t.mixed.Add("kept");
        t.picture = Sprite.Create("face", default);
        t.clicks.AddListener(() => { });

        // Two copies are needed because a shared object could also show up between copies: the
        // write to first.tuning must not be visible in second.
        var first = EngineObject.Instantiate(template).GetComponent<Tuned>()!;
        var second = EngineObject.Instantiate(template).GetComponent<Tuned>()!;
        first.tuning.n = 9;

        // each copy has the field's initial value, never the template's object
        Assert.Equal(0, second.tuning.n);
        Assert.Equal(5, t.tuning.n);
        Assert.NotSame(first.tuning, second.tuning);
        // The field's initial value is null, so the copy has null although the template holds an
        // object.
        Assert.Null(first.unset);
        // A list typed to the unmarked class comes back empty, not with one null entry, and it is
        // still a list of its own.
        Assert.Empty(first.tuningList);
        Assert.NotSame(t.tuningList, first.tuningList);
        Assert.Empty(first.tuningArray);
        Assert.Empty(first.tuningByKey);
        // Here the element type is object, so the list keeps its length of two: the unmarked
        // object turns into null and the string survives.
        Assert.Equal(new object?[] { null, "kept" }, first.mixed);
        // A listener added from code belongs to the template only and is not carried over.
        Assert.Equal(0, first.clicks.listenerCount);
        // an asset is referred to, not copied
        Assert.Same(t.picture, first.picture);
    }

    [Fact]
    public void CopiesSerializedStateByValueAndLeavesPrivateRunTimeStateFresh()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        var outside = new GameObject("outside");
        var r = root.AddComponent<Rich>();
        r.settings.level = 7;
        r.settings.target = child;
        r.settings.values.Add(3);
        r.settings.next = r.settings; // a cycle
        r.sameSettings = r.settings;
        r.unmarked.n = 4;
        r.slot = new Slot { item = child, outside = outside.transform, count = 2 };
        r.slots = [new Slot { item = child, count = 1 }];
        // Refers to the root itself and not to a child, so it must end up pointing at the copy's
        // root.
        r.slotList.Add(new Slot { item = root, count = 5 });
        r.curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(2, 10)) { postWrapMode = WrapMode.Loop };
        r.gradient = Gradient.Between(Color.Red, Color.Blue);
        r.kept = 11;
        r.plainAuto = 13;
        r.markedAuto = 14;
        r.runtime = 12;
        r.cache.Add(1);
        Host.RunFrame(); // the original starts

        var copy = EngineObject.Instantiate(root);
        var c = copy.GetComponent<Rich>()!;
        var copiedChild = copy.transform.GetChild(0).gameObject;

        // plain [Serializable] objects: new objects, references inside remapped, shared references and cycles kept shared
        Assert.NotSame(r.settings, c.settings);
        Assert.Equal(7, c.settings.level);
        Assert.Same(copiedChild, c.settings.target);
        Assert.NotSame(r.settings.values, c.settings.values);
        Assert.Equal(new[] { 3 }, c.settings.values);
        Assert.Same(c.settings, c.settings.next);
        // Both fields held one object in the original, so they must hold one object in the copy;
        // copying field by field would split them.
        Assert.Same(c.settings, c.sameSettings);
        // other plain objects are not serialized: the copy has the field's own initial object
        Assert.NotSame(r.unmarked, c.unmarked);
        Assert.Equal(0, c.unmarked.n);
        // structs, alone and in arrays and lists: references to the hierarchy point to the copy
        Assert.Same(copiedChild, c.slot.item);
        Assert.Same(outside.transform, c.slot.outside);
        Assert.Equal(2, c.slot.count);
        Assert.Same(copiedChild, c.slots[0].item);
        Assert.Same(copy, c.slotList[0].item);
        Assert.Same(child, r.slot.item); // the original is untouched
        // curves and gradients by value
        Assert.NotSame(r.curve, c.curve);
        Assert.Equal(10f, c.curve.Evaluate(2), 3);
        Assert.Equal(WrapMode.Loop, c.curve.postWrapMode);
        // A shared curve would now give about 100 at time 1. The copy still has only the keys (0,
        // 0) and (2, 10), which give 5 halfway.
        r.curve.AddKey(1, 100);
        Assert.Equal(5f, c.curve.Evaluate(1), 1); // editing the original does not reach the copy
        Assert.NotSame(r.gradient, c.gradient);
        Assert.Equal(Color.Blue, c.gradient.Evaluate(1));
        // fields marked to be serialized are copied; private run-time state starts fresh
        Assert.Equal(11, c.kept);
        Assert.Equal(14, c.markedAuto);
        Assert.Equal(0, c.plainAuto); // a property is not serialized state unless its field is marked
        Assert.Equal(0, c.runtime);
        // The original's flag is already true at this point, so false proves that it was not
        // copied.
        Assert.False(c.started);
        Assert.Empty(c.cache);
        Assert.NotSame(r.cache, c.cache);
        // The copy gets its own Start in the first frame after it was made.
        Host.RunFrame();
        Assert.True(c.started);
    }

    [Fact]
    public void EngineComponentsKeepTheirSettingsInACopy()
    {
        var root = new GameObject("root");
        var img = root.AddComponent<Quenvale.Engine.UI.Image>();
        img.color = Color.Red;
        img.fillAmount = 0.25f;
        var group = root.AddComponent<Quenvale.Engine.UI.HorizontalLayoutGroup>();
        group.spacing = 12;
        // The padding is an object and not a plain number, so the test checks both its values and
        // that the two groups do not share it. The third argument is the top, hence the 3 expected
        // below.
        group.padding = new Quenvale.Engine.UI.RectOffset(1, 2, 3, 4);
        var canvasGroup = root.AddComponent<Quenvale.Engine.UI.CanvasGroup>();
        canvasGroup.alpha = 0.5f;
        canvasGroup.blocksRaycasts = false;
        // Puts a component on a child, so that settings below the root are covered too.
        var text = new GameObject("label");
        text.transform.SetParent(root.transform, false);
        var t = text.AddComponent<Quenvale.Engine.UI.Text>();
        t.text = "hello";
        t.fontSize = 50;

        var copy = EngineObject.Instantiate(root);
        var ci = copy.GetComponent<Quenvale.Engine.UI.Image>()!;
        Assert.Equal(Color.Red, ci.color);
        Assert.Equal(0.25f, ci.fillAmount);
        var cg = copy.GetComponent<Quenvale.Engine.UI.HorizontalLayoutGroup>()!;
        Assert.Equal(12, cg.spacing);
        Assert.Equal(3, cg.padding.top);
        Assert.NotSame(group.padding, cg.padding);
        var cc = copy.GetComponent<Quenvale.Engine.UI.CanvasGroup>()!;
        Assert.Equal(0.5f, cc.alpha);
        Assert.False(cc.blocksRaycasts);
        var ct = copy.transform.GetChild(0).GetComponent<Quenvale.Engine.UI.Text>()!;
        Assert.Equal("hello", ct.text);
        Assert.Equal(50, ct.fontSize);
    }
}
