using Quenvale.Engine.UI;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;

namespace Quenvale.Game.Board;

/// <summary>
/// The first decoration, a chain of eight steps from the home screen into the room, the window spot, its style
/// chooser, home again and into the next level. Each step removes its own listener, does its work and registers
/// the next, so an event that comes out of turn finds nobody listening. A level entered while the chain waits
/// between steps, or a step that finds nothing to point at, ends the chain cleanly.
/// </summary>
public partial class UIGameTutorial
{
    /// <summary>Step 1, from the home screen's arrival: point at the way into the room.</summary>
    public bool FirstUnlockDeco(IEvent? evt)
    {
        var flags = Flags;
        if (flags.IsOnTutorial) return false;
        if (m_enterRoomBtn == null)
        {
            VU.Debugger.LogError("[Vulpa] the decoration tutorial has no way into the room to point at");
            return false;
        }
        flags.IsOnTutorial = true;
        ShowPanel();
        SetMaskTransparent(false);
        SetTips("", false, false);
        MoveHand(m_enterRoomBtn, HandOffset(6));
        MoveButton(m_enterRoomBtn, -1, true, 0);
        Wait(EEventType.Logic_Tutorial_FirstUnlockDecoration, FirstUnlockDecoration);
        return true;
    }

    /// <summary>Step 2, the room page open: point at the window spot's unlock button.</summary>
    public bool FirstUnlockDecoration(IEvent? evt)
    {
        StopWaiting(EEventType.Logic_Tutorial_FirstUnlockDecoration, FirstUnlockDecoration);
        Analytics?.NewbieFinished("4", "");
        var button = FindDecorationItem(GameConsts.WindowDecoration)?.UnlockableButton;
        if (button == null || !IsAlive(button))
        {
            VU.Debugger.LogError("[Vulpa] the decoration tutorial found no spot of decoration {0} in the room; the tutorial ends",
                GameConsts.WindowDecoration);
            EndDecorationTutorial();
            return false;
        }
        SetMaskTransparent(false);
        SetTips("", false, false);
        MoveHand(button, HandOffset(2));
        MoveButton(button, -1, true, 0);
        Wait(EEventType.Logic_Tutorial_ClickWindowUnlockFinish, ClickWindowUnlockFinish);
        return true;
    }

    /// <summary>Step 3, the spot pressed: the page steps aside while the stars fly and the chooser opens.</summary>
    public bool ClickWindowUnlockFinish(IEvent? evt)
    {
        StopWaiting(EEventType.Logic_Tutorial_ClickWindowUnlockFinish, ClickWindowUnlockFinish);
        Analytics?.NewbieFinished("5", "");
        SetTips("", false, false);
        PutBack(0);
        HidePanel();
        Wait(EEventType.Logic_Tutorial_SelectDecorationShowFinish, SelectDecorationShowFinish);
        return true;
    }

    /// <summary>Step 4, the chooser opening: lift its window and point at its confirm button.</summary>
    public bool SelectDecorationShowFinish(IEvent? evt)
    {
        StopWaiting(EEventType.Logic_Tutorial_SelectDecorationShowFinish, SelectDecorationShowFinish);
        if (m_selectDecorationPanel == null || m_selectDecorationBtn == null)
        {
            VU.Debugger.LogError("[Vulpa] the decoration tutorial has no style chooser to point at; the tutorial ends");
            EndDecorationTutorial();
            return false;
        }
        ShowPanel();
        SetMaskTransparent(true);
        SetTips(GameConsts.SelectDecorationText, false, false);
        PlaceTips(2);
        MoveHand(m_selectDecorationBtn, HandOffset(3));
        MoveButton(m_selectDecorationPanel, -1, false, 0);
        Wait(EEventType.Logic_Tutorial_ConfirmDecorationFinish, ConfirmDecorationFinish);
        return true;
    }

    /// <summary>Step 5, the style confirmed: the chooser goes back and the page steps aside while the room shows the change.</summary>
    public bool ConfirmDecorationFinish(IEvent? evt)
    {
        StopWaiting(EEventType.Logic_Tutorial_ConfirmDecorationFinish, ConfirmDecorationFinish);
        Analytics?.NewbieFinished("6", "");
        SetTips("", false, false);
        PutBack(6);
        HidePanel();
        Wait(EEventType.Logic_Tutorial_ConfirmDecorationAnimFinish, ConfirmDecorationAnimFinish);
        return true;
    }

    /// <summary>Step 6, the room restored: point at the way home, drawn inside the guide while it is lifted.</summary>
    public bool ConfirmDecorationAnimFinish(IEvent? evt)
    {
        StopWaiting(EEventType.Logic_Tutorial_ConfirmDecorationAnimFinish, ConfirmDecorationAnimFinish);
        if (m_returnHome == null)
        {
            VU.Debugger.LogError("[Vulpa] the decoration tutorial has no way home to point at; the tutorial ends");
            EndDecorationTutorial();
            return false;
        }
        ShowPanel();
        SetMaskTransparent(false);
        SetTips("", false, false);
        MoveHand(m_returnHome, HandOffset(4));
        MoveButton(m_returnHome, -1, false, 0);
        SetReturnHomeSorting(false);
        Wait(EEventType.Logic_Tutorial_ClickFloorUnlockFinish, ClickFloorUnlockFinish);
        return true;
    }

    /// <summary>Step 7, home again: the way home gets its own canvas back and the hand points at the play button.</summary>
    public bool ClickFloorUnlockFinish(IEvent? evt)
    {
        StopWaiting(EEventType.Logic_Tutorial_ClickFloorUnlockFinish, ClickFloorUnlockFinish);
        Analytics?.NewbieFinished("7", "");
        SetReturnHomeSorting(true);
        if (m_startGameBtn == null)
        {
            VU.Debugger.LogError("[Vulpa] the decoration tutorial has no play button to point at; the tutorial ends");
            EndDecorationTutorial();
            return false;
        }
        SetTips("", false, false);
        SetMaskTransparent(false);
        MoveHand(m_startGameBtn, HandOffset(5));
        MoveButton(m_startGameBtn, -1, false, 0);
        Wait(EEventType.Logic_Tutorial_ReturnGameFinish, ReturnGameFinish);
        return true;
    }

    /// <summary>Step 8, the next level entered: the chain is done.</summary>
    public bool ReturnGameFinish(IEvent? evt)
    {
        StopWaiting(EEventType.Logic_Tutorial_ReturnGameFinish, ReturnGameFinish);
        Analytics?.NewbieFinished("8", "");
        EndDecorationTutorial();
        return true;
    }

    /// <summary>
    /// Every level entry while a step runs: when the chain waits for another step than the entry, the entry
    /// ends it, so the level's boosters answer the player and not a guide that will not come back.
    /// </summary>
    private bool LevelEntered(IEvent? evt)
    {
        if (_decorationWaiting is not { } waiting || waiting == EEventType.Logic_Tutorial_ReturnGameFinish) return false;
        EndDecorationTutorial();
        return true;
    }

    /// <summary>The end of the chain, whether done or cut short: the listener, the lifted control and the page go, the flags clear and the record is saved.</summary>
    private void EndDecorationTutorial()
    {
        if (_decorationWaiting is { } waiting) Bus.DetachListener(waiting, HandlerOf(waiting));
        _decorationWaiting = null;
        SetReturnHomeSorting(true);
        SetTips("", false, false);
        PutBack(0);
        var flags = Flags;
        flags.IsOnTutorial = false;
        flags.isUnlockDecoration = false;
        Save();
        HidePanel();
    }

    private void Wait(EEventType key, EventHandle handler)
    {
        _decorationWaiting = key;
        Bus.AddListener(key, handler, gameObject);
    }

    private void StopWaiting(EEventType key, EventHandle handler)
    {
        Bus.DetachListener(key, handler);
        if (_decorationWaiting == key) _decorationWaiting = null;
    }

    private EventHandle HandlerOf(EEventType key) => key switch
    {
        EEventType.Logic_Tutorial_FirstUnlockDecoration => FirstUnlockDecoration,
        EEventType.Logic_Tutorial_ClickWindowUnlockFinish => ClickWindowUnlockFinish,
        EEventType.Logic_Tutorial_SelectDecorationShowFinish => SelectDecorationShowFinish,
        EEventType.Logic_Tutorial_ConfirmDecorationFinish => ConfirmDecorationFinish,
        EEventType.Logic_Tutorial_ConfirmDecorationAnimFinish => ConfirmDecorationAnimFinish,
        EEventType.Logic_Tutorial_ClickFloorUnlockFinish => ClickFloorUnlockFinish,
        _ => ReturnGameFinish,
    };

    /// <summary>The way home draws on its own canvas above the screens; while lifted it draws inside the guide instead.</summary>
    private void SetReturnHomeSorting(bool own)
    {
        if (m_returnHome == null || !IsAlive(m_returnHome) || m_returnHome.GetComponent<Canvas>() is not { } canvas) return;
        if (!own) _returnHomeSortingOff = canvas.overrideSorting;
        else if (!_returnHomeSortingOff) return;
        canvas.overrideSorting = own;
        if (own) _returnHomeSortingOff = false;
    }
}
