using System.Diagnostics;

namespace Zandel.Testing;

/// <summary>
/// A small file system of its own (tmpfs) under the temporary folder, which a test can fill to the last byte
/// and whose files it can make immutable, as a full or read-only phone storage would be. Needs the right to
/// mount (root); <see cref="Unavailable"/> says why not where it cannot be had.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private readonly string _filler;

    public SmallDisk(int kilobytes = 2048)
    {
        Directory.CreateDirectory(Path);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Path);
        _filler = System.IO.Path.Combine(Path, ".filler");
    }

    /// <summary>Why no small disk can be mounted here, or null when one can.</summary>
    public static string? Unavailable { get; } = Probe();

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zandel-disk-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Takes every free byte, as other apps filling the phone would.</summary>
    public void Fill()
    {
        using var stream = new FileStream(_filler, FileMode.Append, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush();
            }
        }
        catch (IOException)
        {
            // The disk is full.
        }
    }

    /// <summary>Gives back what <see cref="Fill"/> took.</summary>
    public void Free() => System.IO.File.Delete(_filler);

    /// <summary>Makes the files immutable, so that nobody (root included) can write them, or writable again.</summary>
    public static void SetImmutable(bool immutable, params string[] files)
    {
        foreach (var file in files.Where(System.IO.Path.Exists))
        {
            Run("chattr", immutable ? "+i" : "-i", file);
        }
    }

    public void Dispose()
    {
        foreach (var file in Directory.EnumerateFiles(Path))
        {
            SetImmutable(false, file);
        }

        Run("umount", "-l", Path);
        Directory.Delete(Path, recursive: true);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "a small disk is a Linux tmpfs mount";
        }

        try
        {
            using var disk = new SmallDisk(64);
            SetImmutable(true, WriteProbe(disk));
            return null;
        }
        catch (Exception failure) when (failure is InvalidOperationException or IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            return "cannot mount a small tmpfs or mark a file immutable here (needs root): " + failure.Message;
        }
    }

    private static string WriteProbe(SmallDisk disk)
    {
        var file = disk.File("probe");
        System.IO.File.WriteAllText(file, "probe");
        return file;
    }

    private static void Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed: {error.Trim()}");
        }
    }
}
