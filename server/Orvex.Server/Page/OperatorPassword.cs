using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Options;

namespace Orvex.Server.Page;

/// <summary>
/// Checks the operator's password against the configured hash, else the one in the data folder's "operator.json"
/// (looked at again whenever that file changes, so <c>--set-password</c> needs no restart). With neither, a random
/// one-time password is made for this run and printed once at start; there is no default password.
/// </summary>
internal sealed class OperatorPassword(
    IOptionsMonitor<OperatorOptions> operatorOptions, IOptions<OrvexOptions> orvexOptions, ILogger<OperatorPassword> log) : IHostedService
{
    /// <summary>Stands for a file that exists but holds no usable hash: it must lock the door, not open it.</summary>
    private const string Unusable = "unusable";

    private readonly byte[] _oneTime = Encoding.UTF8.GetBytes(RandomNumberGenerator.GetString("abcdefghijkmnpqrstuvwxyz23456789", 20));
    private readonly Lock _fileLock = new();
    private (DateTime Stamp, string? Hash) _file = (DateTime.MinValue, null);

    public string FilePath => Path.Combine(orvexOptions.Value.DataDir, OperatorOptions.FileName);

    public bool Verify(string password)
    {
        var stored = StoredHash();
        return stored is null
            ? CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(password), _oneTime)
            : PasswordHash.Verify(password, stored);
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        var stored = StoredHash();
        if (stored is null)
        {
            log.LogWarning(
                "No operator password is set. Sign in to the campaign page with the one-time password {Password} " +
                "(valid until this instance stops); set a lasting one with --set-password.", Encoding.UTF8.GetString(_oneTime));
        }
        else if (!PasswordHash.IsWellFormed(stored))
        {
            log.LogError(
                "The operator password hash (in {Key} or {File}) is not one that --set-password writes, so nobody can sign in until it is set again.",
                OperatorOptions.Section + ":PasswordHash", FilePath);
        }

        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>Null when no hash is set anywhere, the only case in which the one-time password counts.</summary>
    private string? StoredHash()
    {
        var configured = operatorOptions.CurrentValue.PasswordHash;
        return string.IsNullOrEmpty(configured) ? FileHash() : configured;
    }

    private string? FileHash()
    {
        var path = FilePath;
        var stamp = File.GetLastWriteTimeUtc(path);
        lock (_fileLock)
        {
            if (stamp != _file.Stamp)
            {
                _file = (stamp, File.Exists(path) ? ReadHash(path) : null);
            }

            return _file.Hash;
        }
    }

    private static string ReadHash(string path)
    {
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllText(path));
            return json.RootElement.TryGetProperty("Orvex", out var orvex) && orvex.TryGetProperty("Operator", out var op)
                && op.TryGetProperty(nameof(OperatorOptions.PasswordHash), out var hash) && hash.ValueKind == JsonValueKind.String
                ? hash.GetString() ?? Unusable
                : Unusable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return Unusable;
        }
    }
}
