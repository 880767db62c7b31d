namespace Vesk.Desktop.Sessions;

/// <summary>What the command line asked a replay to do.</summary>
public sealed class ReplayOptions
{
    public required string File { get; init; }

    /// <summary>Plays in a window, paced by the recorded steps; otherwise headless, as fast as frames go.</summary>
    public bool Window { get; init; }

    /// <summary>The window waits each recorded step divided by this.</summary>
    public double Speed { get; init; } = 1;

    /// <summary>The last frame played; null plays every recorded frame.</summary>
    public int? Until { get; init; }

    /// <summary>The last frame as PNG (in the window).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Every this many frames: a fingerprint line in <see cref="ScreenshotFolder"/>/frames.txt, and in the window a PNG.</summary>
    public int ScreenshotEvery { get; init; }

    public string? ScreenshotFolder { get; init; }

    /// <summary>Where the replayed run's files live; null for a temporary folder, removed afterwards.</summary>
    public string? DataDir { get; init; }

    /// <summary><c>--Key=value</c> switches: only the secret settings are taken from them (and from the settings file).</summary>
    public IReadOnlyList<string> Settings { get; init; } = Array.Empty<string>();
}
