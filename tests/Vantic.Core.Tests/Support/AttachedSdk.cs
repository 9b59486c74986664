using Zandel.Platform.Device;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;

namespace Vantic.CoreTests.Support;

/// <summary>The SDK attached to temporary folders, an in-memory store and a captured engine log; detached on dispose.</summary>
public sealed class AttachedSdk : IDisposable
{
    private readonly LogCapture _capture;

    public AttachedSdk()
    {
        Root = Path.Combine(Path.GetTempPath(), "vantic-tests-" + Guid.NewGuid().ToString("N"));
        Folders = AppFolders.Under(Root);
        Directory.CreateDirectory(Folders.StreamingAssetsPath);
        EngineLog = new EngineLog { WriteToConsole = false };
        _capture = new LogCapture(EngineLog);
        VanticPlatform.Attach(Folders, Settings, EngineLog);
    }

    public string Root { get; }

    public AppFolders Folders { get; }

    public InMemorySettingsStore Settings { get; } = new();

    public EngineLog EngineLog { get; }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _capture.Lines;

    public bool Logged(LogLevel level, string fragment) => _capture.Contains(level, fragment);

    public string Persistent(string name) => Path.Combine(Folders.DataPath, name);

    /// <summary>Lets info lines through to the engine log, which the shipped release filter hides.</summary>
    public void ShowEverySeverity() =>
        Log.AddConfig(new TestOutputConfig { OutputProviderType = typeof(Vantic.FilteredLogger.Output.EngineOutput).FullName });

    public void Dispose()
    {
        _capture.Dispose();
        VanticPlatform.Reset();
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
