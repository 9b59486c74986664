namespace BrevonSdk.Tests.Support;

/// <summary>A folder of its own for one test, removed with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brevon-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A plug-in thread may still be finishing a file of the run (a crash report, a kept id); let it land, then remove it too.
        for (var attempt = 1; Directory.Exists(Path); attempt++)
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException) when (attempt < 20)
            {
                Thread.Sleep(50);
            }
        }
    }
}
