using System.Text;
using Vesk.Engine;
using Vesk.Engine.Assets;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.Threading;
using Vesk.Engine.Timing;
using Vesk.Engine.UI;
using Vesk.Scrub.Levels;

namespace Vesk.Scrub.Editing;

/// <summary>
/// A designer's session sees an asset edit in the running game: the asset folder is watched, and
/// a moment after the last write to a file (editors save in several steps) the game takes it.
/// The level list or a clip: the list is read again and the level in play restarts on it. A
/// configuration asset: the file is read again into the asset every part already holds, and the
/// level restarts, so what is read at a new game is read anew. An edit that cannot be used
/// leaves the last good data in place and shows a red banner across the top naming the file and
/// the error, until that file is saved in a usable state. Outside the editor nothing is watched.
/// </summary>
public sealed class HotReload : Behaviour, IGuiHandler
{
    /// <summary>How long a file must stay unwritten before it is taken, in seconds of real time.</summary>
    public const double SettleSeconds = 0.15;

    private const string ConfigFolder = "config/";
    private const string ConfigExtension = ".json";
    private const string ClipExtension = ".avi";

    private static readonly Rgba s_BannerColour = new(0.69f, 0.12f, 0.12f, 0.94f);

    private readonly HashSet<string> m_Pending = new(StringComparer.Ordinal);

    /// <summary>The files whose last edit could not be used, with the error, in the order they failed.</summary>
    private readonly List<(string File, string Error)> m_Faults = new();

    private AssetWatcher? m_Watcher;
    private double m_TakeAt;
    private string? m_Banner;
    private string? m_BannerLines;
    private GuiStyle? m_BannerStyle;
    private float m_BannerHeight;
    private int m_BannerWidth;

    /// <summary>The level controller whose list is watched; found in the scene when not set.</summary>
    public LevelController? Levels { get; set; }

    /// <summary>Whether the asset folder is watched (set before the scene comes alive); when off, only <see cref="Changed"/> reports edits.</summary>
    public bool Watch { get; set; } = true;

    /// <summary>What the banner says (a line for each file at fault), null when it is not shown.</summary>
    public string? Banner => m_Banner;

    protected override void Awake()
    {
        var dispatcher = MainThreadDispatcher.Instance;
        if (!App.IsEditor || !Watch || dispatcher == null)
            return;
        try
        {
            m_Watcher = new AssetWatcher(AssetStore.Root, dispatcher, Changed);
            Log.Info("Watching " + m_Watcher.Root + " for edits");
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException)
        {
            Log.Warning("Asset edits are not watched: " + e.Message);
        }
    }

    protected override void OnDestroy() => m_Watcher?.Dispose();

    protected override void Update()
    {
        if (m_Pending.Count > 0 && FrameTime.RealtimeSinceStartup >= m_TakeAt)
            Take();
    }

    public void OnGui()
    {
        if (m_Banner == null)
            return;
        int width = Screen.Width;
        if (m_BannerStyle == null || m_BannerWidth != width)
            Layout(width);
        Gui.Box(new Rect(0f, 0f, width, m_BannerHeight), m_BannerLines, m_BannerStyle);
    }

    /// <summary>
    /// A file of the asset folder changed (the watcher says so through the dispatcher): it is taken
    /// once it has not changed again for <see cref="SettleSeconds"/>. Main thread only.
    /// </summary>
    /// <param name="file">Relative to the asset folder, with '/' between its parts.</param>
    public void Changed(string file)
    {
        if (!IsLevelFile(file) && ConfigName(file) == null)
            return;
        m_Pending.Add(file);
        m_TakeAt = FrameTime.RealtimeSinceStartup + SettleSeconds;
    }

    /// <summary>Takes every file that changed, then restarts the level once on what was taken.</summary>
    private void Take()
    {
        string[] files = m_Pending.Order(StringComparer.Ordinal).ToArray();
        m_Pending.Clear();
        bool levelsChanged = false;
        bool taken = false;
        foreach (string file in files)
        {
            if (ConfigName(file) is { } name)
            {
                Log.Info("Hot reload: " + file);
                string? error = AssetStore.Reload(name);
                Record(file, error);
                taken |= error == null;
            }
            else
            {
                levelsChanged = true;
            }
        }
        Levels ??= SceneManager.Current?.FindObjectOfType<LevelController>();
        if (levelsChanged && Levels is { } controller)
        {
            string list = controller.levelList.Replace('\\', '/');
            Log.Info("Hot reload: " + list);
            taken |= controller.ReloadList(out string? problem);
            // The list's own fault, or its first unusable entry: named by the list, whatever file was edited.
            Record(list, problem);
            foreach (string file in files.Where(f => f != list && IsLevelFile(f)))
                Record(file, null);
        }
        ShowFaults();
        // The level in play starts again on what is loaded now, as a restart does.
        if (taken)
            EventController.RaiseEvent(EventList.GamePlay.NEW_GAME, default);
    }

    private void Record(string file, string? error)
    {
        m_Faults.RemoveAll(f => f.File == file);
        if (error != null)
            m_Faults.Add((file, error));
    }

    private void ShowFaults()
    {
        if (m_Faults.Count == 0)
        {
            m_Banner = null;
            return;
        }
        var text = new StringBuilder();
        foreach (var (file, error) in m_Faults)
        {
            if (text.Length > 0)
                text.Append('\n');
            text.Append(file).Append(": ").Append(error);
        }
        m_Banner = text.ToString();
        m_BannerStyle = null;
    }

    /// <summary>Breaks the banner's text into lines that fit <paramref name="width"/>, once for each text and width.</summary>
    private void Layout(int width)
    {
        int size = Math.Max(12, 2 * Screen.Height / 100);
        m_BannerStyle = new GuiStyle(Gui.Skin.Box)
        {
            Name = "hot reload banner",
            FontSize = size,
            Alignment = TextAnchor.UpperLeft,
            Padding = new RectOffset(size / 2, size / 2, size / 2, size / 2),
        };
        m_BannerStyle.Normal.Background = Engine.Graphics.Texture.White;
        m_BannerStyle.Normal.BackgroundTint = s_BannerColour;
        m_BannerStyle.Normal.TextColor = Rgba.White;
        m_BannerWidth = width;

        float room = width - size;
        var lines = new List<string>();
        foreach (string paragraph in m_Banner!.Split('\n'))
        {
            var line = new StringBuilder();
            foreach (string word in paragraph.Split(' '))
            {
                string tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && m_BannerStyle.CalcSize(tried).X > room)
                {
                    lines.Add(line.ToString());
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(tried);
                }
            }
            lines.Add(line.ToString());
        }
        m_BannerLines = string.Join('\n', lines);
        m_BannerHeight = m_BannerStyle.CalcSize(m_BannerLines).Y + size;
    }

    private bool IsLevelFile(string file)
    {
        if (file.EndsWith(ClipExtension, StringComparison.OrdinalIgnoreCase))
            return true;
        string list = (Levels?.levelList ?? LevelList.DefaultPath).Replace('\\', '/');
        string folder = list.Contains('/', StringComparison.Ordinal) ? list[..(list.LastIndexOf('/') + 1)] : string.Empty;
        return file == list || (folder.Length > 0 && file.StartsWith(folder, StringComparison.Ordinal) && file.EndsWith(ConfigExtension, StringComparison.Ordinal));
    }

    /// <summary>The configuration asset a file is, or null.</summary>
    private static string? ConfigName(string file) =>
        file.StartsWith(ConfigFolder, StringComparison.Ordinal) && file.EndsWith(ConfigExtension, StringComparison.Ordinal)
            && file.IndexOf('/', ConfigFolder.Length) < 0
            ? file[ConfigFolder.Length..^ConfigExtension.Length]
            : null;
}
