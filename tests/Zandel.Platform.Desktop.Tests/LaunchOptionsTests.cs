/*
 * Checks LaunchOptions.Parse on whole command lines, which Split turns into the argument array it
 * takes. A good line must give options and a null error; a bad one must give null options and an
 * error containing the expected words.
 */
using Zandel.Desktop;

namespace Zandel.Platform.Desktop.Tests;

public class LaunchOptionsTests
{
    [Theory]
    [InlineData("", null, null, null)]
    [InlineData("--frames 30", 30, null, null)]
    [InlineData("--screenshot shot.png --data-dir /tmp/z", null, "shot.png", "/tmp/z")]
    [InlineData("--data-dir d --frames 5 --screenshot a/B.PNG", 5, "a/B.PNG", "d")]
    public void Good_command_lines_are_read(string line, int? frames, string? screenshot, string? dataDir)
    {
        var options = LaunchOptions.Parse(Split(line), out var error);

        Assert.Null(error);
        // Compares the whole object, so options absent from the line must also equal what the
        // three-argument constructor leaves them at.
        Assert.Equal(new LaunchOptions(frames, screenshot, dataDir), options);
    }

    /// <summary>
    /// A bare --script means "short", even with another option behind it: in "--script --fps 0" the
    /// --fps is not taken as the script's name. A cap of 0 is a value of its own, distinct from the
    /// null of a line without --fps.
    /// </summary>
    [Theory]
    [InlineData("--script", "short", false, null, false)]
    [InlineData("--script minute --stats", "minute", true, null, false)]
    [InlineData("--stats --script --fps 0 --msaa", "short", true, 0, true)]
    [InlineData("--fps 30 --script pile", "pile", false, 30, false)]
    public void Scripted_plays_the_frame_report_the_frame_cap_and_multisampling_are_read(string line, string script, bool stats, int? fps, bool msaa)
    {
        var options = LaunchOptions.Parse(Split(line), out var error);

        Assert.Null(error);
        Assert.Equal((script, stats, fps, msaa), (options!.Script, options.Stats, options.Fps, options.Msaa));
    }

    [Theory]
    [InlineData("", false, false)]
    [InlineData("--inspector", true, false)]
    [InlineData("--real-crash --inspector", true, true)]
    public void The_inspector_and_real_crashes_are_asked_for_by_name(string line, bool inspector, bool realCrash)
    {
        var options = LaunchOptions.Parse(Split(line), out var error);

        Assert.Null(error);
        Assert.Equal((inspector, realCrash), (options!.Inspector, options.RealCrash));
    }

    /// <summary>
    /// For --frames a minus sign or a number too big for an int is "not a whole number", while 0 is
    /// one and fails the range; --fps answers -1 with its range instead. An option name where a
    /// value belongs, as in "--screenshot --frames 3", counts as a missing value.
    /// </summary>
    [Theory]
    [InlineData("--script marathon", "not 'marathon'")]
    [InlineData("--fps 2000", "0 to 1000")]
    [InlineData("--fps -1", "0 to 1000")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames 0", "1 or more")]
    [InlineData("--frames -3", "whole number")]
    [InlineData("--frames 2.5", "whole number")]
    [InlineData("--frames 99999999999", "whole number")]
    [InlineData("--screenshot shot.jpg", "end in .png")]
    [InlineData("--screenshot --frames 3", "needs a value")]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'")]
    [InlineData("shot.png", "Unknown option 'shot.png'")]
    public void Bad_command_lines_say_what_is_wrong(string line, string message)
    {
        var options = LaunchOptions.Parse(Split(line), out var error);

        Assert.Null(options);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// Dropping empty parts makes the empty line an empty array, not an array with one empty
    /// argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
