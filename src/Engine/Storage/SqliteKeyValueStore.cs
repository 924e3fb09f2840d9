using System.Globalization;
using CornerStore.Engine.Diagnostics;
using CornerStore.Engine.Logging;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace CornerStore.Engine.Storage;

/// <summary>
/// The key-value store in one SQLite file. One open connection with prepared statements; every
/// write, and every <see cref="Apply"/> of several, is one transaction, committed to the
/// write-ahead log before the call returns.
/// The log runs with synchronous=NORMAL: a commit is written to the log file but reaches the disk
/// only at checkpoints. A committed write survives a killed or crashed game (it is in the OS's
/// cache), only not a power cut, which at worst loses the last saves, never tears one. With FULL
/// every commit waits for the disk: about 0.15 ms a write on a fast virtual disk and far more on a
/// laptop's, while a save of eleven records runs on the main thread and must stay under 2 ms.
/// A file that is not a database or is damaged is moved aside (kept for inspection), a new one is
/// started, and one error goes to the log. A file that can be read but not written (a read-only
/// file or folder, a disk too full to open it for writing) is opened read-only: reads work, every
/// write fails with the cause. Only a file that cannot be read at all leaves an empty store in
/// memory, read-only too. The game never stops over its save file.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    const int SqlitePerm = 3;
    const int SqliteReadOnly = 8;
    const int SqliteIoErr = 10;
    const int SqliteCorrupt = 11;
    const int SqliteFull = 13;
    const int SqliteCantOpen = 14;
    const int SqliteNotADatabase = 26;
    // The shared-memory index could not be grown: on every system we know, a full disk.
    const int SqliteIoErrShmSize = SqliteIoErr | (19 << 8);
    // Less room than this on the save's disk makes an I/O error a full disk.
    const long NearlyFullBytes = 64 * 1024;
    const string Tag = "[STORAGE] ";

    readonly string _path;
    readonly PlatformLog _log;
    readonly object _gate = new();
    readonly List<string> _movedAside = new();

    SqliteConnection? _connection;
    SqliteCommand _get = null!, _has = null!, _set = null!, _delete = null!, _deleteAll = null!, _keys = null!, _copy = null!;
    bool _disposed;
    StorageFailure? _refusal;
    string _refusalReason = "";

    /// <param name="path">The database file; its folder is created when missing.</param>
    /// <param name="log">Where the store reports trouble; the running engine's log by default.</param>
    public SqliteKeyValueStore(string path, PlatformLog? log = null)
    {
        _path = Path.GetFullPath(path);
        _log = log ?? PlatformLog.Current;
        lock (_gate) Open();
        TestDiagnostics.Report("storage", _refusal is { } cause ? (IsInMemory ? "memory " : "read-only ") + cause : "writable");
    }

    /// <summary>Where this store moved damaged save files, kept for a look by hand.</summary>
    public IReadOnlyList<string> MovedAside => _movedAside;

    public bool IsReadOnly => _refusal is not null;

    /// <summary>Why this run's store cannot be written; null when it can.</summary>
    public StorageFailure? ReadOnlyCause => _refusal;

    /// <summary>True when the store holds this run's values in memory only: the file could not be read.</summary>
    public bool IsInMemory { get; private set; }

    public string Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Run(() =>
        {
            _get.Parameters[0].Value = key;
            return _get.ExecuteScalar() switch
            {
                null => "",
                string text => text,
                // Put there by something else; a guess at a text would hide it.
                var other => throw new StoredValueNotTextException(key, Describe(other)),
            };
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

    public IReadOnlyList<string> KeysStartingWith(string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        return Run(() =>
        {
            _keys.Parameters[0].Value = prefix;
            var keys = new List<string>();
            using var reader = _keys.ExecuteReader();
            while (reader.Read()) keys.Add(reader.GetString(0));
            return (IReadOnlyList<string>)keys;
        });
    }

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Apply(new[] { KeyValueChange.Set(key, value) });
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Apply(new[] { KeyValueChange.Delete(key) });
    }

    public void DeleteAll() => Write(() => _deleteAll.ExecuteNonQuery());

    public void Apply(IReadOnlyList<KeyValueChange> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        foreach (var change in changes) ArgumentNullException.ThrowIfNull(change.Key);
        if (changes.Count == 0) return;
        Write(() =>
        {
            foreach (var change in changes)
            {
                switch (change.Kind)
                {
                    case KeyValueChangeKind.Set:
                        _set.Parameters[0].Value = change.Key;
                        _set.Parameters[1].Value = change.Value ?? "";
                        _set.ExecuteNonQuery();
                        break;
                    case KeyValueChangeKind.Delete:
                        _delete.Parameters[0].Value = change.Key;
                        _delete.ExecuteNonQuery();
                        break;
                    case KeyValueChangeKind.Copy:
                        _copy.Parameters[0].Value = change.Key;
                        _copy.Parameters[1].Value = change.Value;
                        _copy.ExecuteNonQuery();
                        break;
                }
            }
        });
    }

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

    // One transaction: it commits whole or is rolled back, and a failure says why.
    void Write(Action body)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                Transaction(body);
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                Close();
                MoveAsideAndReopen(e);
                try
                {
                    Transaction(body);
                }
                catch (Exception again) when (again is not StorageWriteException)
                {
                    throw Failure(again);
                }
            }
            catch (Exception e) when (e is not StorageWriteException)
            {
                throw Failure(e);
            }
        }
    }

    void Transaction(Action body)
    {
        if (_refusal is { } refusal)
            throw new StorageWriteException(refusal, "The save cannot be written this run: " + _refusalReason);
        Execute("BEGIN IMMEDIATE;");
        try
        {
            body();
            Execute("COMMIT;");
        }
        catch
        {
            RollBack();
            throw;
        }
    }

    void RollBack()
    {
        try
        {
            // SQLite may have rolled back by itself (a full disk does); a second one would fail.
            if (_connection is { } connection && raw.sqlite3_get_autocommit(connection.Handle) == 0)
                Execute("ROLLBACK;");
        }
        catch
        {
            // The connection is gone; nothing of the transaction was committed.
        }
    }

    StorageWriteException Failure(Exception e) =>
        new(Classify(e), $"The save file {_path} could not be written: {e.Message}", e);

    void Open()
    {
        Exception writing;
        try
        {
            ConnectForWriting();
            return;
        }
        catch (Exception e) when (e is SqliteException s && IsDamage(s) || e is DamagedException)
        {
            Close();
            MoveAsideAndReopen(e);
            return;
        }
        catch (Exception e)
        {
            Close();
            writing = e;
        }

        var cause = Classify(writing);
        if (cause == StorageFailure.Failed) cause = StorageFailure.ReadOnly;
        Exception? reading = null;
        try
        {
            if (File.Exists(_path) && ConnectForReading())
            {
                Refuse(cause, writing.Message);
                _log.Write(LogLevel.Error, Tag,
                    $"The save file {_path} can be read but not written ({writing.Message}); it is open read-only and this run's progress is not saved.");
                return;
            }
        }
        catch (Exception e) when (e is SqliteException s && IsDamage(s) || e is DamagedException)
        {
            Close();
            MoveAsideAndReopen(e);
            return;
        }
        catch (Exception e)
        {
            Close();
            reading = e;
        }

        UseMemoryInstead(cause, writing.Message,
            $"The save file {_path} cannot be opened ({(reading ?? writing).Message}); this run is not saved.");
    }

    void ConnectForWriting()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        Connect(_path, SqliteOpenMode.ReadWriteCreate);
        // SQLite opens a file it may not write for reading alone, without a word.
        if (raw.sqlite3_db_readonly(_connection!.Handle, "main") == 1)
            throw new StorageWriteException(StorageFailure.ReadOnly, "the file is read-only");
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=NORMAL;");
        // Cheap for a save file of a few pages, and it finds damage before the game relies on it.
        CheckIntegrity();
        Execute("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;");
        PrepareStatements();
    }

    /// <summary>Opens the file for reading only; false when it cannot be read that way either.</summary>
    bool ConnectForReading()
    {
        // A log and index beside the file are read as they are; without them (a read-only folder
        // after a clean close) the file alone holds everything and is read as immutable, which
        // needs no index file and no lock.
        var sources = new[] { _path, new Uri(_path).AbsoluteUri + "?immutable=1" };
        foreach (var source in sources)
        {
            try
            {
                Connect(source, SqliteOpenMode.ReadOnly);
                CheckIntegrity();
                if (Scalar("SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'kv';") is null)
                {
                    // A file that was never written holds nothing: an empty store stands in for it.
                    Close();
                    Connect(":memory:", SqliteOpenMode.ReadWriteCreate);
                    Execute("CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;");
                }
                PrepareStatements();
                return true;
            }
            catch (SqliteException e) when (!IsDamage(e))
            {
                Close();
            }
        }
        return false;
    }

    void Refuse(StorageFailure cause, string reason)
    {
        _refusal = cause;
        _refusalReason = reason;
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
            UseMemoryInstead(Classify(e), e.Message,
                $"The save file {_path} is damaged ({damage.Message}) and cannot be moved aside ({e.Message}); this run is not saved.");
            return;
        }

        try
        {
            ConnectForWriting();
            _log.Write(LogLevel.Error, Tag,
                $"The save file was damaged ({damage.Message}); it was moved to {aside} and a new one started.");
        }
        catch (Exception e)
        {
            Close();
            UseMemoryInstead(Classify(e), e.Message,
                $"The save file was damaged and moved to {aside}, but a new one cannot be started ({e.Message}); this run is not saved.");
        }
    }

    void UseMemoryInstead(StorageFailure cause, string reason, string error)
    {
        _log.Write(LogLevel.Error, Tag, error);
        Connect(":memory:", SqliteOpenMode.ReadWriteCreate);
        Execute("CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;");
        PrepareStatements();
        IsInMemory = true;
        // Nothing written now would be kept: every write says so, and why.
        Refuse(cause == StorageFailure.Failed ? StorageFailure.ReadOnly : cause, reason);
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

    void Connect(string dataSource, SqliteOpenMode mode)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            // A pooled connection would keep the file open after Dispose, and block moving it aside.
            Pooling = false,
        }.ToString();

        _connection = new SqliteConnection(connectionString);
        _connection.Open();
    }

    void CheckIntegrity()
    {
        var check = Scalar("PRAGMA quick_check;") as string;
        if (check != "ok") throw new DamagedException(check ?? "no answer to the integrity check");
    }

    void PrepareStatements()
    {
        _get = Prepare("SELECT value FROM kv WHERE key = $key;", "$key");
        _has = Prepare("SELECT 1 FROM kv WHERE key = $key;", "$key");
        _keys = Prepare("SELECT key FROM kv WHERE substr(key, 1, length($prefix)) = $prefix ORDER BY key;", "$prefix");
        _set = Prepare("INSERT INTO kv (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value;", "$key", "$value");
        // The value goes over as it is stored, text or not.
        _copy = Prepare("INSERT INTO kv (key, value) SELECT $key, value FROM kv WHERE key = $from ON CONFLICT (key) DO UPDATE SET value = excluded.value;", "$key", "$from");
        _delete = Prepare("DELETE FROM kv WHERE key = $key;", "$key");
        _deleteAll = Prepare("DELETE FROM kv;");
    }

    void Close()
    {
        foreach (var command in new[] { _get, _has, _keys, _set, _copy, _delete, _deleteAll })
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

    static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    static bool IsDamage(Exception e) => e is DamagedException || e is SqliteException s && IsDamage(s);

    /// <summary>Why a write or an opening for writing failed, in the three causes the player is told.</summary>
    StorageFailure Classify(Exception e)
    {
        switch (e)
        {
            case StorageWriteException known:
                return known.Failure;
            case SqliteException s when (s.SqliteErrorCode & 0xFF) == SqliteFull || s.SqliteExtendedErrorCode == SqliteIoErrShmSize:
                return StorageFailure.DiskFull;
            case SqliteException s when (s.SqliteErrorCode & 0xFF) is SqliteReadOnly or SqlitePerm:
                return StorageFailure.ReadOnly;
            case SqliteException s when (s.SqliteErrorCode & 0xFF) == SqliteCantOpen:
                return IsDiskNearlyFull() ? StorageFailure.DiskFull : StorageFailure.ReadOnly;
            case UnauthorizedAccessException:
                return StorageFailure.ReadOnly;
            case SqliteException or IOException:
                // An I/O error is most often the disk running out of room; any other stays unnamed.
                return IsDiskNearlyFull() ? StorageFailure.DiskFull : StorageFailure.Failed;
            default:
                return StorageFailure.Failed;
        }
    }

    bool IsDiskNearlyFull()
    {
        try
        {
            string? folder = Path.GetDirectoryName(_path);
            while (folder is not null && !Directory.Exists(folder)) folder = Path.GetDirectoryName(folder);
            return folder is not null && new DriveInfo(folder).AvailableFreeSpace < NearlyFullBytes;
        }
        catch
        {
            return false;
        }
    }

    static string Describe(object value) => value switch
    {
        byte[] bytes => $"{bytes.Length} bytes (a BLOB)",
        long whole => $"the whole number {whole} (an INTEGER)",
        double real => $"the number {real.ToString("R", CultureInfo.InvariantCulture)} (a REAL)",
        DBNull => "NULL",
        _ => value.GetType().Name,
    };

    sealed class DamagedException(string message) : Exception(message);
}
