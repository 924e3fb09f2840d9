using System.Globalization;
using CornerStore.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace CornerStore.Engine.Storage;

/// <summary>
/// The key-value store in one SQLite file. One open connection with prepared statements; each
/// write is a single statement and so its own transaction, committed to the write-ahead log
/// before the call returns.
/// The log runs with synchronous=NORMAL: a commit is written to the log file but reaches the disk
/// only at checkpoints. A committed write survives a killed or crashed game (it is in the OS's
/// cache), only not a power cut, which at worst loses the last saves, never tears one. With FULL
/// every commit waits for the disk: about 0.15 ms a write on a fast virtual disk and far more on a
/// laptop's, while a save of eleven records runs on the main thread and must stay under 2 ms.
/// A file that is not a database or is damaged is moved aside (kept for inspection), a new one is
/// started, and one error goes to the log. The game never stops over its save file.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    const int SqliteCorrupt = 11;
    const int SqliteNotADatabase = 26;
    const string Tag = "[STORAGE] ";

    readonly string _path;
    readonly PlatformLog _log;
    readonly object _gate = new();
    readonly List<string> _movedAside = new();

    SqliteConnection? _connection;
    SqliteCommand _get = null!, _has = null!, _set = null!, _delete = null!, _deleteAll = null!;
    bool _disposed;

    /// <param name="path">The database file; its folder is created when missing.</param>
    /// <param name="log">Where the store reports trouble; the running engine's log by default.</param>
    public SqliteKeyValueStore(string path, PlatformLog? log = null)
    {
        _path = Path.GetFullPath(path);
        _log = log ?? PlatformLog.Current;
        lock (_gate) Open();
    }

    /// <summary>Where this store moved damaged save files, kept for a look by hand.</summary>
    public IReadOnlyList<string> MovedAside => _movedAside;

    public string Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Run(() =>
        {
            _get.Parameters[0].Value = key;
            return _get.ExecuteScalar() as string ?? "";
        });
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Run(() =>
        {
            _has.Parameters[0].Value = key;
            return _has.ExecuteScalar() is not null;
        });
    }

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run(() =>
        {
            _set.Parameters[0].Value = key;
            _set.Parameters[1].Value = value ?? "";
            return _set.ExecuteNonQuery();
        });
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run(() =>
        {
            _delete.Parameters[0].Value = key;
            return _delete.ExecuteNonQuery();
        });
    }

    public void DeleteAll() => Run(() => _deleteAll.ExecuteNonQuery());

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            Close();
        }
    }

    T Run<T>(Func<T> operation)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                return operation();
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                // The file went bad under us: start over once, then the operation gets its chance.
                Close();
                MoveAsideAndReopen(e);
                return operation();
            }
        }
    }

    void Open()
    {
        try
        {
            Connect(_path);
        }
        catch (Exception e) when (e is SqliteException s && IsDamage(s) || e is DamagedException)
        {
            Close();
            MoveAsideAndReopen(e);
        }
        catch (Exception e)
        {
            Close();
            UseMemoryInstead($"The save file {_path} cannot be opened; this run is not saved: {e.Message}");
        }
    }

    void MoveAsideAndReopen(Exception damage)
    {
        string aside;
        try
        {
            aside = MoveAside();
        }
        catch (Exception e)
        {
            UseMemoryInstead($"The save file {_path} is damaged ({damage.Message}) and cannot be moved aside ({e.Message}); this run is not saved.");
            return;
        }

        try
        {
            Connect(_path);
            _log.Write(LogLevel.Error, Tag,
                $"The save file was damaged ({damage.Message}); it was moved to {aside} and a new one started.");
        }
        catch (Exception e)
        {
            Close();
            UseMemoryInstead($"The save file was damaged and moved to {aside}, but a new one cannot be started ({e.Message}); this run is not saved.");
        }
    }

    void UseMemoryInstead(string error)
    {
        _log.Write(LogLevel.Error, Tag, error);
        Connect(":memory:");
    }

    string MoveAside()
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = _path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = _path + ".damaged-" + stamp + "-" + n;
        File.Move(_path, aside);
        _movedAside.Add(aside);
        // The old log and index belong to the old file: left here they would be replayed into the new one.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            try { if (File.Exists(_path + suffix)) File.Move(_path + suffix, aside + suffix); }
            catch { File.Delete(_path + suffix); }
        }
        return aside;
    }

    void Connect(string dataSource)
    {
        if (dataSource != ":memory:")
            Directory.CreateDirectory(Path.GetDirectoryName(dataSource)!);

        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, and block moving it aside.
            Pooling = false,
        }.ToString();

        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=NORMAL;");
        // Cheap for a save file of a few pages, and it finds damage before the game relies on it.
        var check = Scalar("PRAGMA quick_check;") as string;
        if (check != "ok") throw new DamagedException(check ?? "no answer to the integrity check");
        Execute("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;");

        _get = Prepare("SELECT value FROM kv WHERE key = $key;", "$key");
        _has = Prepare("SELECT 1 FROM kv WHERE key = $key;", "$key");
        _set = Prepare("INSERT INTO kv (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value;", "$key", "$value");
        _delete = Prepare("DELETE FROM kv WHERE key = $key;", "$key");
        _deleteAll = Prepare("DELETE FROM kv;");
    }

    void Close()
    {
        foreach (var command in new[] { _get, _has, _set, _delete, _deleteAll })
            command?.Dispose();
        _connection?.Dispose();
        _connection = null;
    }

    SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name, Value = "" });
        command.Prepare();
        return command;
    }

    void Execute(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    object? Scalar(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    sealed class DamagedException(string message) : Exception(message);
}
