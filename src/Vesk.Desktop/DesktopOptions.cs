

namespace Vesk.Desktop;

/// <summary>What the command line asked a game run to do.</summary>
public sealed class DesktopOptions
{
    /// <summary>A designer's session: every log line, editor-only paths.</summary>
    public bool Editor { get; init; }

    /// <summary>Folder for the settings store and exported files; null for the per-user default.</summary>
    public string? DataDir { get; init; }

    /// <summary>The asset folder (holding <c>config/</c>) to read and, in a designer's session, watch; null for the default.</summary>
    public string? AssetsDir { get; init; }

    /// <summary>Quit through the normal quit path after this many frames; null runs until closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Absolute path the last frame is written to as PNG, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary><c>--Key=value</c> switches, handed to the settings of the build.</summary>
    public IReadOnlyList<string> Settings { get; init; } = Array.Empty<string>();
}
