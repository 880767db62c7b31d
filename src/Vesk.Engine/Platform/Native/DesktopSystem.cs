namespace Vesk.Engine.Platform.Native;

/// <summary>The desktop systems the game is built for; each has its own answer in this folder.</summary>
public enum DesktopSystem
{
    /// <summary>Linux and the other Unix systems that follow the XDG folder rules.</summary>
    Linux,

    Windows,

    MacOS,
}
