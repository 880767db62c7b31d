using Vesk.Desktop;
using Vesk.Desktop.Commands;

// The settings a game run needs are read while the command line is parsed.
GameLauncher.ReadSettingsAhead(args);
return DesktopCommandLine.Run(args, CommandConsole.Process());
