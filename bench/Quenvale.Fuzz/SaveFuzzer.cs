/*
 * Makes two sound saves by running the game, then starts it once per case on files derived from
 * them and sorts what happens into a FuzzReport. Run calls BuildBases first, then for each case
 * MakeMain and RunCase, the latter between the watchdog's Begin and End. Cases share one data
 * folder and the game's static instances, so they must run one after another, each StartRun
 * matched by an EndRun. One Random feeds every choice, so a case's input depends on the draws of
 * all cases before it.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Quenvale.Engine;
using Quenvale.Game.Config;
using Quenvale.Game.Framework;
using Quenvale.Game.Record;
using Quenvale.Game.Record.Save;

namespace Quenvale.Fuzz;

/// <summary>
/// Loads mutated save files, one run of the game each, in one process. A case fails when the load or
/// play throws (a crash), when it does not end (a hang, caught by the watchdog), or when the record
/// handed out does not save or its save does not read back (an unsaved record).
/// </summary>
public sealed class SaveFuzzer
{
    private readonly string _folder;
    private readonly System.Random _random;
    private readonly JsonMutator _mutator;
    /// <summary>
    /// Holds plain JSON, not encrypted. It must be filled before MakeMain is called, which indexes
    /// it without checking for an empty list.
    /// </summary>
    private readonly List<string> _bases = new();

    /// <param name="folder">An empty folder the cases use as the data folder, one after another.</param>
    public SaveFuzzer(int seed, string folder)
    {
        _folder = folder;
        _random = new System.Random(seed);
        // The mutator draws from the same sequence, so a change in how often either class draws
        // alters all later cases.
        _mutator = new JsonMutator(_random);
    }

    private string MainFile => Path.Combine(_folder, GameSaverConstant.g_identifier);
    private string BackupFile => Path.Combine(_folder, GameSaverConstant.g_identifierBackUp);

    public FuzzReport Run(int cases, Watchdog watchdog, Action<string>? progress = null)
    {
        var report = new FuzzReport();
        BuildBases();
        string password = SaveSettings.Load().Password;
        for (int i = 0; i < cases; i++)
        {
            var (main, input) = MakeMain(password);
            byte[]? backup = null;
            // A third of the cases get a sound backup, a third one made by MakeMain like the main
            // file, and a third none, so falling back is tried with each.
            switch (_random.Next(3))
            {
                case 0:
                    input += " | backup good";
                    backup = Encrypt(_bases[_random.Next(_bases.Count)], password);
                    break;
                case 1:
                    var (bad, what) = MakeMain(password);
                    backup = bad;
                    input += " | backup " + what;
                    break;
                default:
                    input += " | no backup";
                    break;
            }
            // The description is handed over before the case starts, because a case that hangs
            // never returns to report itself.
            watchdog.Begin($"save case {i}: {input}");
            RunCase(i, input, main, backup, report);
            watchdog.End();
            report.Cases++;
            if (progress != null && (i + 1) % 1000 == 0) progress($"saves: {i + 1} cases");
        }
        return report;
    }

    /// <summary>The set-up JSON of a new record and of a late-game record, as the game saves them.</summary>
    private void BuildBases()
    {
        foreach (bool late in new[] { false, true })
        {
            // Without this the late-game run could start from files the new-record run left
            // behind.
            Clean();
            var host = StartRun();
            var record = GameSaver.Instance.Record;
            if (late) LateGame.Play(record);
            // Serialized while the run is still alive; EndRun disposes the host the record was
            // played on.
            _bases.Add(SaveJson.Serialize(record));
            EndRun(host);
        }
    }

    private (byte[] bytes, string input) MakeMain(string password)
    {
        string json = _bases[_random.Next(_bases.Count)];
        // One case in four damages the encrypted bytes, which tests decryption and decoding. The
        // others damage the JSON and encrypt it again, so the file still decrypts and the damage
        // reaches the code that reads the record.
        if (_random.Next(4) == 0)
        {
            byte[] bytes = Encrypt(json, password);
            return (MutateBytes(bytes, out string what), what);
        }
        // Parsed anew each time, so the mutation never touches the base text.
        var root = JObject.Parse(json);
        string done = _mutator.Mutate(root);
        return (Encrypt(root.ToString(Newtonsoft.Json.Formatting.None), password), "json: " + done);
    }

    private byte[] MutateBytes(byte[] bytes, out string what)
    {
        var copy = (byte[])bytes.Clone();
        switch (_random.Next(4))
        {
            case 0:
            {
                // Makes 1 to 8 writes. A position can be drawn twice and the new byte can equal
                // the old, so fewer bytes may really differ.
                int flips = 1 + _random.Next(8);
                for (int f = 0; f < flips; f++) copy[_random.Next(copy.Length)] = (byte)_random.Next(256);
                what = "bytes: " + flips + " flipped";
                return copy;
            }
            case 1:
            {
                // Ranges from 0 to one less than the full length, so an empty file is possible and
                // an uncut one is not.
                int length = _random.Next(copy.Length);
                what = "bytes: truncated to " + length;
                return copy[..length];
            }
            case 2:
            {
                var extra = new byte[1 + _random.Next(64)];
                _random.NextBytes(extra);
                what = "bytes: " + extra.Length + " appended";
                return copy.Concat(extra).ToArray();
            }
            default:
            {
                // Capped at the end of the array: with 100 bytes, start 90 and a drawn length of
                // 20, only 10 are overwritten. At least one byte always is.
                int start = _random.Next(copy.Length), length = Math.Min(copy.Length - start, 1 + _random.Next(48));
                Array.Fill(copy, (byte)'A', start, length);
                what = "bytes: " + length + " overwritten at " + start;
                return copy;
            }
        }
    }

    /// <summary>
    /// GetBytes writes no byte order mark, so the three-byte UTF-8 preamble is put in front by
    /// hand. It belongs to the bytes MutateBytes may damage.
    /// </summary>
    private static byte[] Encrypt(string json, string password) =>
        Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(SaveFileCipher.Encrypt(json, password))).ToArray();

    private void RunCase(int index, string input, byte[] main, byte[]? backup, FuzzReport report)
    {
        // Removes the previous case's files first; otherwise a "no backup" case could find an old
        // backup.
        Clean();
        File.WriteAllBytes(MainFile, main);
        if (backup != null) File.WriteAllBytes(BackupFile, backup);
        var errors = new List<string>();
        Action<string, string, LogType> hook = (text, _, type) =>
        {
            // The "or" belongs to the type pattern, so both log types also need "Exception" in the
            // text. This catches exceptions the game logs instead of throwing, while a plain error
            // line about a damaged file does not count as a crash.
            if (type is LogType.Error or LogType.Exception && text.Contains("Exception", StringComparison.Ordinal)) errors.Add(text);
        };
        var host = StartRun();
        Application.logMessageReceived += hook;
        try
        {
            var saver = GameSaver.Instance;
            var record = saver.Record;
            report.Count(GameSaverStorage.Instance.LoadedFrom switch
            {
                GameSaverConstant.g_identifier => "main",
                GameSaverConstant.g_identifierBackUp => "backup",
                _ => "new record",
            });
            // Ends the case here, as there is nothing sound to play on; the finally block still
            // closes the run.
            if (!record.IsSetUp || !saver.CanSave)
            {
                report.Unsaved.Add(new(index, "save", input, "the record handed out is not set up or cannot save"));
                return;
            }
            Play(record);
            // Noted after play and before saving, so the file is compared with what the record
            // held when it was written.
            double diamonds = record.bag.GetItem(GameConsts.DiamondID)!.count;
            saver.Save();
            var back = GameSaverStorage.Instance.Read(GameSaverConstant.g_identifier);
            // One comparison covers three failures: if the read gives null or the item is missing,
            // the left side is null, which differs from any number. The match is exact, and NaN
            // fails too because it never equals itself.
            if (back?.bag.items.Find(i => i.itemID == GameConsts.DiamondID)?.count != diamonds)
                report.Unsaved.Add(new(index, "save", input, "the save does not read back"));
            // Only the first logged error is kept, so one bad load gives one line. The case may
            // also be listed as unsaved.
            if (errors.Count > 0)
                report.Crashes.Add(new(index, "save", input, errors[0]));
        }
        catch (Exception e)
        {
            report.Crashes.Add(new(index, "save", input, e.GetType().Name + ": " + e.Message));
        }
        finally
        {
            // The event is static, so a hook left in place would go on collecting messages from
            // later cases.
            Application.logMessageReceived -= hook;
            EndRun(host);
        }
    }

    /// <summary>What a player does first: buy a pack, pay for a spot, move on from a finished room, enter a level.</summary>
    private static void Play(ObjPlayer record)
    {
        var bus = EventManager.Instance;
        // Throws when an item from the table is absent; RunCase turns that into a crash entry, so
        // an incomplete record cannot pass as a good load.
        foreach (var id in DICT_ITEMS.Para.Keys)
            if (record.bag.GetItem(id) == null) throw new InvalidOperationException("item " + id + " missing from the bag");
        if (record.house.currentRoom == null || !record.house.rooms.Contains(record.house.currentRoom))
            throw new InvalidOperationException("no current room among the rooms");
        // A loaded record may have an empty pack list, no open spot or no room to unlock, so each
        // step runs only where it applies.
        if (record.shop.shopDiamond.shopItems.Count > 0)
            bus.TriggerEvent(new GameEvent(EEventType.Logic_Shop_Buy, record.shop.shopDiamond.shopItems[0].tableId));
        if (record.house.currentRoom.decorations.Find(d => d.state == RoomDecorationState.Unlockable) is { } spot)
            LateGame.Buy(record, spot);
        if (record.house.isCanUnlockNewRoom())
            bus.TriggerEvent(new GameEvent(EEventType.Logic_RoomUnlock, record.house.rooms[^1].id));
        bus.TriggerEvent(new GameEvent(EEventType.Logic_Page_GameIn));
    }

    private HeadlessHost StartRun()
    {
        var host = new HeadlessHost(frameDelta: 0.02f);
        // Set before callers first touch GameSaver.Instance, so the run loads from and saves to
        // the folder holding the case's files.
        Application.persistentDataPath = _folder;
        return host;
    }

    private static void EndRun(HeadlessHost host)
    {
        host.RequestClose();
        // Gives the host a frame in which to act on the close request before it is disposed.
        host.RunFrames(1);
        host.Dispose();
    }

    private void Clean()
    {
        // Does nothing if the folder exists, and keeps the enumeration below from throwing if it
        // does not.
        Directory.CreateDirectory(_folder);
        foreach (var file in Directory.EnumerateFiles(_folder, "SaveData_1*")) File.Delete(file);
    }
}
