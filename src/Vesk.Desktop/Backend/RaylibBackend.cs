using System.Numerics;
using Raylib_cs;
using Vesk.Desktop.Platform;
using Vesk.Engine.Audio;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Platform;

namespace Vesk.Desktop.Backend;

/// <summary>
/// The desktop window, drawn with raylib. The game is drawn into a render target at its own
/// resolution, which keeps the last picture: a frame draws again only the rectangles where its
/// drawing calls differ from the last frame's (<see cref="DrawList"/>), and a frame that changes
/// nothing leaves the window as it is. The target is scaled into the window with bars where the
/// shapes differ (<see cref="Letterbox"/>); pointer positions are mapped back through the same placement, so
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
    private string? m_CaptureFolder;
    private Task m_ScreenshotWrites = Task.CompletedTask;
    private Letterbox m_PresentedBox;
    private int m_FramesSincePresent;
    private readonly StartUpSettle m_Settle = new(StartUpSettle.DefaultFrames);
    private readonly RaylibAudioOut m_Audio = new();

    /// <summary>
    /// A picture that has not changed is still presented again this often (in frames), so that a
    /// window the system has painted over shows the game again within a second at 60 frames a second.
    /// </summary>
    private const int RepresentEvery = 60;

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
        // Raylib does not stop when GLFW cannot reach the display: it goes on into GL calls that
        // end the process. Checked for every window (the game, a replay, the bench, the tests'),
        // and GlLibraries keeps a display lost in between from doing it once a window has been open.
        if (DisplayProbe.Problem() is { } problem)
            throw new WindowException(problem);
        RaylibLog.Install(m_Options.Verbose);

        // Raylib writes its screenshot key's files into the working directory it finds at start-up,
        // always from number 0 and through whatever is at the name: a folder of its own, made
        // fresh and private, whose files are dropped. The key's screenshots are the game's own.
        Directory.CreateDirectory(m_Options.DataPath);
        m_CaptureFolder = Directory.CreateTempSubdirectory("vesk-screenshots-").FullName;
        Directory.SetCurrentDirectory(m_CaptureFolder);

        GlLibraries.Keep();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(m_Options.WindowWidth, m_Options.WindowHeight, m_Options.Title);
        if (!Raylib.IsWindowReady())
        {
            DropCaptureFolder();
            throw new WindowException("The game window could not be opened: no usable display or OpenGL driver.");
        }
        m_Open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(135, 240);

        m_Target = ColourTarget.Load(m_Options.GameWidth, m_Options.GameHeight);
        Raylib.SetTextureFilter(m_Target.Texture, TextureFilter.Bilinear);

        m_Fonts = new FontLibrary(m_Options.FontFolder, GlyphSet.Codepoints(), m_Options.FontCacheFolder);
        OpenPlatform(m_Fonts);
        OpenDrawing();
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
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
            SaveScreenshotKey();
    }

    public void Render(GameHost host)
    {
        if (!m_Open)
            return;
        ReleaseCollectedTextures();
        m_Audio.Update();
        bool drawn = DrawGame(host);
        m_FramesSincePresent++;
        if (!drawn && m_Presented && m_Letterbox == m_PresentedBox && m_FramesSincePresent < RepresentEvery)
        {
            // Nothing to show that the window does not show already: only the window's events are
            // read, as presenting would have done.
            Raylib.PollInputEvents();
            return;
        }
        m_FramesSincePresent = 0;
        m_PresentedBox = m_Letterbox;
        FramesPresented++;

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
        var box = m_Letterbox;
        // Black shows only in the bars; where the picture fills the window nothing is cleared.
        if (box.X > 0f || box.Y > 0f || box.Width < fbWidth || box.Height < fbHeight)
            Raylib.ClearBackground(Color.Black);
        // Copied, not blended: translucent drawing leaves the target's alpha below one, and the
        // window shows the target's colours as the screenshot has them. One game pixel on one
        // window pixel is the driver's blit, the bytes as they are; any other scale is sampled.
        // The first picture is sampled too: a software driver builds the blit's own shaders at
        // its first use (25 ms and 3 MiB under llvmpipe), which is better paid a frame later.
        Rlgl.DrawRenderBatchActive();
        if (m_Presented && box.Scale == 1f && box.X == MathF.Floor(box.X) && box.Y == MathF.Floor(box.Y))
        {
            RlglBlit.ToWindow(m_Target.Id, m_Options.GameWidth, m_Options.GameHeight, (int)box.X, fbHeight - (int)box.Y - m_Options.GameHeight);
        }
        else
        {
            var source = new Rectangle(0, 0, m_Options.GameWidth, -m_Options.GameHeight); // render targets are stored upside down
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(m_Target.Texture, source, new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        Raylib.EndDrawing();
        if (!m_Presented)
        {
            m_Presented = true;
            m_Options.FirstFramePresented?.Invoke();
            // The sound system's set-up (its libraries, the device) waits for the first picture.
            m_Audio.OpenInBackground();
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
        // The screenshot key's last files are still being encoded; a quit must not lose them.
        if (!m_ScreenshotWrites.Wait(TimeSpan.FromSeconds(10)))
            Log.Warning("screenshots are still being written at exit");
        DropCaptureFolder();
    }

    private void DropCaptureFolder()
    {
        if (m_CaptureFolder == null)
            return;
        Directory.SetCurrentDirectory(m_Options.DataPath);
        try
        {
            Directory.Delete(m_CaptureFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("screenshot folder " + m_CaptureFolder + " could not be removed (" + e.Message + ")");
        }
        m_CaptureFolder = null;
    }

    public void Dispose() => Close();

    /// <summary>The screenshot asked for in the options could not be written when the window closed.</summary>
    internal bool ScreenshotFailed { get; private set; }

    /// <summary>Writes the last drawn frame, at the game's resolution, as a PNG file; false (and a logged error) when it cannot.</summary>
    public bool SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        byte[]? png = EncodePng(LastFrame());
        if (png == null)
        {
            Log.Error("screenshot could not be written: " + full + " (the frame could not be encoded)");
            return false;
        }
        return ScreenshotFiles.Write(full, png);
    }

    /// <summary>
    /// The screenshot key: the frame on screen, at the game's resolution, as the next free
    /// <c>screenshotNNN.png</c> in the data folder, encoded and written off the frame. Raylib's own
    /// capture of the key, which it writes into its private folder, is dropped: it sees the key only
    /// on frames it presents.
    /// </summary>
    private void SaveScreenshotKey()
    {
        Image frame = LastFrame();
        string folder = m_Options.DataPath;
        Task before = m_ScreenshotWrites;
        m_ScreenshotWrites = Task.Run(async () =>
        {
            await before.ConfigureAwait(false);
            if (EncodePng(frame) is { } png)
                ScreenshotFiles.WriteNext(folder, png);
            else
                Log.Error("screenshot could not be written to " + folder + " (the frame could not be encoded)");
        });
        if (m_CaptureFolder != null)
            ScreenshotFiles.Discard(m_CaptureFolder);
    }

    private Image LastFrame()
    {
        var image = Raylib.LoadImageFromTexture(m_Target.Texture);
        Raylib.ImageFlipVertical(ref image);
        return image;
    }

    /// <summary>The image as PNG bytes, or null when it cannot be encoded; unloads the image. Any thread.</summary>
    private static unsafe byte[]? EncodePng(Image image)
    {
        int length = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8)
            png = Raylib.ExportImageToMemory(image, (sbyte*)type, &length);
        Raylib.UnloadImage(image);
        if (png == null)
            return null;
        try
        {
            return new ReadOnlySpan<byte>(png, length).ToArray();
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }
}
