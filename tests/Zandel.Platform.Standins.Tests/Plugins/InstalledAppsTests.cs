/*
 * Checks that the package manager gives a launch intent only for packages listed in the tester's
 * file. Each test changes that file while the host runs and asks again through the bridge, so an
 * edit has to be noticed without a restart.
 */
using Zandel.Platform.Logging;
using Zandel.Platform.Native;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Standins.Tests.Plugins;

public class InstalledAppsTests
{
    [Fact]
    public void The_package_manager_answers_a_launch_intent_only_for_the_apps_the_tester_file_lists()
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        var file = Path.Combine(kit.DataPath, InstalledApps.FileName);
        // The start itself creates the file with an empty list, ready for editing.
        Assert.Contains("\"installedApps\": []", File.ReadAllText(file));
        Assert.Null(LaunchIntent(kit, "com.lumora.other"));

        File.WriteAllText(file, """{ "installedApps": ["com.lumora.other"], "extra": 1 }""");
        // The file was made moments ago, so the time is pushed ahead to make sure it differs from
        // that of the first version.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(5));

        Assert.Equal("com.lumora.other", NativeCall(LaunchIntent(kit, "com.lumora.other"), "getPackage"));
        Assert.Null(LaunchIntent(kit, "com.lumora.third"));
        // The unknown key only brings a warning; the list beside it was used, as the intent above
        // shows.
        Assert.True(kit.Log.Contains(LogLevel.Warning, "Unknown key \"extra\" in installed-apps.json is ignored."));
    }

    [Fact]
    public void A_broken_tester_file_keeps_the_last_good_list()
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        kit.Plugins.Activity.InstalledApps.Set(["com.lumora.kept"]);
        Assert.NotNull(LaunchIntent(kit, "com.lumora.kept"));

        var file = Path.Combine(kit.DataPath, InstalledApps.FileName);
        // This is valid JSON of the wrong shape, a string where a list belongs, so the list set
        // before must stay.
        File.WriteAllText(file, """{ "installedApps": "com.lumora.kept" }""");
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(5));

        Assert.NotNull(LaunchIntent(kit, "com.lumora.kept"));
        Assert.True(kit.Log.Contains(LogLevel.Warning, "installed-apps.json is not valid"));
    }

    /// <summary>
    /// Walks from the activity to its package manager, and returns null when the package is not
    /// listed.
    /// </summary>
    private static object? LaunchIntent(PluginHost kit, string package)
    {
        var activity = kit.Bridge.CallStatic<INativeObject>(PlayerActivityPlugin.ClassName, "currentActivity")!;
        var packageManager = (INativeObject)activity.Call("getPackageManager", [])!;
        return packageManager.Call("getLaunchIntentForPackage", [package]);
    }

    private static object? NativeCall(object? target, string method) => ((INativeObject)target!).Call(method, []);
}
