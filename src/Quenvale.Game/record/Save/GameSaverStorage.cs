using System.Text;
using Quenvale.Engine;

namespace Quenvale.Game.Record.Save;

/// <summary>
/// The file side of the save: reads and writes the encrypted record files in the data folder.
/// Writes run on the save writer's thread (<see cref="SaveWriter"/>) and are crash-safe (temporary
/// file, flushed to disk, renamed over the old one), and a file that could
/// not be read is moved aside as "&lt;name&gt;.bad" (earlier copies kept as ".bad.1", ".bad.2") before the
/// first save would overwrite it.
/// </summary>
public class GameSaverStorage : VU.Singleton<GameSaverStorage>
{
    private string? _password;
    private string _folder = "";
    private readonly HashSet<string> _unreadable = new();

    /// <summary>The data folder the files live in (the engine's persistent data path unless overridden).</summary>
    public string Folder => _folder;

    public string PathOf(string name) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", _folder, name);

    public void Init()
    {
        _folder = Application.persistentDataPath;
        string mainPath = PathOf(GameSaverConstant.g_identifier);
        VU.Debugger.LogDebug("[Vulpa] 开始初始化存档数据，保存存档路径为:{0}", mainPath);
        _password = SaveSettings.Load().Password;
        VU.Debugger.Log("[Vulpa] 初始化存档数据完成，保存存档路径为:{0}", mainPath);
    }

    /// <summary>Main file, else backup, else a new record; each failure is a warning with the exception.</summary>
    public ObjPlayer Load() => Load(null);

    /// <summary>
    /// As <see cref="Load()"/>, where a file counts as read only when <paramref name="setUp"/> also
    /// succeeds on its record; a file whose record fails it is unreadable like one that cannot be decoded.
    /// </summary>
    public ObjPlayer Load(Action<ObjPlayer>? setUp)
    {
        LoadedFrom = null;
        if (GameSaverConstant.m_oldSaveDataName.Count > 0)
        {
            VU.Debugger.Log("[Vulpa] 开始删除旧存档......");
            foreach (var name in GameSaverConstant.m_oldSaveDataName)
            {
                TryDelete(PathOf(name));
                TryDelete(PathOf(name + "_backup"));
            }
            VU.Debugger.Log("[Vulpa] 删除旧存档结束.");
        }

        var record = TryLoad(GameSaverConstant.g_identifier, "[Vulpa] 加载主存档失败:{0}", setUp)
                     ?? TryLoad(GameSaverConstant.g_identifierBackUp, "[Vulpa] 加载备份存档失败:{0}", setUp);
        if (record != null) return record;

        VU.Debugger.Log("[Vulpa] 没有存档，创建一份新的存档");
        return new ObjPlayer();
    }

    /// <summary>Files of this run that could not be read, in the order they were tried; each is kept aside before it is first overwritten.</summary>
    public IReadOnlyCollection<string> UnreadableFiles
    {
        get { lock (_unreadable) return _unreadable.ToArray(); }
    }

    /// <summary>The file the record of this run came from, or none for a new record.</summary>
    public string? LoadedFrom { get; private set; }

    /// <summary>One file: the record, or null when it is missing or cannot be read (a warning then, and it is kept aside at the next save).</summary>
    private ObjPlayer? TryLoad(string name, string failureFormat, Action<ObjPlayer>? setUp)
    {
        try
        {
            var record = Read(name);
            if (record == null) return null;
            setUp?.Invoke(record);
            if (name == GameSaverConstant.g_identifier) VU.Debugger.LogDebug("[Vulpa] 加载主存档成功");
            else VU.Debugger.Log("[Vulpa] 加载备份存档成功");
            LoadedFrom = name;
            return record;
        }
        catch (Exception e)
        {
            lock (_unreadable) _unreadable.Add(name);
            VU.Debugger.LogWarning(failureFormat, e);
            return null;
        }
    }

    /// <summary>
    /// Takes the save: the record becomes its JSON text here, on the calling thread, so the files get
    /// the record as it stands at this call; the writer then encrypts and writes the main file and the
    /// backup (<see cref="WriteFiles"/>). False when the record cannot be written as it stands (nothing
    /// is handed to the writer then and the files stay as they are). <paramref name="written"/> hears,
    /// on the main thread, whether the main file was written; it is not called for a save that a newer
    /// one took the place of before it was begun.
    /// </summary>
    public bool Save(ObjPlayer? objPlayer, Action<bool>? written = null)
    {
        if (objPlayer == null)
        {
            VU.Debugger.LogError("[Vulpa] 保存存档失败:objPlayer为空，objPlayer == null:{0}", "True");
            return false;
        }
        string json;
        try
        {
            RequirePassword();
            json = SaveJson.Serialize(objPlayer);
        }
        catch (Exception e)
        {
            VU.Debugger.LogError("[Vulpa] 保存主存档失败!!!!:{0}", e);
            return false;
        }
        SaveWriter.Shared.Submit(() => WriteFiles(json, written));
        return true;
    }

    /// <summary>
    /// On the writer's thread: the main file, then the backup. A failed main write leaves the backup
    /// untouched; either failure is logged and the next save writes both again.
    /// </summary>
    internal void WriteFiles(string json, Action<bool>? written = null)
    {
        var writer = SaveWriter.Shared;
        try
        {
            Write(GameSaverConstant.g_identifier, json);
        }
        catch (Exception e)
        {
            writer.Report(() =>
            {
                VU.Debugger.LogError("[Vulpa] 保存主存档失败!!!!:{0}", e);
                written?.Invoke(false);
            });
            return;
        }
        writer.Report(() =>
        {
            VU.Debugger.LogDebug("[Vulpa] 保存主存档成功");
            written?.Invoke(true);
        });
        try
        {
            Write(GameSaverConstant.g_identifierBackUp, json);
        }
        catch (Exception e)
        {
            // The main file already holds this save; the backup is written again with the next one.
            writer.Report(() => VU.Debugger.LogWarning("[Vulpa Saver] 备份存档写入失败, 主存档已保存: {0}", e));
        }
    }

    /// <summary>
    /// Has the writer load and prepare what a save uses (the JSON library's field readers, the cipher
    /// library, the key derivation) on its own thread, so the first save of the run costs the main
    /// thread no more than any other. The runtime first compiles code quickly and optimises it only
    /// once it has run a few dozen times; a game saves a few times per level, so a worker then writes
    /// the sample a few rounds more, and the main thread's part of every save runs optimised code.
    /// </summary>
    public void WarmUpWriter()
    {
        string password = RequirePassword();
        SaveWriter.Shared.WarmUp(() =>
        {
            SaveJson.WarmUp(typeof(ObjPlayer));
            SaveFileCipher.Decrypt(SaveFileCipher.Encrypt("{}", password), password);
            if (Interlocked.Exchange(ref s_optimising, 1) == 0) _ = Task.Run(OptimiseWriting);
        });
    }

    private static int s_optimising;

    private static async Task OptimiseWriting()
    {
        try
        {
            for (int round = 0; round < 6; round++)
            {
                // Between rounds the runtime's compiler takes the code that ran often enough.
                await Task.Delay(250).ConfigureAwait(false);
                SaveJson.WarmUp(typeof(ObjPlayer), times: 60);
            }
        }
        catch (Exception)
        {
            // Preparation only; a fault here would show in the first real save, which reports it.
        }
    }

    /// <summary>Reads one file; null when it does not exist; throws when it exists but cannot be decoded.</summary>
    internal ObjPlayer? Read(string name)
    {
        // A save of an earlier run may still be on its way to this very file.
        SaveWriter.Shared.WaitUntilIdle(SaveWriter.QuitWait);
        string path = PathOf(name);
        if (!File.Exists(path))
        {
            VU.Debugger.LogWarning("[Vulpa Saver] no save file at {0}", path);
            return null;
        }
        // The start-up worker may already have read and decrypted this very file, and turned it into the record.
        var preloaded = SavePreload.Take(path);
        if (preloaded?.Prepared is { } prepared) return prepared.Finish(name);
        string json = preloaded?.Json ?? SaveFileCipher.Decrypt(File.ReadAllText(path, Encoding.UTF8), RequirePassword());
        var record = SaveJson.Deserialize<ObjPlayer>(json)
                     ?? throw new InvalidDataException("the save file holds no record");
        SaveRepair.Mend(record, name);
        return record;
    }

    /// <summary>
    /// Called on the writer's thread with the file's name and the record's JSON text as each file's
    /// write begins (tests hold a write there to hand in saves while it is in progress).
    /// </summary>
    internal static Action<string, string>? WriteStarting { get; set; }

    /// <summary>Writes one file crash-safely; on the writer's thread (it touches no engine object).</summary>
    internal void Write(string name, string json)
    {
        WriteStarting?.Invoke(name, json);
        Directory.CreateDirectory(_folder);
        string path = PathOf(name);
        lock (_unreadable)
        {
            if (_unreadable.Contains(name))
            {
                KeepAside(path);
                _unreadable.Remove(name);
            }
        }

        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            SaveFileCipher.EncryptTo(stream, json, RequirePassword());
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>How many copies of unreadable files are kept: "&lt;name&gt;.bad" (newest), ".bad.1", ".bad.2".</summary>
    public const int KeptBadCopies = 3;

    /// <summary>The name of the n-th newest kept copy of an unreadable file (0 is the newest).</summary>
    public static string BadCopyPath(string path, int n) => n == 0 ? path + ".bad" : path + ".bad." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Moves an unreadable file aside as the newest kept copy, shifting the earlier copies one name on
    /// and dropping only the oldest beyond <see cref="KeptBadCopies"/>. Throws when a move fails, so the
    /// file is not overwritten.
    /// </summary>
    private static void KeepAside(string path)
    {
        if (!File.Exists(path)) return;
        string oldest = BadCopyPath(path, KeptBadCopies - 1);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int n = KeptBadCopies - 2; n >= 0; n--)
        {
            string from = BadCopyPath(path, n);
            if (File.Exists(from)) File.Move(from, BadCopyPath(path, n + 1));
        }
        File.Move(path, BadCopyPath(path, 0));
    }

    private string RequirePassword() =>
        _password ?? throw new InvalidOperationException("the save system has not been initialised");

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e)
        {
            VU.Debugger.LogWarning("[Vulpa Saver] could not delete {0}: {1}", path, e.Message);
        }
    }
}
