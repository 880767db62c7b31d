namespace Vesk.Engine.Hosting;

/// <summary>
/// What a host needs of the platform: the window, input and drawing. The headless host uses
/// <see cref="NullBackend"/>; the desktop program supplies a windowed one.
/// </summary>
public interface IHostBackend
{
    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Whether presenting a frame already waits for the display (so the host does not sleep).</summary>
    bool PacesFrames { get; }

    /// <summary>Called once before the first frame.</summary>
    void Open(GameHost host);

    /// <summary>Start of a frame: read the window's input into the engine's input state.</summary>
    void PollInput(GameHost host);

    /// <summary>End of a frame's updates: draw the world, canvases, particles and GUI passes, and present.</summary>
    void Render(GameHost host);

    /// <summary>Called once when the host shuts down.</summary>
    void Close();
}
