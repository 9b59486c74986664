/*
 * Checks how a relative path and a target directory become a full path, and that a path cannot
 * climb out of its base folder. A refused path resolves to null, and the read, write, exists and
 * delete helpers then return null or false instead of throwing. The global target skips this
 * containment and hands the path back as given. The folders come from the attached SDK, so without
 * one nothing resolves.
 */
using Vantic.CoreTests.Support;
using Vantic.Utility;
using Zandel.Platform.Logging;

namespace Vantic.CoreTests.Utility;

[Collection(SerialCollection.Name)]
public sealed class PathResolutionTests
{
    /// <summary>
    /// Dots inside the path are allowed as long as the result stays under the base:
    /// cache/../a/b.json folds to a/b.json below data. An empty path means the base folder itself.
    /// </summary>
    [Theory]
    [InlineData(TargetDirectory.PersistentDataPath, "lastPatch.json", "data/lastPatch.json")]
    [InlineData(TargetDirectory.PersistentDataPath, "cache/../a/b.json", "data/a/b.json")]
    [InlineData(TargetDirectory.PersistentDataPath, "", "data")]
    [InlineData(TargetDirectory.Cache, "assets/meta.json", "cache/tmp/assets/meta.json")]
    [InlineData(TargetDirectory.StreamingAssets, "Core/x.bin", "StreamingAssets/Core/x.bin")]
    public void Relative_paths_resolve_under_their_base_folder(TargetDirectory target, string relative, string expectedUnderRoot)
    {
        using var sdk = new AttachedSdk();

        Assert.Equal(Path.GetFullPath(Path.Combine(sdk.Root, expectedUnderRoot)), FileUtility.GetGlobalPathToFile(relative, target));
    }

    [Fact]
    public void Global_paths_are_used_unchanged()
    {
        using var sdk = new AttachedSdk();

        Assert.Equal("../anywhere/x", FileUtility.GetGlobalPathToFile("../anywhere/x", TargetDirectory.Global));
    }

    /// <summary>
    /// In a/../../escape.json the first .. only undoes a and the second leaves data, so counting
    /// leading dots is not enough. The cache base is cache/tmp, so ../../data/settings.db lands in
    /// another known folder and is still refused. A rooted path would replace the base altogether
    /// when combined.
    /// </summary>
    [Theory]
    [InlineData(TargetDirectory.PersistentDataPath, "../escape.json")]
    [InlineData(TargetDirectory.PersistentDataPath, "a/../../escape.json")]
    [InlineData(TargetDirectory.Cache, "../../data/settings.db")]
    [InlineData(TargetDirectory.StreamingAssets, "../escape.json")]
    [InlineData(TargetDirectory.PersistentDataPath, "/etc/passwd")]
    [InlineData(TargetDirectory.PersistentDataPath, "bad\0name")]
    public void Paths_leaving_their_base_folder_are_refused_with_an_error_and_no_effect(TargetDirectory target, string relative)
    {
        using var sdk = new AttachedSdk();
        var outside = Path.Combine(sdk.Root, "escape.json");
        // The file really exists where several rows point, so the false and null results below
        // come from the refusal and not from absence, and a write or delete that got through would
        // show in its content.
        File.WriteAllText(outside, "outside");

        Assert.Null(FileUtility.GetGlobalPathToFile(relative, target));
        Assert.False(FileUtility.FileExists(relative, target));
        Assert.Null(FileUtility.ReadTextFile(relative, target));
        Assert.Null(FileUtility.ReadBinaryFile(relative, target));
        Assert.False(FileUtility.WriteTextFile(relative, "overwritten", target));
        Assert.False(FileUtility.DeleteFile(relative, target));
        Assert.Equal("outside", File.ReadAllText(outside));
        Assert.Contains(sdk.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("was refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sibling_folder_sharing_the_base_name_prefix_is_outside()
    {
        using var sdk = new AttachedSdk();

        // The target's full path begins with the same characters as the data folder's, so a bare
        // prefix comparison would accept it; the comparison has to end at a folder separator.
        Assert.Null(FileUtility.GetGlobalPathToFile("../data-other/x", TargetDirectory.PersistentDataPath));
    }

    [Fact]
    public void Before_the_folders_are_known_nothing_resolves()
    {
        // Clears the static platform state that an earlier test may have left, so that no base
        // folders are known.
        VanticPlatform.Reset();

        Assert.Null(FileUtility.GetGlobalPathToFile("x.json", TargetDirectory.PersistentDataPath));
        Assert.False(FileUtility.WriteTextFile("x.json", "{}", TargetDirectory.PersistentDataPath));
    }

    [Fact]
    public void An_undefined_target_is_an_argument_error()
    {
        using var sdk = new AttachedSdk();

        // An undefined target is a programming error and throws, unlike a bad path, which is
        // logged and gives null.
        Assert.Throws<ArgumentOutOfRangeException>(() => FileUtility.GetGlobalPathToFile("x", (TargetDirectory)9));
    }
}
