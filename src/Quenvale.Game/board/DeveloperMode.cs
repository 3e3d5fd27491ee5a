using Quenvale.Engine;

namespace Quenvale.Game.Board;

/// <summary>
/// Whether this run shows the developer panels (the game's <c>--developer</c> option). Set it after the
/// run's host is created and before the level scenes are built; every run starts without them.
/// </summary>
public static class DeveloperMode
{
    static DeveloperMode()
    {
        RunScope.Register(RunStage.Game, "developer mode", _ => Enabled = false, () => Enabled = false);
    }

    /// <summary>True when "GameUI" places the developer panels.</summary>
    public static bool Enabled { get; set; }
}
