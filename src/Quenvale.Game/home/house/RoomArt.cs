namespace Quenvale.Game.Home;

/// <summary>
/// The addresses of the house pictures that no table names, drawn by the art builder under
/// "assets/Sprites/Rooms/": the room chest, the map row's marks and locked pictures, and the chooser's colour
/// swatch. The art builder writes exactly these files, so a screen and the builder never disagree on a name.
/// </summary>
public static class RoomArt
{
    public const string Folder = "Sprites/Rooms/";

    /// <summary>The room chest, closed and opened (400 x 400), and the golden glow behind it when opened (560 x 560).</summary>
    public const string ChestClosed = Folder + "Chest/chest_closed.png";
    public const string ChestOpen = Folder + "Chest/chest_open.png";
    public const string ChestGlow = Folder + "Chest/chest_glow.png";

    /// <summary>A map row's haze over a room that is open but unfinished (<c>m_vague</c>), the size of a room picture.</summary>
    public const string MapVague = Folder + "Map/vague.png";

    /// <summary>A map row's mark of a finished room (<c>m_completed</c>), a green rosette with a tick (160 x 160).</summary>
    public const string MapCompleted = Folder + "Map/completed.png";

    /// <summary>The white swatch that the chooser tints with a colour choice's <c>COLOR</c> (<c>m_colorIcon</c>), 160 x 160.</summary>
    public const string Swatch = Folder + "swatch.png";

    /// <summary>A room's map picture greyed and darkened under a padlock, for a locked row; <paramref name="icon"/> is the row's <c>ICON</c>.</summary>
    public static string LockedPicture(string icon) => Folder + "Map/" + icon + "_locked.png";
}
