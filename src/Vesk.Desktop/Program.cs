using Vesk.Desktop;
using Vesk.Desktop.Tools;

if (args.Length > 0 && args[0] == "import-video")
    return VideoImport.Run(args[1..]);

var options = DesktopOptions.Parse(args);
if (options.Error != null)
{
    Console.Error.WriteLine(options.Error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 1;
}
if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}
return GameLauncher.Run(options);
