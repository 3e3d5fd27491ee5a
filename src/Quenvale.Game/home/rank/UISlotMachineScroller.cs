using System.Collections;
using System.Numerics;
using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;

namespace Quenvale.Game.Home;

/// <summary>
/// A slot reel of tile faces: its icons run down over four stops (the second is the centre), wrapping
/// from the last to the first. It idles at its own speed; <see cref="StartDrawing"/> spins it fast,
/// slows it and stops it with the drawn item in the centre, leaving the machine's button disabled.
/// Enabled again later, it stands still on the stops.
/// </summary>
public class UISlotMachineScroller : MonoBehaviour
{
    /// <summary>The button of the machine the reel sits in: the child of this name of its grandparent.</summary>
    public const string ButtonName = "Button";
    public const float FastSpeed = 15f, SlowSpeed = 7f, FastTime = 1.5f, SlowTime = 2f;
    /// <summary>An icon this close to a stop is put on it.</summary>
    public const float Snap = 10f;
    /// <summary>Tile faces are the items of this type.</summary>
    public const int FaceType = 2020000;

    public List<Image> m_imgIcons = new();
    public List<RectTransform> m_items = new();
    /// <summary>Stop intervals per second.</summary>
    public float m_iconMoveSpeed = 2f;
    public Vector3[] m_gogalPostions = new Vector3[4];
    public float[] m_process = new float[5];
    public bool m_isStop;
    public bool m_isStopUpdatePos;
    public bool m_isFirstEnter = true;
    public Button? m_btn;
    public List<int> m_randomItems = new();

    /// <summary>The centre stop.</summary>
    public Vector3 Centre => m_gogalPostions[1];

    protected override void Start()
    {
        m_isFirstEnter = false;
        var grand = transform.parent?.parent;
        m_btn = grand?.Find(ButtonName)?.GetComponent<Button>();
        ResetProgress();
        m_gogalPostions = new[] { new Vector3(0, 155, 0), new Vector3(0, 0, 0), new Vector3(0, -150, 0), new Vector3(0, -310, 0) };
        m_isStop = false;
        m_isStopUpdatePos = false;
        if (m_items.Count < m_gogalPostions.Length)
            VU.Debugger.LogError("[Vulpa] the slot reel has {0} holders; it needs {1} to stop", m_items.Count, m_gogalPostions.Length);
        Fill();
    }

    protected override void OnEnable()
    {
        if (m_isFirstEnter) return;
        for (int i = 0; i < m_gogalPostions.Length && i < m_items.Count; i++) m_items[i].localPosition = m_gogalPostions[i];
        m_isStopUpdatePos = true;
        ResetProgress();
    }

    private void ResetProgress()
    {
        for (int i = 0; i < m_process.Length; i++) m_process[i] = i;
    }

    /// <summary>Every icon gets a tile face drawn at random from the faces the item table holds (none when it holds none).</summary>
    public void Fill()
    {
        var faces = Faces();
        if (faces.Count == 0)
        {
            VU.Debugger.LogError("[Vulpa] the item table has no tile face (type {0}) for the slot reel", FaceType);
            return;
        }
        m_randomItems.Clear();
        for (int i = 0; i < m_imgIcons.Count; i++)
        {
            int id = faces[Engine.Random.Range(0, faces.Count)];
            m_randomItems.Add(id);
            SetIcon(i, id);
        }
    }

    /// <summary>The ids of the item table's tile faces, in table order.</summary>
    public static List<int> Faces() => DICT_ITEMS.Para.Values.Where(r => r.TYPE == FaceType).Select(r => r.ID).ToList();

    private void SetIcon(int i, int id)
    {
        if (i < 0 || i >= m_imgIcons.Count || m_imgIcons[i] == null) return;
        if (DICT_ITEMS.Para.Find(id) is { } row) m_imgIcons[i].sprite = VU.AssetsHelper.GetSprite(row.ATLAS ?? "", row.ICON ?? "");
    }

    protected override void Update()
    {
        if (m_isStopUpdatePos) return;
        int count = Math.Min(m_items.Count, m_process.Length);
        for (int i = 0; i < count; i++)
        {
            m_process[i] += m_iconMoveSpeed * Time.deltaTime;
            var at = MovePosition(i);
            foreach (var stop in m_gogalPostions)
                if (Vector3.Distance(at, stop) < Snap) at = stop;
            m_items[i].localPosition = at;
            // The stop: the drawn item stays on the centre, the rest where this frame left them.
            if (m_isStopUpdatePos) break;
        }
    }

    /// <summary>Where icon <paramref name="i"/> stands for its progress; past the last stop it wraps to the first with a new face.</summary>
    public Vector3 MovePosition(int i)
    {
        int k = (int)MathF.Floor(m_process[i]);
        if (k >= m_gogalPostions.Length - 1)
        {
            m_process[i] -= k;
            if (i != 1 && m_randomItems.Count > 0) SetIcon(i, m_randomItems[Engine.Random.Range(0, m_randomItems.Count)]);
            if (i == 3 && m_isStop)
            {
                m_isStopUpdatePos = true;
                if (m_items.Count > 1) m_items[1].localPosition = Centre;
            }
            return m_gogalPostions[0];
        }
        k = Math.Max(0, k);
        float t = Math.Clamp(m_process[i] - k, 0f, 1f);
        return Vector3.Lerp(m_gogalPostions[k], m_gogalPostions[k + 1], t);
    }

    /// <summary>Spins the reel to stop with item <paramref name="id"/> in the centre.</summary>
    public void StartDrawing(int id)
    {
        m_isStop = false;
        m_isStopUpdatePos = false;
        StartCoroutine(SetMoveSpeed(id));
    }

    /// <summary>The spin: 1.5 s fast, then slower with the drawn item on the centre icon, then the stop at the next wrap.</summary>
    public IEnumerator SetMoveSpeed(int id)
    {
        if (m_btn != null) m_btn.interactable = false;
        m_iconMoveSpeed = FastSpeed;
        yield return new WaitForSeconds(FastTime);
        m_iconMoveSpeed = SlowSpeed;
        SetIcon(1, id);
        yield return new WaitForSeconds(SlowTime);
        m_isStop = true;
        // A reel without the holder that ends the spin stands still here, with the drawn item in the centre.
        if (m_items.Count < m_gogalPostions.Length)
        {
            m_isStopUpdatePos = true;
            if (m_items.Count > 1) m_items[1].localPosition = Centre;
        }
    }
}
