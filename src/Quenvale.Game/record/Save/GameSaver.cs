using Quenvale.Engine;
using Quenvale.Game.Framework;

namespace Quenvale.Game.Record.Save;

/// <summary>
/// Owns the player record for the run: the first access loads it (main file, backup, or new) and sets
/// it up; Save writes it to both files, in the background. A file whose record does not set up counts
/// as unreadable and the next one is tried; only when even a new record cannot set up (the tables are
/// at fault) is saving turned off, so a half-built record never overwrites good files.
/// </summary>
public class GameSaver : VU.Singleton<GameSaver>
{
    /// <summary>Game time of the last save taken (0 before the first); a write that fails takes it back.</summary>
    public float lastSaveTime;
    private float _writtenAt;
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

    /// <summary>
    /// Loads once per run: the main file, else the backup, else a new record. A file counts as read
    /// only when its record also sets up (<see cref="ObjPlayer.Init"/>); one that does not is treated
    /// like a file that cannot be decoded: its listeners are taken back, it is kept aside at the next
    /// save and the next file is tried. Saving stays on for whichever record is handed out, unless a
    /// brand-new record cannot set up either (then the tables are at fault and no file is touched).
    /// </summary>
    public void Load()
    {
        if (m_alreadyLoad) return;
        m_alreadyLoad = true;
        var storage = GameSaverStorage.Instance;
        try
        {
            storage.Init();
            record = storage.Load(SetUp);
        }
        catch (Exception e)
        {
            // Without the save settings no file can be read or written: play on with a fresh record in memory.
            VU.Debugger.LogError("[Vulpa Saver] 存档系统初始化失败, 本次运行不会保存: {0}", e);
            _saveDisabled = true;
        }
        if (record == null || !record.IsSetUp)
        {
            record ??= new ObjPlayer();
            try
            {
                record.Init();
                SetUpCheck?.Invoke(record);
            }
            catch (Exception e)
            {
                _saveDisabled = true;
                VU.Debugger.LogError("[Vulpa Saver] 存档初始化失败, 本次运行不会保存, 以免覆盖完好的存档: {0}", e);
            }
        }
        if (!_saveDisabled) storage.WarmUpWriter();
        if (storage.UnreadableFiles.Count > 0)
            VU.Debugger.LogError("[Vulpa Saver] 存档无法读取: {0}; 本次使用{1}, 无法读取的文件在下次保存前另存为 .bad",
                string.Join(", ", storage.UnreadableFiles.Select(storage.PathOf)), storage.LoadedFrom ?? "新存档");
    }

    /// <summary>
    /// Sets up a record read from a file. While it runs the candidate is the record (its set-up reads
    /// the record, for instance to report item changes); a failure takes back the listeners it had
    /// registered, forgets the candidate and is rethrown.
    /// </summary>
    private void SetUp(ObjPlayer candidate)
    {
        var bus = EventManager.Instance;
        bus.BeginJournal();
        record = candidate;
        bool done = false;
        try
        {
            candidate.Init();
            SetUpCheck?.Invoke(candidate);
            done = true;
        }
        finally
        {
            bus.EndJournal(rollBack: !done);
            if (!done)
            {
                record = null;
                candidate.StopRelogin();
            }
        }
    }

    /// <summary>
    /// Runs after a record has set up; a throw counts as a failed set-up (tests use it to stand for
    /// faults that no data can cause today).
    /// </summary>
    internal static Action<ObjPlayer>? SetUpCheck { get; set; }

    /// <summary>
    /// Saves the record as it stands now. The main thread only takes its JSON text; the save writer
    /// encrypts it and writes both files in the background (<see cref="SaveWriter"/>).
    /// </summary>
    public void Save()
    {
        if (!m_alreadyLoad || _saveDisabled) return;
        float takenAt = Time.fixedTime;
        bool taken = GameSaverStorage.Instance.Save(record, written: ok =>
        {
            if (ok) _writtenAt = Math.Max(_writtenAt, takenAt);
            // A write that failed does not count as a save: unless a newer save was taken since,
            // the autosave counts from the last save that is on disk and so tries again sooner.
            else if (lastSaveTime == takenAt) lastSaveTime = _writtenAt;
        });
        if (taken) lastSaveTime = takenAt;
    }

    /// <summary>Waits until every save handed in so far is on disk (quitting); false when the disk took too long.</summary>
    public bool WaitForWrites() => SaveWriter.Shared.Settle();
}
