using System.Text;
using System.Text.Json;
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using Zandel.Platform.Native;
using Zandel.Platform.Text;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// The push-messaging plug-in. Its token is made once per install and kept in <see cref="TokenFileName"/>;
/// once a token was fetched, JSON files dropped into the inbox (<see cref="PushFolders"/>) are delivered as
/// messages to the engine object <see cref="EngineObjectName"/>. A file is moved to "processed" when delivered
/// and to "rejected", with a warning, when it is not a JSON object with a "data" object.
/// </summary>
public sealed class PushMessagingPlugin : DesktopPlugin, IDisposable
{
    public const string ClassName = "com.lumora.plugins.firebase.messaging.LumoraFirebaseMessagingService";
    public const string EngineObjectName = "FirebaseMessagingReceiver";
    public const string TokenFileName = "push-token";

    /// <summary>Message files above this size are rejected unread.</summary>
    public const int MaxMessageBytes = 64 * 1024;

    // Six GUIDs' worth.
    private const int TokenBytes = 96;

    private readonly NativeMessenger _messenger;
    private readonly TimeProvider _time;
    private readonly TimeSpan _pollInterval;
    private readonly object _gate = new();
    private readonly object _scanGate = new();
    private ITimer? _poller;
    private string? _token;
    private bool _disposed;

    /// <summary>How late the token is announced after it was fetched.</summary>
    public AnswerDelay Answers { get; set; } = AnswerDelay.None;

    public PushMessagingPlugin(GameEngine engine, NativeMessenger messenger, PushFolders folders, TimeProvider time, TimeSpan pollInterval)
        : base(engine, ClassName)
    {
        _messenger = messenger;
        _time = time;
        _pollInterval = pollInterval;
        Folders = folders;
        TokenPath = Path.Combine(engine.Folders.DataPath, TokenFileName);

        // Static fields are read as calls of their name.
        Static("ENGINE_OBJECT", args =>
        {
            NativeArgs.Count(args, 0, "ENGINE_OBJECT");
            return EngineObjectName;
        });
        Static("fetchToken", args =>
        {
            NativeArgs.Count(args, 0, "fetchToken");
            RunOnPluginThread(FetchToken);
            return null;
        });
        Static("clearNotifications", args =>
        {
            NativeArgs.Count(args, 0, "clearNotifications");
            Log.Info("[push] Notifications cleared.");
            return null;
        });
        Static("manualRegisterNotification", args =>
        {
            NativeArgs.Count(args, 0, "manualRegisterNotification");
            Log.Info("[push] Registered for notifications.");
            return null;
        });
    }

    public PushFolders Folders { get; }

    public string TokenPath { get; }

    /// <summary>The token handed out so far, or null before the first fetch.</summary>
    public string? Token
    {
        get
        {
            lock (_gate)
            {
                return _token;
            }
        }
    }

    /// <summary>Delivers what lies in the inbox now, on a plug-in thread; the task ends when the inbox was gone through.</summary>
    public Task ScanInboxAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        RunOnPluginThread(() =>
        {
            try
            {
                ScanInbox();
            }
            finally
            {
                done.SetResult();
            }
        });
        return done.Task;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _poller?.Dispose();
            _poller = null;
        }
    }

    // The system's secure random source by way of new GUIDs (122 random bits each): the cryptography library's
    // generator first loads OpenSSL, some 13 ms on the plug-in thread before the first token answer of an install.
    private static string NewToken()
    {
        Span<byte> bytes = stackalloc byte[TokenBytes];
        for (var at = 0; at < TokenBytes; at += 16)
        {
            Guid.NewGuid().TryWriteBytes(bytes[at..]);
        }

        return Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    private static bool IsValidToken(string token) =>
        token.Length >= 32 && token.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static bool TryReadMessage(string file, out string text, out string reason)
    {
        text = string.Empty;
        if (new FileInfo(file).Length > MaxMessageBytes)
        {
            reason = $"it is larger than {MaxMessageBytes} bytes";
            return false;
        }

        try
        {
            text = StrictUtf8.Decode(File.ReadAllBytes(file), Path.GetFileName(file));
        }
        catch (InvalidTextException bad)
        {
            reason = bad.Message;
            return false;
        }

        if (!PluginJson.TryParseObject(text, Path.GetFileName(file), out var document, out reason))
        {
            return false;
        }

        using (document)
        {
            if (!document.RootElement.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object)
            {
                reason = "it has no \"data\" object";
                return false;
            }
        }

        return true;
    }

    private void FetchToken()
    {
        string token;
        try
        {
            token = KeptIdentifier.LoadOrCreate(TokenPath, NewToken, IsValidToken);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[push] Token fetch failed: {failure.Message}");
            _messenger.Send(EngineObjectName, "OnTokenFetchFailed", failure.Message);
            return;
        }

        lock (_gate)
        {
            _token = token;
        }

        // The inbox is there before the token is announced, so whoever got the token can drop messages at once.
        StartPolling();
        Log.Info($"[push] Token fetched: {IdentifierMask.Mask(token)}");
        Answers.Run(Engine, () => _messenger.Send(EngineObjectName, "OnTokenFetchSucceeded", token));
    }

    private void StartPolling()
    {
        try
        {
            Directory.CreateDirectory(Folders.Inbox);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[push] Could not create the inbox {Folders.Inbox}: {failure.Message}");
            return;
        }

        lock (_gate)
        {
            if (_poller is not null || _disposed || _pollInterval == Timeout.InfiniteTimeSpan)
            {
                return;
            }

            _poller = _time.CreateTimer(_ => RunOnPluginThread(ScanInbox), null, _pollInterval, _pollInterval);
        }

        Log.Info($"[push] Watching {Folders.Inbox} for message files.");
    }

    private void ScanInbox()
    {
        lock (_scanGate)
        {
            string[] files;
            try
            {
                files = Directory.Exists(Folders.Inbox) ? Directory.GetFiles(Folders.Inbox, "*.json") : [];
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[push] Could not read the inbox: {failure.Message}");
                return;
            }

            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                if (!Path.GetFileName(file).StartsWith('.'))
                {
                    Take(file);
                }
            }
        }
    }

    private void Take(string file)
    {
        var name = Path.GetFileName(file);
        try
        {
            if (!TryReadMessage(file, out var text, out var reason))
            {
                FileMover.MoveInto(file, Folders.Rejected);
                Log.Warning($"[push] Message file {name} rejected: {reason}.");
                return;
            }

            // Moved before it is delivered, so a file that cannot be moved is not delivered again and again.
            FileMover.MoveInto(file, Folders.Processed);
            Log.Info($"[push] Message file {name} delivered.");
            _messenger.Send(EngineObjectName, "OnMessageReceived", text);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[push] Message file {name} skipped: {failure.Message}");
        }
    }
}
