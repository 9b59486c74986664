using Microsoft.Data.Sqlite;

namespace Zandel.Platform.Settings;

/// <summary>
/// Reads what can still be read of a settings file that cannot be used as it is (damaged, or in a folder that
/// refuses writes): a scratch copy is opened, with the fixed fields of a scribbled header put back, and its
/// rows are taken one by one until the first that cannot be read. Best effort: it never throws and never
/// touches the file itself.
/// </summary>
internal static class SettingsSalvage
{
    private const int HeaderLength = 100;
    private const int DefaultPageSize = 4096;

    public static Dictionary<string, SettingValue> ReadRows(string path)
    {
        var rows = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        var copy = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zandel-salvage-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            if (!File.Exists(path))
            {
                return rows;
            }

            File.Copy(path, copy);
            if (File.Exists(path + "-wal"))
            {
                File.Copy(path + "-wal", copy + "-wal");
            }

            RepairHeader(copy);
            if (!TryRead(copy, rows))
            {
                // The log of a damaged file may be what stops it opening; the file alone may still read.
                DeleteQuietly(copy + "-wal");
                DeleteQuietly(copy + "-shm");
                TryRead(copy, rows);
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // Nothing could be copied: there is nothing to keep.
        }
        finally
        {
            DeleteQuietly(copy);
            DeleteQuietly(copy + "-wal");
            DeleteQuietly(copy + "-shm");
        }

        return rows;
    }

    /// <summary>Reads rows into <paramref name="rows"/>; false when none could be read because the copy would not open.</summary>
    private static bool TryRead(string file, Dictionary<string, SettingValue> rows)
    {
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = file,
                Mode = SqliteOpenMode.ReadWrite,
                Pooling = false,
            }.ToString());
            connection.Open();
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT key, kind, value FROM settings";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (reader.GetValue(0) is string key && reader.GetValue(1) is long kind && SettingRow.TryRead(kind, reader.GetValue(2), out var value))
                {
                    rows[key] = value;
                }
            }

            return true;
        }
        catch (SqliteException)
        {
            // The first unreadable page ends the copy; what came before it is kept.
            return rows.Count > 0;
        }
    }

    /// <summary>Puts back the header fields that every SQLite file holds alike, so a scribbled header no longer hides the pages.</summary>
    private static void RepairHeader(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite);
        var header = new byte[HeaderLength];
        if (stream.Read(header) < HeaderLength)
        {
            return;
        }

        "SQLite format 3\0"u8.CopyTo(header);
        var pageSize = (header[16] << 8) | header[17];
        if (pageSize != 1 && (pageSize < 512 || (pageSize & (pageSize - 1)) != 0))
        {
            header[16] = DefaultPageSize >> 8;
            header[17] = DefaultPageSize & 0xFF;
        }

        for (var i = 18; i <= 19; i++)
        {
            if (header[i] is not (1 or 2))
            {
                header[i] = 1;
            }
        }

        header[21] = 64;
        header[22] = 32;
        header[23] = 32;
        stream.Position = 0;
        stream.Write(header);
    }

    private static void DeleteQuietly(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // A scratch copy left in the temporary folder harms nothing.
        }
    }
}
