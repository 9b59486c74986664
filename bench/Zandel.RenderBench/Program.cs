/*
 * Reads the options, opens a desktop host over a temporary folder, builds the scene, runs warm-up
 * frames and then counts steps against a stopwatch to print one result line. Bad arguments return
 * 2 before the host or folder is created; a finished run returns 0.
 */
using System.Diagnostics;
using System.Globalization;
using Zandel.Platform.Desktop;
using Zandel.Platform.Device;
using Zandel.Platform.Settings;
using Zandel.RenderBench;

// Draws the cylinder field uncapped for a while and reports frames per second and managed
// allocation per frame. Run it in a window, or under xvfb-run on a machine without a display.
var seconds = 5.0;
var unlit = false;
var antialias = true;
for (var i = 0; i < args.Length; i++)
{
    // A missing, unparsable or non-positive value fails this test and ends in the usage message.
    // Parsing is culture-invariant, so 2.5 reads the same everywhere.
    if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0)
    {
        seconds = s;
        i++;
    }
    else if (args[i] == "--unlit")
    {
        unlit = true;
    }
    else if (args[i] == "--no-msaa")
    {
        antialias = false;
    }
    else
    {
        Console.Error.WriteLine("Usage: Zandel.RenderBench [--seconds N] [--unlit] [--no-msaa]");
        return 2;
    }
}

// The process id keeps simultaneous runs out of each other's folder.
var root = Path.Combine(Path.GetTempPath(), "zandel-renderbench-" + Environment.ProcessId);
try
{
    // Declared inside the try, so the host is disposed before the finally block deletes the folder
    // it was given.
    using var host = DesktopHost.Create(new DesktopHostOptions
    {
        Folders = AppFolders.Under(root),
        Settings = new InMemorySettingsStore(),
        Title = "Zandel render bench",
        TargetFps = 0,
        Antialias = antialias,
    });
    CylinderField.Build(host.Engine, unlit);

    // Warm up: first uploads, JIT, particle buffers.
    for (var i = 0; i < 120 && host.Step(); i++)
    {
    }

    var frames = 0;
    // Counts this thread only; allocations made on other threads are not in the result.
    var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    var clock = Stopwatch.StartNew();
    // A false from Step ends the run early, so the rate below divides by the time really elapsed,
    // not by the requested seconds.
    while (clock.Elapsed.TotalSeconds < seconds && host.Step())
    {
        frames++;
    }

    clock.Stop();
    var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    var kind = unlit ? "unlit" : "lit";
    var samples = antialias ? "MSAA 4x asked" : "no MSAA";
    // Math.Max avoids dividing the allocation by zero when no frame was counted.
    Console.WriteLine(string.Create(
        CultureInfo.InvariantCulture,
        $"{CylinderField.Columns * CylinderField.Rows} {kind} cylinders + UI at {DesktopHostOptions.DefaultWidth}x{DesktopHostOptions.DefaultHeight} ({samples}), uncapped: "
        + $"{frames} frames in {clock.Elapsed.TotalSeconds:F2} s = {frames / clock.Elapsed.TotalSeconds:F1} fps, {allocated / (double)Math.Max(1, frames):F0} bytes allocated per frame"));
    return 0;
}
finally
{
    if (Directory.Exists(root))
    {
        Directory.Delete(root, recursive: true);
    }
}
