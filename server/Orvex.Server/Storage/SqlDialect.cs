using System.Data.Common;

namespace Orvex.Server.Storage;

/// <summary>What differs between the two databases: connections, a few column types and the set-up lock.</summary>
internal abstract class SqlDialect
{
    public abstract string Name { get; }

    /// <summary>Column type of a generated 64-bit key.</summary>
    public abstract string IdColumn { get; }

    public abstract string BlobType { get; }

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancel = default);

    /// <summary>Holds every other instance off the schema and the seed until the transaction ends.</summary>
    public abstract Task<DbTransaction> BeginSetupAsync(DbConnection connection, CancellationToken cancel);
}
