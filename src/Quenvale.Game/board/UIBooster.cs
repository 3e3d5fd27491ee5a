using Quenvale.Engine;
using Quenvale.Engine.Tweening;
using Quenvale.Engine.UI;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

namespace Quenvale.Game.Board;

/// <summary>
/// One booster button of the level screen: its count, price or free badge, its lock, its dimmed look while
/// it can't be used, the "unable" flash and the shake when the booster starts. It keeps itself current from
/// the bag's item events.
/// </summary>
public class UIBooster : MonoBehaviour
{
    /// <summary>The animator state the button plays when its booster starts.</summary>
    public const string ShakeState = "Button_Shake";

    /// <summary>Opacity of a booster that can't be used now.</summary>
    public const float DimmedAlpha = 0.5f;

    public bool canUse;
    public int itemID;
    public CanvasGroup? m_canvasGroup;
    /// <summary>The opaque plate under the dimmed body, shown while the booster can't be used.</summary>
    public GameObject? m_disabledPlate;
    public GameObject? m_dot;
    public Text? m_dotCount;
    public GameObject? m_buyMode;
    public Text? m_diamondCost;
    public Text? m_unable;
    public GameObject? m_freeMode;
    public Color m_normal = Color.White;
    public Color m_disappear = new(1f, 1f, 1f, 0f);
    public GameObject? m_lock;
    public GameObject? m_unlock;
    public Animator? m_anim;

    protected override void Start()
    {
        m_dot?.SetActive(false);
        m_buyMode?.SetActive(false);
        m_freeMode?.SetActive(false);
        if (m_unable != null) m_unable.color = m_disappear;
        if (m_dotCount != null) m_dotCount.text = CountText();
        if (m_diamondCost != null && DICT_ITEMS.Para.TryGetValue(itemID, out var row) && row.SELL_PRICE.Count >= 2)
            m_diamondCost.text = row.SELL_PRICE[1].ToString(System.Globalization.CultureInfo.InvariantCulture);
        Refresh(itemID != GameConsts.RevertBoosterID);

        var bus = EventManager.Instance;
        bus.AddListener(EEventType.Logic_AddItem, RefreshUI, gameObject);
        bus.AddListener(EEventType.Logic_ReduceItem, RefreshUI, gameObject);
        bus.AddListener(EEventType.Logic_Tile_PromptButtonAnim, PlayOpenAnim, gameObject);
    }

    private double Count() => GameSaver.Instance.Record.bag.GetItem(itemID)?.count ?? 0;

    private string CountText() => ObjItem.NumberText(Count());

    /// <summary>Makes the booster usable or not and shows the badge that fits: free, count, price, or none while dimmed.</summary>
    public void Refresh(bool isActive)
    {
        canUse = isActive;
        var record = GameSaver.Instance.Record;
        bool free = isActive && record.tutorial.freeId == itemID;
        bool counted = isActive && !free && Count() > 0;
        bool priced = isActive && !free && !counted;
        if (m_canvasGroup != null) m_canvasGroup.alpha = isActive ? 1f : DimmedAlpha;
        OffLook();
        if (!isActive && m_unable != null) m_unable.color = m_disappear;
        m_dot?.SetActive(counted);
        m_buyMode?.SetActive(priced);
        m_freeMode?.SetActive(free);
        if (m_dotCount != null) m_dotCount.text = CountText();

        if (isActive && record.tile.GetLevel() == GameConsts.RevertUnlockLvl && itemID == GameConsts.RevertBoosterID
            && !record.tutorial.IsOnTutorial && record.tutorial.isUnlockRevert)
        {
            Debug.Log("aaaaaaaaaaa事件第四阶段：首次解锁撤回");
            EventManager.Instance.TriggerEvent(new GameEvent(EEventType.Logic_Tutorial_FirstUnlockRevert));
        }
    }

    /// <summary>
    /// A booster that can't be used now reads grey on its opaque plate; a locked one shows its lock instead, the
    /// same on every locked booster, whether or not it could be used.
    /// </summary>
    private void OffLook()
    {
        bool off = !canUse && !(m_lock != null && m_lock.activeSelf);
        m_disabledPlate?.SetActive(off);
        GreyLook(off);
    }

    /// <summary>Greys the dimmed body (its plate, picture and badges) so it reads as off, not faded.</summary>
    private void GreyLook(bool grey)
    {
        if (m_canvasGroup == null) return;
        foreach (var g in m_canvasGroup.GetComponentsInChildren<Graphic>(true))
        {
            if (g is Image image) image.isGrey = grey;
            else g.material = grey ? Material.Grey : null;
        }
    }

    /// <summary>A change of this booster's count redraws the badges.</summary>
    public bool RefreshUI(IEvent evt)
    {
        if (evt.TryGetParam2<int>(out var id) && id == itemID) Refresh(canUse);
        return true;
    }

    /// <summary>Locked: the lock shows, the button can't be pressed and is not dimmed; unlocked: the reverse.</summary>
    public void SetLock(bool val)
    {
        m_lock?.SetActive(val);
        m_unlock?.SetActive(!val);
        if (m_canvasGroup != null) m_canvasGroup.enabled = !val;
        var button = GetComponent<Button>();
        if (button != null) button.enabled = !val;
        OffLook();
    }

    /// <summary>Flashes the "unable" text: it shows over half a second and fades again.</summary>
    public void ShowUnableText()
    {
        if (m_unable == null) return;
        m_unable.DOKill();
        m_unable.color = m_disappear;
        m_unable.gameObject.SetActive(true);
        var text = m_unable;
        text.DOColor(m_normal, Quenvale.Game.UI.HudTheme.UnableFlash)
            .OnComplete(() => text.DOColor(m_disappear, Quenvale.Game.UI.HudTheme.UnableFlash));
    }

    /// <summary>The shake, when the booster that starts is this one.</summary>
    public bool PlayOpenAnim(IEvent evt)
    {
        if (evt.TryGetParam1<int>(out var id) && id == itemID) m_anim?.Play(ShakeState, 0, 0f);
        return true;
    }
}
