using Quenvale.Engine;
using Quenvale.Game.Framework;
using Quenvale.Game.Services;

namespace Quenvale.Game.Record.Save;

/// <summary>
/// Saves every 40 s of game time since the last save of any kind, and on pause and quit (quitting
/// waits until the save is on disk). Lives on an object kept across scene changes.
/// </summary>
public class GameSaverApplication : MonoBehaviour
{
    public const float SaveTimeElapse = 40.0f;
    public float m_saveTime;

    protected override void Update()
    {
        m_saveTime += Time.deltaTime;
        while (m_saveTime >= SaveTimeElapse)
        {
            var saver = GameSaver.Instance;
            float elapsed = Time.fixedTime - saver.lastSaveTime;
            if (elapsed >= SaveTimeElapse || saver.lastSaveTime == 0)
            {
                saver.Save();
                m_saveTime = 0;
                break;
            }
            m_saveTime -= SaveTimeElapse - elapsed;
        }
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            GameSaver.Instance.Record.exitTimeStamp = VU.TimeHelper.GetTimeStamp();
            GameSaver.Instance.Save();
            VU.Debugger.Log("[Vulpa Saver] 游戏暂停存档结束. pause = {0}", true);
            AnalyticsSDKManager.Instance?.AppExit();
            EventManager.Instance.TriggerEvent(new GameEvent(EEventType.App_Pause));
        }
        else
        {
            AnalyticsSDKManager.Instance?.AppOpen();
            EventManager.Instance.TriggerEvent(new GameEvent(EEventType.App_Focus));
        }
        VU.Debugger.Log("[Vulpa Saver] OnApplicationPause pause = {0}", pause);
    }

    protected override void OnApplicationQuit()
    {
        GameSaver.Instance.Record.exitTimeStamp = VU.TimeHelper.GetTimeStamp();
        GameSaver.Instance.Save();
        // Nothing is lost at quit: the process ends only once this save is on disk.
        GameSaver.Instance.WaitForWrites();
        VU.Debugger.Log("[Vulpa Saver] 游戏退出存档结束.");
        AnalyticsSDKManager.Instance?.AppExit();
    }
}
