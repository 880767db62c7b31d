using Vesk.Desktop.Commands;

return DesktopCommandLine.Run(args, CommandConsole.Process());
