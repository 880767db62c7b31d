namespace Vesk.Engine.Hosting;

/// <summary>The headless backend: no window, no input, nothing drawn.</summary>
public sealed class NullBackend : IHostBackend
{
    public bool CloseRequested => false;

    public bool PacesFrames => false;

    public void Open(GameHost host) { }

    public void PollInput(GameHost host) { }

    public void Render(GameHost host) { }

    public void Close() { }
}
