namespace Zandel.Platform.Standins.Plugins;

/// <summary>Where a tester drops push messages: the inbox, its handled files, and the notification that opens the game.</summary>
public sealed record PushFolders(string Inbox, string Processed, string Rejected, string LaunchFile)
{
    public const string InboxFolderName = "push-inbox";
    public const string LaunchFileName = "push-launch.json";

    public static PushFolders In(string dataPath)
    {
        var inbox = Path.Combine(dataPath, InboxFolderName);
        return new PushFolders(inbox, Path.Combine(inbox, "processed"), Path.Combine(inbox, "rejected"), Path.Combine(dataPath, LaunchFileName));
    }
}
