/*
 * Checks the JSON file with which a tester switches the engine's internet off. Each test attaches
 * the file to a headless engine in its own temporary folder, then changes it by hand or by Toggle
 * and reads the switch back. Warnings are gathered from the engine's log to show how bad files are
 * reported.
 */
using Zandel.Platform.Device;
using Zandel.Platform.Hosting;
using Zandel.Platform.Standins.Network;

namespace Zandel.Platform.Standins.Tests.Network;

public sealed class NetworkTesterFileTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zandel-network-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly List<string> _warnings = [];

    public NetworkTesterFileTests()
    {
        _host = HeadlessHost.Create(AppFolders.Under(_root));
        // With no override set, the reachability answers asserted below come from the tester file.
        _host.Engine.Network.Override = null;
        _host.Engine.Log.MessageLogged += (level, line) =>
        {
            if (level == Logging.LogLevel.Warning)
            {
                _warnings.Add(line);
            }
        };
    }

    private string FilePath => Path.Combine(_host.Engine.Folders.DataPath, NetworkTesterFile.FileName);

    [Fact]
    public void The_file_is_written_with_the_internet_on_and_an_edit_applies_at_the_next_answer()
    {
        var file = NetworkTesterFile.Attach(_host.Engine);
        Assert.Contains("\"offline\": false", File.ReadAllText(FilePath));
        Assert.False(file.Offline);

        File.WriteAllText(FilePath, "{ \"offline\": true }");

        // Nothing asks for a reload after the edit; reading the answer must be enough to pick it
        // up.
        Assert.Equal(Reachability.NotReachable, _host.Engine.Network.Reachability);
        Assert.False(_host.Engine.Network.IsReachable);
    }

    [Fact]
    public void The_key_flips_the_switch_and_keeps_it_in_the_file_for_the_next_start()
    {
        var file = NetworkTesterFile.Attach(_host.Engine);

        Assert.True(file.Toggle());
        Assert.Contains("\"offline\": true", File.ReadAllText(FilePath));
        // Attaching again plays the next start: it must read the existing file, not write the
        // default over it.
        Assert.True(NetworkTesterFile.Attach(_host.Engine).Offline);
        Assert.False(file.Toggle());
        Assert.False(file.Offline);
    }

    [Theory]
    [InlineData("{ \"offline\": \"yes\" }")]
    [InlineData("{ \"offline\": true, \"ofline\": false }")]
    [InlineData("not json")]
    public void A_damaged_or_misspelt_file_is_warned_about_once_and_keeps_the_last_good_switch(string text)
    {
        var file = NetworkTesterFile.Attach(_host.Engine);
        // The last good switch becomes true, unlike the default, so falling back to the default
        // would fail the test.
        file.Toggle();
        File.WriteAllText(FilePath, text);

        // Repeated reads of the same bad file must not repeat the warning.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(file.Offline);
        }

        Assert.Single(_warnings);
        Assert.StartsWith("[network] ", _warnings[0]);
    }

    public void Dispose()
    {
        _host.Dispose();
        // Attach writes its file under this folder, so it exists after each test.
        Directory.Delete(_root, recursive: true);
    }
}
