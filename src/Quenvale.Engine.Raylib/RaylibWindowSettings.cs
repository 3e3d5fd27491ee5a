namespace Quenvale.Engine.Raylib;

/// <summary>How the desktop window is opened.</summary>
public sealed record RaylibWindowSettings
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Quenvale";
    public int TargetFps { get; init; } = 60;
    public bool VSync { get; init; } = true;
    /// <summary>
    /// Ask for 4x multisampling. Off by default: the sprites carry their own smoothed edges and tiles never
    /// rotate, and multisampling costs the window about a hundred milliseconds and 24 MiB to open.
    /// </summary>
    public bool Msaa { get; init; }
    /// <summary>
    /// Copy every presented frame so that <see cref="RaylibRenderBackend.SaveScreenshot"/> can write it later
    /// (tests and tools take screenshots at any time). The game turns it off unless a screenshot is asked for.
    /// </summary>
    public bool KeepFrames { get; init; } = true;

    /// <summary>
    /// Put small pictures on shared atlas pages, so that pictures drawn one after another batch into one draw
    /// call. Off draws every picture from a texture of its own (the same picture, more draw calls).
    /// </summary>
    public bool Atlas { get; init; } = true;

    /// <summary>
    /// Keep the picture of a frame's beginning that repeats from frame to frame and copy it, instead of drawing it
    /// again. Off draws every frame whole (the same picture).
    /// </summary>
    public bool KeepPicture { get; init; } = true;

    public bool Resizable { get; init; } = true;
    /// <summary>Font file to use instead of looking for DejaVu Sans, or "builtin" for the library's own font (see <see cref="FontLocator"/>).</summary>
    public string? FontPath { get; init; }
    /// <summary>
    /// PNG file the window shows the moment it opens, fitted to the canvas like any frame, and keeps showing under
    /// its frames until the game dismisses it (<see cref="RaylibRenderBackend.DismissLoadingPicture"/>); none when null.
    /// </summary>
    public string? LoadingPicturePath { get; init; }
    /// <summary>Text sizes (canvas units) the game draws most, whose glyph atlases are made on workers from the start.</summary>
    public IReadOnlyList<float> TextSizes { get; init; } = Array.Empty<float>();
    /// <summary>PNG file shown as the window's icon (none when null or unreadable).</summary>
    public string? IconPath { get; init; }
    /// <summary>Where the backend reports problems (missing files, fallbacks). Defaults to standard error.</summary>
    public Action<string>? Log { get; init; }
}
