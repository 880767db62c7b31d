using System.ComponentModel.DataAnnotations;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;
using Vesk.Engine.Configuration;

namespace Vesk.Scrub;

/// <summary>Settings for scripted runs and captures (screenshots, the windowed tests, trying a level).</summary>
public sealed class ScriptedRunSettings : ISettingsSection<ScriptedRunSettings>
{
    public static string Section => "";

    /// <summary>Ends the first level with a win at this frame; 0 for never.</summary>
    [Range(0, int.MaxValue)]
    public int WinAtFrame { get; set; }

    /// <summary>Ends the first level with a loss at this frame; 0 for never.</summary>
    [Range(0, int.MaxValue)]
    public int LoseAtFrame { get; set; }

    /// <summary>The first game plays this level (the player record is set to it); 0 for the stored one.</summary>
    [Range(0, int.MaxValue)]
    public int StartLevel { get; set; }

    /// <summary>A level list of one's own instead of the game's (a path), to try or capture other clips; empty for the game's.</summary>
    public string LevelList { get; set; } = string.Empty;

    /// <summary>The player's consent is taken as given and stored, so a fresh data folder starts the game at once.</summary>
    public bool AcceptConsent { get; set; }

    /// <summary>Opens this debug view at <see cref="DebugViewAtFrame"/>: prompt, menu, dropdown, log or fps.</summary>
    [RegularExpression("^(prompt|menu|dropdown|log|fps)?$")]
    public string DebugView { get; set; } = string.Empty;

    /// <summary>The frame at which <see cref="DebugView"/> opens.</summary>
    [Range(0, int.MaxValue)]
    public int DebugViewAtFrame { get; set; } = 30;

    public static ValidateOptionsResult Validate(ScriptedRunSettings settings) => new ScriptedRunSettingsValidator().Validate(null, settings);

    public static ScriptedRunSettings Bind(IConfiguration configuration)
    {
        var settings = new ScriptedRunSettings();
        configuration.Bind(settings);
        return settings;
    }
}
