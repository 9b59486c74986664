using System.Text.Json;
using Zandel.Platform.Device;
using Zandel.Platform.Logging;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>The answer a device gives about its advertising identifier.</summary>
public readonly record struct AdvertisingIdAnswer(bool IsLimitAdTrackingEnabled, string Id, string ErrorMessage);

/// <summary>
/// The machine's advertising identifier, made once per install, and the tester's switches, kept in
/// <see cref="FileName"/>: "id", "limitAdTracking" (bool) and "error" (text answered instead of an identifier).
/// The file is read again at every answer, so edits apply at once.
/// </summary>
public sealed class AdvertisingIdStore
{
    public const string FileName = "advertising-id.json";

    /// <summary>What a device reports instead of its identifier once the user limited ad tracking.</summary>
    public const string ZeroId = "00000000-0000-0000-0000-000000000000";

    private const int MaxFileBytes = 16 * 1024;

    private readonly EngineLog _log;
    private readonly object _gate = new();
    private State _state;

    public AdvertisingIdStore(string dataPath, EngineLog log)
    {
        _log = log;
        FilePath = Path.Combine(dataPath, FileName);
        if (TryLoad(out var stored, out var error))
        {
            _state = stored;
            return;
        }

        // Kept for the tester to look at, out of the way of the new identifier.
        if (File.Exists(FilePath))
        {
            var aside = FileMover.MoveAside(FilePath, out var problem);
            _log.Warning(aside is null
                ? $"[ad-id] {FileName} is not valid ({error}) and could not be moved aside ({problem}); a new identifier is made."
                : $"[ad-id] {FileName} is not valid ({error}); it was moved to {aside} and a new identifier is made.");
        }

        _state = new State(Guid.NewGuid().ToString(), false, string.Empty);
        Save(_state);
    }

    public string FilePath { get; }

    /// <summary>The identifier kept for this install (answered only while tracking is not limited).</summary>
    public string Id => Read().Id;

    public bool LimitAdTracking
    {
        get => Read().LimitAdTracking;
        set => Update(state => state with { LimitAdTracking = value });
    }

    /// <summary>When not empty, every answer carries this error and no identifier.</summary>
    public string ErrorMessage
    {
        get => Read().Error;
        set => Update(state => state with { Error = value ?? string.Empty });
    }

    public AdvertisingIdAnswer Answer()
    {
        var state = Read();
        if (state.Error.Length > 0)
        {
            return new AdvertisingIdAnswer(false, string.Empty, state.Error);
        }

        return new AdvertisingIdAnswer(state.LimitAdTracking, state.LimitAdTracking ? ZeroId : state.Id, string.Empty);
    }

    private State Read()
    {
        lock (_gate)
        {
            if (TryLoad(out var stored, out var error))
            {
                _state = stored;
            }
            else if (File.Exists(FilePath))
            {
                _log.Warning($"[ad-id] {FileName} is not valid ({error}); the last good values are used.");
            }

            return _state;
        }
    }

    private void Update(Func<State, State> change)
    {
        lock (_gate)
        {
            _state = change(Read());
            Save(_state);
        }
    }

    private bool TryLoad(out State state, out string error)
    {
        state = default;
        if (!PluginJson.TryReadObject(FilePath, MaxFileBytes, out var document, out error))
        {
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (!root.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String || !Guid.TryParse(id.GetString(), out _))
            {
                error = "\"id\" must be an identifier such as " + ZeroId;
                return false;
            }

            var limit = false;
            if (root.TryGetProperty("limitAdTracking", out var limitElement))
            {
                if (limitElement.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    error = "\"limitAdTracking\" must be true or false";
                    return false;
                }

                limit = limitElement.GetBoolean();
            }

            var failure = string.Empty;
            if (root.TryGetProperty("error", out var errorElement) && errorElement.ValueKind != JsonValueKind.Null)
            {
                if (errorElement.ValueKind != JsonValueKind.String)
                {
                    error = "\"error\" must be a text";
                    return false;
                }

                failure = errorElement.GetString()!;
            }

            state = new State(id.GetString()!, limit, failure);
            return true;
        }
    }

    private void Save(State state)
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, PluginJson.Write(writer =>
            {
                writer.WriteStartObject();
                writer.WriteString("id", state.Id);
                writer.WriteBoolean("limitAdTracking", state.LimitAdTracking);
                writer.WriteString("error", state.Error);
                writer.WriteEndObject();
            }) + "\n");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"[ad-id] Could not keep {FilePath}: {failure.Message}");
        }
    }

    private readonly record struct State(string Id, bool LimitAdTracking, string Error);
}
