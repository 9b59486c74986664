/*
 * Runs the static file helpers against real folders on disk and checks three things together: the
 * returned value, the state of the files afterwards, and the lines logged. Each test gets a fresh
 * attached SDK that supplies the folders and collects the log, and Dispose takes it down again.
 * Paths are given relative to a target directory, while the expected state is mostly read with
 * plain File calls so that the helpers are not checked only by themselves. The last tests cover
 * failing, interrupted and asynchronous writes.
 */
using Vantic.CoreTests.Support;
using Vantic.Utility;
using Zandel.Platform.Logging;

namespace Vantic.CoreTests.Utility;

/// <summary>
/// The helpers and their writer are static, so these tests share a collection; xUnit does not run
/// tests of one collection in parallel, which keeps a writer swapped in by one from reaching
/// another.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class FileOperationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so log lines and files do not
    /// carry over between cases.
    /// </summary>
    private readonly AttachedSdk _sdk = new();

    public void Dispose()
    {
        // The writer is static and outlives the test. Without this reset, the throwing writer
        // installed by the interrupted-write test would make later writes fail.
        FileUtility.Writer = new AtomicFileWriter();
        _sdk.Dispose();
    }

    [Fact]
    public void Text_written_is_read_back_as_utf8_without_byte_order_mark()
    {
        // Neither nested nor nested/dir exists yet, so the write has to create the folders on the
        // way.
        Assert.True(FileUtility.WriteTextFile("nested/dir/note.txt", "héllo", TargetDirectory.PersistentDataPath));

        Assert.Equal("héllo", FileUtility.ReadTextFile("nested/dir/note.txt", TargetDirectory.PersistentDataPath));
        // The u8 literal holds just the encoded characters, so a leading EF BB BF in the file
        // would make the arrays differ even if the text read above still matched.
        Assert.Equal("héllo"u8.ToArray(), FileUtility.ReadBinaryFile("nested/dir/note.txt", TargetDirectory.PersistentDataPath));
        Assert.True(FileUtility.DirectoryExists("nested/dir", TargetDirectory.PersistentDataPath));
    }

    /// <summary>
    /// Empty and blank paths give the same results as an absent file: false or null, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("absent.txt")]
    [InlineData("")]
    [InlineData("   ")]
    public void Missing_files_read_as_nothing(string path)
    {
        Assert.False(FileUtility.FileExists(path, TargetDirectory.PersistentDataPath));
        Assert.Null(FileUtility.ReadTextFile(path, TargetDirectory.PersistentDataPath));
        Assert.Null(FileUtility.ReadBinaryFile(path, TargetDirectory.PersistentDataPath));
    }

    [Fact]
    public void A_large_shipped_file_is_read_to_its_end()
    {
        // The cast wraps at 256, giving 0 to 255 over and over for 300,000 bytes. A read that
        // stops after one buffer, or repeats a part out of step, yields different content.
        var content = Enumerable.Range(0, 300_000).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(Path.Combine(_sdk.Folders.StreamingAssetsPath, "big.bin"), content);

        Assert.Equal(content, FileUtility.ReadBinaryFile("big.bin", TargetDirectory.StreamingAssets));
    }

    [Fact]
    public void Shipped_files_cannot_be_written_or_changed()
    {
        var shipped = Path.Combine(_sdk.Folders.StreamingAssetsPath, "shipped.txt");
        File.WriteAllText(shipped, "original");

        Assert.False(FileUtility.WriteTextFile("shipped.txt", "new", TargetDirectory.StreamingAssets));
        Assert.False(FileUtility.DeleteFile("shipped.txt", TargetDirectory.StreamingAssets));
        Assert.False(FileUtility.MoveFile("shipped.txt", "moved.txt", TargetDirectory.StreamingAssets));
        Assert.False(FileUtility.CreateDirectory("dir", TargetDirectory.StreamingAssets));

        Assert.Equal("original", File.ReadAllText(shipped));
        Assert.True(_sdk.Logged(LogLevel.Error, "You can't write to Streaming assets in runtime!"));
        // Delete, move and create each log this message once, which makes three; the refused write
        // logs its own message, checked above.
        Assert.Equal(3, _sdk.Lines.Count(l => l == (LogLevel.Error, "You can't modify Streaming Assets in runtime!")));
    }

    [Fact]
    public void Moving_onto_an_existing_file_leaves_both_files()
    {
        File.WriteAllText(_sdk.Persistent("a.txt"), "a");
        File.WriteAllText(_sdk.Persistent("b.txt"), "b");

        // A move does not overwrite: the occupied target makes it return false, and the checks
        // below show that neither file was lost.
        Assert.False(FileUtility.MoveFile("a.txt", "b.txt", TargetDirectory.PersistentDataPath));

        Assert.Equal("a", File.ReadAllText(_sdk.Persistent("a.txt")));
        Assert.Equal("b", File.ReadAllText(_sdk.Persistent("b.txt")));
        Assert.True(_sdk.Logged(LogLevel.Error, "Cannot move file to the occupied path."));
    }

    [Fact]
    public void Moving_creates_the_target_folder_and_a_missing_source_does_nothing()
    {
        File.WriteAllText(_sdk.Persistent("a.txt"), "a");

        Assert.True(FileUtility.MoveFile("a.txt", "sub/a.txt", TargetDirectory.PersistentDataPath));
        // The source is gone because the line above moved it, so this call exercises the
        // missing-source case.
        Assert.False(FileUtility.MoveFile("a.txt", "sub/again.txt", TargetDirectory.PersistentDataPath));

        Assert.Equal("a", File.ReadAllText(_sdk.Persistent("sub/a.txt")));
        // A missing source is reported through the return value alone; nothing is logged, unlike a
        // move onto an occupied path.
        Assert.Empty(_sdk.Lines);
    }

    [Fact]
    public void Folders_are_created_and_deleted_with_their_content()
    {
        Assert.True(FileUtility.CreateDirectory("x/y", TargetDirectory.Cache));
        Assert.True(FileUtility.WriteBinaryFile("x/y/z.bin", [1, 2], TargetDirectory.Cache));

        // Deleting x has to remove y and z.bin inside it, so the delete must be recursive.
        Assert.True(FileUtility.DeleteDirectory("x", TargetDirectory.Cache));

        Assert.False(FileUtility.DirectoryExists("x", TargetDirectory.Cache));
    }

    [Fact]
    public void A_write_that_fails_is_reported_with_its_path_never_as_success()
    {
        // A plain file takes the name that the write needs as a folder, which makes creating
        // blocker/child.json fail on disk.
        File.WriteAllText(_sdk.Persistent("blocker"), "a file where a folder should be");

        Assert.False(FileUtility.WriteTextFile("blocker/child.json", "{}", TargetDirectory.PersistentDataPath));

        Assert.Contains(_sdk.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(_sdk.Persistent("blocker"), StringComparison.Ordinal));
    }

    [Fact]
    public void A_write_interrupted_before_the_move_leaves_the_old_file_whole()
    {
        Assert.True(FileUtility.WriteTextFile("patch.json", """{"old":true}""", TargetDirectory.PersistentDataPath));
        string? temporary = null;
        // The callback receives the temporary file's path once the new content is fully written
        // but before it replaces the target. Throwing there imitates a stop at the last moment at
        // which the old file is still in place.
        FileUtility.Writer = new AtomicFileWriter(path =>
        {
            temporary = path;
            Assert.Equal("""{"new":true}""", File.ReadAllText(path));
            throw new IOException("process killed");
        });

        Assert.False(FileUtility.WriteTextFile("patch.json", """{"new":true}""", TargetDirectory.PersistentDataPath));

        Assert.Equal("""{"old":true}""", File.ReadAllText(_sdk.Persistent("patch.json")));
        // The temporary file sits in the same folder as its target, so the final move stays within
        // one volume and need not become a copy.
        Assert.Equal(_sdk.Folders.DataPath, Path.GetDirectoryName(temporary));
        // Only the target remains, so the failed write also removed its temporary file.
        Assert.Equal([_sdk.Persistent("patch.json")], Directory.GetFiles(_sdk.Folders.DataPath));
        Assert.True(_sdk.Logged(LogLevel.Error, _sdk.Persistent("patch.json")));
    }

    [Fact]
    public async Task Asynchronous_writes_report_their_outcome_once_to_the_callback()
    {
        var outcomes = new List<bool>();

        Assert.True(await FileUtility.WriteTextFileAsync("async/a.json", "[1]", TargetDirectory.PersistentDataPath, outcomes.Add));
        Assert.False(await FileUtility.WriteTextFileAsync("a.json", "[2]", TargetDirectory.StreamingAssets, outcomes.Add));

        // Exactly two entries in this order prove that the callback ran once per write, for the
        // refused write as well as the successful one.
        Assert.Equal([true, false], outcomes);
        Assert.Equal("[1]", File.ReadAllText(_sdk.Persistent("async/a.json")));
    }
}
