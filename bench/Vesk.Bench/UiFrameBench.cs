/*
 * Times a fixed synthetic UI frame by frame and reports the average cost in time and managed
 * allocation. Run builds a retained scene of canvases plus a MenuGui behaviour, steps the host
 * through a warm-up, then repeats the same two calls between a pair of clock and allocation
 * readings. The scene is built once and its code changes nothing between frames, so the figures
 * describe a steady UI rather than its construction.
 */
using System.Globalization;
using System.Numerics;
using Vesk.Engine;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;
using Vesk.Engine.UI;

namespace Vesk.Bench;

/// <summary>
/// Cost of the UI side of a headless frame: host step (with dispatcher and GUI pass) plus collecting
/// the canvases for drawing, on a screen-sized UI of panels, buttons and rich texts and a debug-menu
/// sized GUI. Prints time and managed bytes allocated per frame.
/// </summary>
public sealed class UiFrameBench : IBenchCommand
{
    public string Name => "ui-frame";

    public string Summary => "UI model and GUI pass per frame: time and allocation [frames]";

    public string Usage => "ui-frame [FRAMES]";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 20000;
        Log.Sink = null;
        using var host = new GameHost();
        new SceneObject("dispatcher").AddComponent<UIInputDispatcher>();
        BuildCanvas();
        new SceneObject("menu").AddComponent<MenuGui>();
        var list = new UIRenderList();

        // Runs the same calls as the measured loop, so that JIT compilation on first use and
        // one-time set-up stay out of the averages.
        for (int i = 0; i < 200; i++)
        {
            host.Step(1f / 60f);
            list.Collect();
        }

        // This counter covers the current thread only: allocations made on other threads during a
        // step do not show in the result.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = new SystemClock();
        for (int i = 0; i < frames; i++)
        {
            host.Step(1f / 60f);
            list.Collect();
        }
        // Both readings are taken before anything is printed, which keeps the formatting of the
        // report out of them. As an example, 0.5 s over 20000 frames prints as 25.00 µs.
        double seconds = clock.Seconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Console.WriteLine($"{list.Items.Length} UI items, {list.TextRuns.Length} text runs, {GuiPass.Commands.Length} GUI commands");
        BenchReport.Close(string.Create(CultureInfo.InvariantCulture, $"frame: {seconds * 1e6 / frames:0.00} µs, allocated: {(double)bytes / frames:0.0} B/frame, frames: {frames}"));
        return 0;
    }

    private static void BuildCanvas()
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        // Three screens of ten buttons give 30 images and 30 rich texts. The screens all stretch
        // over the same area, so they overlap.
        for (int s = 0; s < 3; s++)
        {
            var screen = new SceneObject("screen" + s, canvas);
            var rect = screen.AddComponent<RectTransform>();
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
            screen.AddComponent<CanvasGroup>().Alpha = 0.9f;
            for (int i = 0; i < 10; i++)
            {
                var panel = new SceneObject("button" + i, screen);
                var panelRect = panel.AddComponent<RectTransform>();
                // A step of 160 against a height of 140 leaves gaps of 20; the centres run from
                // 800 down to -640.
                panelRect.AnchoredPosition = new Vector2(0, 800 - i * 160);
                panelRect.SizeDelta = new Vector2(600, 140);
                panel.AddComponent<Image>().Color = new Rgba(0.2f, 0.4f, 0.8f);
                panel.AddComponent<Button>();
                var label = new SceneObject("label", panel);
                var labelRect = label.AddComponent<RectTransform>();
                labelRect.AnchorMin = Vector2.Zero;
                labelRect.AnchorMax = Vector2.One;
                labelRect.SizeDelta = Vector2.Zero;
                var text = label.AddComponent<Text>();
                text.FontSize = 48;
                text.Alignment = TextAnchor.MiddleCenter;
                text.Content = "<b>LEVEL</b> <color=yellow>" + (i + 1) + "</color>";
            }
        }
    }

    private sealed class MenuGui : Behaviour, IGuiHandler
    {
        /// <summary>
        /// Kept in a field so that one style serves every pass instead of a new one being allocated
        /// in each.
        /// </summary>
        private readonly GuiStyle m_Style = new(Gui.Skin.Button) { FontSize = 20 };
        private Vector2 m_Scroll;
        private string m_Search = "";

        public void OnGui()
        {
            Gui.Box(new Rect(0, 0, 540, 960), null);
            Gui.Button(Gui.FitWidth(new Rect(20, 20, 0, 40), "Close", m_Style, 50f), "Close", m_Style);
            m_Search = Gui.TextField(new Rect(220, 20, 300, 40), m_Search);
            // The returned offset is stored and passed in again, which carries the scroll position
            // from one pass to the next. The content is 2000 high in a view of 864; the last
            // button starts at 96 + 48 * 19 = 1008, below the view's bottom edge at 960.
            m_Scroll = Gui.BeginScrollView(new Rect(0, 96, 540, 864), m_Scroll, new Rect(0, 96, 540, 2000));
            for (int i = 0; i < 20; i++)
                Gui.Button(Gui.FitWidth(new Rect(0, 96 + 48 * i, 0, 40), "Set Level", m_Style, 50f), "Set Level", m_Style);
            Gui.EndScrollView();
        }
    }
}
