/*
 * Checks the crash reporting plug-in's two kinds of file: one running report with keys, log lines,
 * user id and handled exceptions, and a separate file for each unhandled exception. Calls through
 * the bridge change the state, and the report is written later from another thread, so the first
 * test polls for it. Disposing the plug-ins ends this: a waiting report is written at once, the
 * exception handler is removed, and later calls no longer touch the file.
 */
using System.Text.Json;
using Zandel.Platform.Native;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Standins.Tests.Plugins;

public class CrashReportingPluginTests
{
    private const string ClassName = CrashReportingPlugin.ClassName;

    [Fact]
    public void Keys_log_lines_user_id_and_exceptions_reach_the_report_file_from_a_plugin_thread()
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        var crash = kit.Plugins.CrashReporting;

        kit.Bridge.CallStatic(ClassName, "setCustomKey", "version", "1.42.1");
        kit.Bridge.CallStatic(ClassName, "setCustomKey", "level", 3);
        // Setting a key again replaces its value but keeps its place, so "level" stays second in
        // the report with the value 4.
        kit.Bridge.CallStatic(ClassName, "setCustomKey", "level", 4);
        kit.Bridge.CallStatic(ClassName, "setCustomKey", "ratio", 0.5f);
        kit.Bridge.CallStatic(ClassName, "setCustomKey", "tablet", false);
        kit.Bridge.CallStatic(ClassName, "setUserId", "player-1");
        kit.Bridge.CallStatic(ClassName, "setCrashlyticsCollectionEnabled", false);
        kit.Bridge.CallStatic(ClassName, "logException", new InvalidOperationException("handled"));
        for (var i = 1; i <= CrashReportingPlugin.MaxLogLines + 6; i++)
        {
            kit.Bridge.CallStatic(ClassName, "logMessage", $"line {i}");
        }

        // A key takes simple values only; a list is refused at the call, not when the report is
        // written.
        Assert.Throws<NativeCallException>(() => kit.Bridge.CallStatic(ClassName, "setCustomKey", "list", new List<int>()));
        Assert.True(SpinWait.SpinUntil(() => ReadReport(crash.ReportPath)?.Contains("line 70", StringComparison.Ordinal) == true, TimeSpan.FromSeconds(10)));

        var report = JsonDocument.Parse(ReadReport(crash.ReportPath)!).RootElement;
        Assert.Equal("player-1", report.GetProperty("userId").GetString());
        Assert.False(report.GetProperty("collectionEnabled").GetBoolean());
        var keys = report.GetProperty("customKeys");
        Assert.Equal(["version", "level", "ratio", "tablet"], keys.EnumerateObject().Select(k => k.Name));
        Assert.Equal(4, keys.GetProperty("level").GetInt32());
        Assert.Equal(JsonValueKind.False, keys.GetProperty("tablet").ValueKind);
        var logs = report.GetProperty("logs").EnumerateArray().Select(l => l.GetString()!).ToList();
        Assert.Equal(CrashReportingPlugin.MaxLogLines, logs.Count);
        // Only the end is compared, since each stored line has other text in front of the message.
        Assert.EndsWith(" line 7", logs[0], StringComparison.Ordinal);
        var exception = Assert.Single(report.GetProperty("exceptions").EnumerateArray());
        Assert.False(exception.GetProperty("fatal").GetBoolean());
        Assert.Equal("handled", exception.GetProperty("message").GetString());
    }

    [Fact]
    public void An_unhandled_exception_is_written_with_the_report_to_a_file_of_its_own_once_installed()
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        var crash = kit.Plugins.CrashReporting;
        Assert.False(crash.IsInstalled);

        crash.Install();
        // A second install must do no harm, and the single dispose at the end must still undo it.
        crash.Install();
        Assert.True(crash.IsInstalled);
        kit.Bridge.CallStatic(ClassName, "setCustomKey", "gpu", 2);
        kit.Bridge.CallStatic(ClassName, "logMessage", "about to fail");

        // The handler is called directly, because a real unhandled exception would end the test
        // process.
        crash.OnUnhandledException(this, new UnhandledExceptionEventArgs(new InvalidOperationException("boom"), isTerminating: true));
        // The test takes the first name in ordinal order as the first crash, so the two crashes
        // are given different times.
        kit.Time.Advance(TimeSpan.FromSeconds(1));
        // The runtime's event carries a plain object, so something that is no exception must still
        // get its own file.
        crash.OnUnhandledException(this, new UnhandledExceptionEventArgs("not an exception", isTerminating: true));

        var files = Directory.GetFiles(crash.CrashFolder, "crash-*.json").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, files.Length);
        var report = JsonDocument.Parse(File.ReadAllText(files[0])).RootElement;
        var recorded = report.GetProperty("crash");
        Assert.True(recorded.GetProperty("fatal").GetBoolean());
        Assert.Equal("System.InvalidOperationException", recorded.GetProperty("type").GetString());
        Assert.Equal("boom", recorded.GetProperty("message").GetString());
        Assert.Equal(2, report.GetProperty("customKeys").GetProperty("gpu").GetInt32());
        Assert.EndsWith("about to fail", report.GetProperty("logs")[0].GetString(), StringComparison.Ordinal);

        kit.Plugins.Dispose();
        Assert.False(crash.IsInstalled);
    }

    [Fact]
    public void Disposing_writes_a_waiting_report_at_once_and_no_write_comes_after()
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        var crash = kit.Plugins.CrashReporting;

        kit.Bridge.CallStatic(ClassName, "setCustomKey", "gpu", 5);
        kit.Plugins.Dispose();

        // The time is taken after disposal. Neither the new key nor the direct WriteReport call
        // below may change it.
        var written = File.GetLastWriteTimeUtc(crash.ReportPath);
        Assert.Equal(5, JsonDocument.Parse(File.ReadAllText(crash.ReportPath)).RootElement.GetProperty("customKeys").GetProperty("gpu").GetInt32());
        kit.Bridge.CallStatic(ClassName, "setCustomKey", "gpu", 6);
        crash.WriteReport();
        Assert.Equal(written, File.GetLastWriteTimeUtc(crash.ReportPath));
    }

    /// <summary>
    /// Returns null both when the file is missing and when a read collides with the writer, so the
    /// polling caller just tries again.
    /// </summary>
    private static string? ReadReport(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
