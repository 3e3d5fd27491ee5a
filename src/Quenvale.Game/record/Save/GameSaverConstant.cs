/*
 * Keys the storage's file paths, main tried before backup.
 */
namespace Quenvale.Game.Record.Save;

/// <summary>Names of the save files.</summary>
public static class GameSaverConstant
{
    public const string g_identifier = "SaveData_1";
    public const string g_identifierBackUp = g_identifier + "_BackUp";
    /// <summary>
    /// Loading deletes any file named here and its "_backup" copy.
    /// </summary>
    public static readonly List<string> m_oldSaveDataName = new();
}
