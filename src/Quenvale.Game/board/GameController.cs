using Quenvale.Game.Framework;
using VU;

namespace Quenvale.Game.Board;

/// <summary>The coarse state of the game.</summary>
public enum EGameState
{
    None = 0,
    GamePrepare = 1,
    GamePlaying = 2,
    GameWin = 3,
    GameLose = 4,
}

/// <summary>Holds the game state and announces each state entered, also when it was already the current one.</summary>
public class GameController : MonoSingleton<GameController>
{
    public EGameState m_gameState = EGameState.None;

    public EGameState GameState => m_gameState;
    public bool IsPlaying => m_gameState == EGameState.GamePlaying;
    public bool IsGameOver => m_gameState is EGameState.GameWin or EGameState.GameLose;

    public void GamePrepare() => Enter(EGameState.GamePrepare, "[Vulpa] GameController.GamePrepare()  游戏准备", EEventType.Game_Prepare);

    public void GamePlaying() => Enter(EGameState.GamePlaying, "[Vulpa] GameController.GamePlaying()  游戏开始", EEventType.Game_Playing);

    public void GameWin() => Enter(EGameState.GameWin, "[Vulpa] GameController.GameWin()  游戏胜利", EEventType.Game_Win);

    public void GameLose() => Enter(EGameState.GameLose, "[Vulpa] GameController.GameLose()  游戏失败", EEventType.Game_Lose);

    /// <summary>Enters the given state; <see cref="EGameState.None"/> does nothing.</summary>
    public void ChangeState(EGameState state)
    {
        switch (state)
        {
            case EGameState.GamePrepare: GamePrepare(); break;
            case EGameState.GamePlaying: GamePlaying(); break;
            case EGameState.GameWin: GameWin(); break;
            case EGameState.GameLose: GameLose(); break;
        }
    }

    /// <summary>Stores <paramref name="nextState"/> when it differs from the current state.</summary>
    public void UpdateState(EGameState nextState)
    {
        if (nextState == m_gameState) return;
        Debugger.Log("[Vulpa] GameController.UpdateState()  CurState = {0}  NextState = {1}", m_gameState, nextState);
        m_gameState = nextState;
    }

    private void Enter(EGameState state, string line, EEventType key)
    {
        Debugger.LogDebug(line);
        UpdateState(state);
        EventManager.Instance.TriggerEvent(new GameEvent(key));
    }
}
