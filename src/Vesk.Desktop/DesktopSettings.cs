using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;
using Vesk.Engine.Configuration;

namespace Vesk.Desktop;

/// <summary>Settings of the desktop program itself.</summary>
public sealed class DesktopSettings : ISettingsSection<DesktopSettings>
{
    public static string Section => "";

    /// <summary>Writes "first frame, rss: N MiB" to standard output once the first frame is on screen (the start-up benchmark times the run up to it).</summary>
    public bool ReportFirstFrame { get; set; }

    /// <summary>The window draws and presents the whole picture every frame instead of only what changed: the same pictures, for comparing the two.</summary>
    public bool RedrawEveryFrame { get; set; }

    public static ValidateOptionsResult Validate(DesktopSettings settings) => ValidateOptionsResult.Success;

    public static DesktopSettings Bind(IConfiguration configuration)
    {
        var settings = new DesktopSettings();
        configuration.Bind(settings);
        return settings;
    }
}
