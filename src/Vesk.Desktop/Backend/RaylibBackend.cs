using System.Numerics;
using Raylib_cs;
using Vesk.Desktop.Platform;
using Vesk.Engine.Audio;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Platform;

namespace Vesk.Desktop.Backend;

/// <summary>
/// The desktop window, drawn with raylib. Every frame the game is drawn into a render target at
/// its own resolution, then scaled into the window with bars where the shapes differ
/// (<see cref="Letterbox"/>); pointer positions are mapped back through the same placement, so
/// resizing and HiDPI screens need nothing of raylib's own mouse scaling. Escape does not close
/// the window; closing it asks the host to quit.
/// </summary>
public sealed partial class RaylibBackend : IHostBackend, IDisposable
{
    private readonly BackendOptions m_Options;
    private RenderTexture2D m_Target;
    private Letterbox m_Letterbox;
    private FontLibrary? m_Fonts;
    private bool m_Open;
    private bool m_Presented;
    private readonly StartUpSettle m_Settle = new(StartUpSettle.DefaultFrames);
    private readonly RaylibAudioOut m_Audio = new();

    public RaylibBackend(BackendOptions options)
    {
        m_Options = options;
        m_Letterbox = Letterbox.Fit(options.GameWidth, options.GameHeight, options.WindowWidth, options.WindowHeight, Vector2.One);
    }

    public bool CloseRequested { get; private set; }

    public IAudioOut Audio => m_Audio;

    /// <summary>Frames are paced by the host's target frame rate, never by raylib.</summary>
    public bool PacesFrames => false;

    /// <summary>The game's own resolution.</summary>
    public int GameWidth => m_Options.GameWidth;

    public int GameHeight => m_Options.GameHeight;

    /// <summary>Where the shipped fonts are read from.</summary>
    public string FontFolder => m_Options.FontFolder;

    /// <summary>Null when a window can be opened, else why not (no display, or one that cannot be reached).</summary>
    public static string? DisplayProblem() => DisplayProbe.Problem();

    public void Open(GameHost host) => OpenWindow();

    /// <summary>
    /// Opens the window, hidden until the first frame is presented, and the drawing set-up; may come
    /// before any host exists. Opening an open window does nothing.
    /// </summary>
    public void OpenWindow()
    {
        if (m_Open)
            return;
        RaylibLog.Install(m_Options.Verbose);

        // Raylib writes its screenshot key's files into the working directory it finds at start-up.
        Directory.CreateDirectory(m_Options.DataPath);
        Directory.SetCurrentDirectory(m_Options.DataPath);

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(m_Options.WindowWidth, m_Options.WindowHeight, m_Options.Title);
        if (!Raylib.IsWindowReady())
            throw new WindowException("The game window could not be opened: no usable display or OpenGL driver.");
        m_Open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(135, 240);

        m_Target = Raylib.LoadRenderTexture(m_Options.GameWidth, m_Options.GameHeight);
        Raylib.SetTextureFilter(m_Target.Texture, TextureFilter.Bilinear);

        m_Fonts = new FontLibrary(m_Options.FontFolder, GlyphSet.Codepoints(), m_Options.FontCacheFolder);
        OpenPlatform(m_Fonts);
        OpenDrawing();
        m_Audio.Open();
        RaylibLog.Quiet();
    }

    public void PollInput(GameHost host)
    {
        if (!m_Open)
            return;
        CloseRequested = Raylib.WindowShouldClose();
        int windowWidth = Raylib.GetScreenWidth();
        int windowHeight = Raylib.GetScreenHeight();
        var dpi = new Vector2(
            windowWidth > 0 ? (float)Raylib.GetRenderWidth() / windowWidth : 1f,
            windowHeight > 0 ? (float)Raylib.GetRenderHeight() / windowHeight : 1f);
        m_Letterbox = Letterbox.Fit(m_Options.GameWidth, m_Options.GameHeight, windowWidth, windowHeight, dpi);
        // A game pixel covers Scale framebuffer pixels, and a window unit is taken as 1/96 inch.
        Screen.Dpi = Screen.DefaultDpi * dpi.Y / m_Letterbox.Scale;
        ReadInput();
    }

    public void Render(GameHost host)
    {
        if (!m_Open)
            return;
        ReleaseCollectedTextures();
        m_Audio.Update();
        Raylib.BeginTextureMode(m_Target);
        DrawGame(host);
        Raylib.EndTextureMode();

        if (!m_Presented)
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.BeginDrawing();
        // Draw the picture in framebuffer pixels, whatever raylib thinks the screen scale is.
        int fbWidth = Raylib.GetRenderWidth();
        int fbHeight = Raylib.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, fbWidth, fbHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(Color.Black);
        var box = m_Letterbox;
        var source = new Rectangle(0, 0, m_Options.GameWidth, -m_Options.GameHeight); // render targets are stored upside down
        Raylib.DrawTexturePro(m_Target.Texture, source, new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
        if (!m_Presented)
        {
            m_Presented = true;
            m_Options.FirstFramePresented?.Invoke();
        }
        m_Settle.FramePresented();
    }

    public void Close()
    {
        if (!m_Open)
            return;
        m_Open = false;
        if (m_Options.ScreenshotPath is { } path)
            ScreenshotFailed = !SaveScreenshot(path);
        m_Audio.Dispose();
        CloseDrawing();
        m_Fonts?.Dispose();
        Raylib.UnloadRenderTexture(m_Target);
        Raylib.CloseWindow();
    }

    public void Dispose() => Close();

    /// <summary>The screenshot asked for in the options could not be written when the window closed.</summary>
    internal bool ScreenshotFailed { get; private set; }

    /// <summary>Writes the last drawn frame, at the game's resolution, as a PNG file; false (and a logged error) when it cannot.</summary>
    public bool SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Closing goes on: the window, fonts and textures are still released.
            Log.Error("screenshot could not be written: " + full + " (" + e.Message + ")");
            return false;
        }
        var image = Raylib.LoadImageFromTexture(m_Target.Texture);
        Raylib.ImageFlipVertical(ref image);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok)
            Log.Info("screenshot written: " + full);
        else
            Log.Error("screenshot could not be written: " + full);
        return ok;
    }
}
