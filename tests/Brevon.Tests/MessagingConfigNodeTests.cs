/*
 * Checks how the messaging config node takes push_manual from the Android and iOS property lists,
 * and that the shipped configuration turns it off. An import succeeds when the lists agree or when
 * just one of them, or neither, holds a value; a refused import leaves the node as it was.
 */
using BrevonSdk.Bridges;
using BrevonSdk.Tests.Support;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;

namespace BrevonSdk.Tests;

public sealed class MessagingConfigNodeTests
{
    /// <summary>"push_manual" in the Android and iOS property lists (null: absent), the outcome and the value after, starting from true.</summary>
    public static TheoryData<object?, object?, bool, bool> Imports => new()
    {
        { null, null, true, true },
        { string.Empty, "  ", true, true },
        { "false", null, true, false },
        { null, "false", true, false },
        { "False", "False", true, false },
        { false, "false", true, false },
        { "true", "false", false, true },
        { "maybe", null, false, true },
    };

    /// <summary>
    /// Empty and blank text count as not set, and a boolean false agrees with the text "false". The
    /// node starts from true, so a false result proves that a value was really taken over.
    /// </summary>
    [Theory]
    [MemberData(nameof(Imports))]
    public void Push_manual_is_imported_from_the_property_lists_only_when_they_agree(object? android, object? ios, bool succeeds, bool pushManual)
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore());
        var node = new FirebaseCloudMessagingConfigNode { pushManual = true };

        var imported = node.ImportConfigurationFromLumorasdk(Plist(android), Plist(ios));

        Assert.Equal(succeeds, imported);
        Assert.Equal(pushManual, node.pushManual);
        // The error is expected for a conflict of two present values. A lone "maybe" also fails
        // the import, but without this message.
        Assert.Equal(
            android is not null && ios is not null && !succeeds,
            run.Logged(LogLevel.Error, $"FirebaseCloudMessagingConfigNode error importing configuration from plist. Value of 'push_manual' in AndroidParameters '{android}' is not equal to value in iOS plist '{ios}'."));
    }

    [Fact]
    public void The_shipped_configuration_holds_the_node_with_push_manual_off()
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore());

        Assert.True(Core.Config!.ContainsPropertyTreeKey(FirebaseCloudMessagingConfigNode.NodeKey));
        Assert.False(Core.Config.GetDeserializedPropertyTree<FirebaseCloudMessagingConfigNode>(FirebaseCloudMessagingConfigNode.NodeKey).pushManual);
    }

    /// <summary>
    /// Null leaves the key out altogether, which differs from the empty string, where the key is
    /// present with no text.
    /// </summary>
    private static Dictionary<string, object?> Plist(object? pushManual) =>
        pushManual is null ? [] : new() { [FirebaseCloudMessagingConfigNode.PushManualKey] = pushManual };
}
