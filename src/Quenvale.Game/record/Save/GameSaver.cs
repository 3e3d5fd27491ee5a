using Quenvale.Engine;

namespace Quenvale.Game.Record.Save;

/// <summary>
/// Owns the player record for the run: the first access loads it (main file, backup, or new) and sets
/// it up; Save writes it to both files. A record whose set-up failed is never written, so a half-built
/// record cannot overwrite good files.
/// </summary>
public class GameSaver : VU.Singleton<GameSaver>
{
    public float lastSaveTime;
    private ObjPlayer? record;
    private bool m_alreadyLoad;
    private bool _saveDisabled;

    /// <summary>The record; the first access loads it.</summary>
    public ObjPlayer Record
    {
        get
        {
            if (!m_alreadyLoad) Load();
            return record ?? throw new InvalidOperationException("the player record could not be created; the error log says why");
        }
    }

    /// <summary>True once the record is loaded and its set-up finished, so saves are allowed.</summary>
    public bool CanSave => m_alreadyLoad && record != null && !_saveDisabled;

    public void Load()
    {
        if (m_alreadyLoad) return;
        m_alreadyLoad = true;
        try
        {
            GameSaverStorage.Instance.Init();
            record = GameSaverStorage.Instance.Load();
        }
        catch (Exception e)
        {
            // Without the save settings no file can be read or written: play on with a fresh record in memory.
            VU.Debugger.LogError("[Vulpa Saver] 存档系统初始化失败, 本次运行不会保存: {0}", e);
            _saveDisabled = true;
            record ??= new ObjPlayer();
        }
        try
        {
            record.Init();
        }
        catch (Exception e)
        {
            _saveDisabled = true;
            VU.Debugger.LogError("[Vulpa Saver] 存档初始化失败, 本次运行不会保存, 以免覆盖完好的存档: {0}", e);
        }
    }

    /// <summary>Forgets the loaded record so the next access loads again, as at the start of a new run.</summary>
    internal void BeginNewRun()
    {
        lastSaveTime = 0;
        record = null;
        m_alreadyLoad = false;
        _saveDisabled = false;
        GameSaverStorage.Instance.BeginNewRun();
    }

    public void Save()
    {
        if (!m_alreadyLoad || _saveDisabled) return;
        if (GameSaverStorage.Instance.Save(record))
            lastSaveTime = Time.fixedTime;
    }
}
