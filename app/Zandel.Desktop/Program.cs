using Zandel.Desktop;
using Zandel.Platform.Desktop;
using Zandel.Platform.Device;
using Zandel.Platform.Settings;

var launch = LaunchOptions.Parse(args, out var error);
if (launch is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}

var folders = AppFolders.ForUser(launch.DataDir);
var settings = new InMemorySettingsStore();
DesktopHost host;
try
{
    host = DesktopHost.Create(new DesktopHostOptions { Folders = folders, Settings = settings });
}
catch (DisplayUnavailableException noDisplay)
{
    Console.Error.WriteLine(noDisplay.Message);
    return 1;
}

using (host)
{
    DemoScene.Build(host.Engine);
    return host.Run(launch.Frames, launch.ScreenshotPath);
}
