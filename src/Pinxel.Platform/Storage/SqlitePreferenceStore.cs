using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Pinxel.Platform.App;

namespace Pinxel.Platform.Storage;

/// <summary>
/// The preferences store in one SQLite file, table
/// <c>preferences(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT)</c>
/// (kind 0 integer, 1 string as text; 2 a long string deflated, 3 a long base64 string as the
/// deflated bytes it spells: for both, text_value is a BLOB and int_value the unpacked length).
/// Integers and short strings are read into memory when the store opens; long strings stay in the
/// file and are read each time they are asked for. Setting or deleting changes memory only and
/// marks the key; <see cref="Save"/> writes the marked keys in one transaction, values always as
/// parameters. The file runs in WAL mode with synchronous FULL,
/// so a committed save survives a power cut.
/// <para>
/// A file that is not a database, fails SQLite's quick check, or holds another table layout, is
/// moved aside unchanged with a timestamp in its name (with any -wal and -shm still beside it once
/// SQLite has closed it), and the store starts empty. A file that cannot be
/// opened at all, or a save that fails, is logged; the values stay in memory and marked, and the
/// next save tries again. Nothing here throws into the app.
/// </para>
/// </summary>
public sealed class SqlitePreferenceStore : PreferenceStoreBase, IDisposable
{
    public const string FileName = "preferences.db";

    private const int PageSize = 65536;
    private const int CacheKiB = 4 * 1024;
    private const int WalCheckpointBytes = 16 * 1024 * 1024;
    private const int SqliteCorrupt = 11;

    /// <summary>Strings of at least this many characters stay in the file until they are asked for.</summary>
    private const int LongText = PackedText.LongText;

    /// <summary>The most bytes a stored value may take in the file: a packed value of the largest length that deflate could not shrink.</summary>
    private static readonly long MaxStoredBytes = PackedText.MaxDeflatedLength(PackedText.MaxLength);

    /// <summary>The file's kinds of a packed string (0 and 1 are <see cref="PreferenceKind"/>).</summary>
    private const long PackedTextKind = 2, PackedBase64Kind = 3;
    private const int SqliteNotADatabase = 26;
    private const int SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteIoError = 10, SqliteFull = 13, SqliteCantOpen = 14;

    /// <summary>
    /// The longest a save waits for another program holding the file's write lock. It runs on the
    /// main thread, so a held store costs at most this pause; the values are kept for the next save.
    /// </summary>
    public static readonly TimeSpan WriteLockWait = TimeSpan.FromMilliseconds(100);

    private static readonly string[] ExpectedColumns = ["key", "kind", "int_value", "text_value"];

    private readonly ILog log;
    private readonly TimeProvider clock;
    private readonly int busyTimeoutSeconds;
    private SqliteConnection? connection;
    private string connectionString = "";
    private Task? checkpoint;
    private long bytesSinceCheckpoint;
    private volatile string? checkpointProblem;
    private bool disposed;

    /// <summary>Set when the file could not be opened at start: it then stays untouched for the whole run.</summary>
    private readonly string? closedForRun;

    /// <summary>True once the present failure of saves has been logged; the same failure again adds no line.</summary>
    private bool failureLogged;

    /// <param name="filePath">The store file; created when missing.</param>
    /// <param name="busyTimeout">How long the library retries a statement that finds the file busy (whole seconds);
    /// a save's own wait for the write lock is <see cref="WriteLockWait"/>.</param>
    public SqlitePreferenceStore(string filePath, ILog log, TimeProvider? clock = null, TimeSpan? busyTimeout = null)
        : base(log)
    {
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        busyTimeoutSeconds = Math.Max(1, (int)Math.Ceiling((busyTimeout ?? TimeSpan.FromSeconds(5)).TotalSeconds));
        if (!TryOpen(out string? problem))
        {
            // A store the run could not read must not be written later in the run (a folder made
            // writable meanwhile, say): its values were never seen, so a save would replace them.
            closedForRun = problem;
            SaveProblem = Reason(problem);
            log.Error($"Cannot open the preferences store '{FilePath}' ({problem}); it is left as it is for this run, and changes are kept in memory only.");
        }
    }

    /// <summary>The store of a data folder: "&lt;dataDir&gt;/preferences.db".</summary>
    public static SqlitePreferenceStore OpenInFolder(string dataDir, ILog log) =>
        new(PathSafety.Join(dataDir, FileName), log);

    public string FilePath { get; }

    /// <summary>Where a damaged store file was moved, if that happened in this run.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>True while the file is open; false when it could not be opened (values then live in memory only).</summary>
    public bool IsOpen => connection is not null;

    /// <summary>How many keys have changes not yet in the file.</summary>
    public int UnsavedCount => Table.DirtyKeys.Count;

    public override void Save()
    {
        if (disposed)
        {
            log.Error($"The preferences store '{FilePath}' is closed; {UnsavedCount} change(s) not saved.");
            return;
        }
        if (checkpointProblem is { } problemOfCheckpoint)
        {
            checkpointProblem = null;
            log.Error($"Folding the log of '{FilePath}' into the file failed ({problemOfCheckpoint}); saved values are safe in the log.");
        }
        if (connection is not null && !File.Exists(FilePath)) StartAfresh();
        else if (connection is not null && FilesMovedUnderfoot() is { } what) MakeWholeAgain(what);
        List<KeyValuePair<string, PreferenceValue?>> changes = Table.PendingChanges();
        if (changes.Count == 0) return;
        if (closedForRun is { } openProblem)
        {
            SaveFailed($"The preferences were not saved: '{FilePath}' could not be opened when the app started ({openProblem}); {changes.Count} change(s) kept in memory.", SaveProblem!);
            return;
        }
        if (connection is null && !TryOpen(out string? problem))
        {
            SaveFailed($"The preferences were not saved: '{FilePath}' cannot be opened ({problem}); {changes.Count} change(s) kept in memory for the next save.", Reason(problem));
            return;
        }
        try
        {
            Write(connection!, changes);
            Table.Saved(changes);
            NoteFiles();
            SaveWorked();
            bytesSinceCheckpoint += changes.Sum(c => 32L + (c.Value?.TextLength ?? 0));
            if (bytesSinceCheckpoint >= WalCheckpointBytes) StartCheckpoint();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
        {
            SaveFailed($"Saving the preferences to '{FilePath}' failed ({Describe(e)}); {changes.Count} change(s) kept in memory for the next save.", Reason(e));
            // The connection may be unusable (file replaced, disk error); the next save opens afresh.
            CloseConnection();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        CloseConnection();
    }

    /// <summary>Caps the file at its current size so the next growing save fails as on a full disk.</summary>
    internal void SimulateFullDisk()
    {
        using SqliteCommand command = connection!.CreateCommand();
        command.CommandText = "PRAGMA max_page_count = 1";
        command.ExecuteNonQuery();
    }

    private const string UpsertTail =
        " ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value";

    private const string TextUpsert =
        "INSERT INTO preferences (key, kind, int_value, text_value) VALUES ($key, $kind, $int, CAST($text AS TEXT))" + UpsertTail;

    private const string PackedUpsert =
        "INSERT INTO preferences (key, kind, int_value, text_value) VALUES ($key, $kind, $int, $text)" + UpsertTail;

    /// <summary>How a string goes into the file: packed when it is held so or long; null for a short one, kept as text.</summary>
    private static PackedText? PackedForm(PreferenceValue value)
    {
        if (value.Packed is { } packed) return packed;
        if (value.TextLength < LongText) return null;
        return PackedText.OfUtf8(value.Utf8Value.Span);
    }

    /// <summary>
    /// The store file went away while the app ran (its folder deleted, say). The open connection
    /// would go on writing into the deleted file, so every save would be lost: the folder and a
    /// fresh file are made again instead, and every value in memory is written to it.
    /// </summary>
    private void StartAfresh()
    {
        log.Error($"The preferences store '{FilePath}' was deleted while the app ran; its folder and a fresh store are made again, and every value is written to it.");
        // Long strings still waiting in the deleted file are read through the connection that holds it open.
        Table.MaterializeDeferred();
        CloseConnection();
        Table.MarkAllDirty();
        Table.ClearHeldAside();
    }

    private void Write(SqliteConnection db, List<KeyValuePair<string, PreferenceValue?>> changes)
    {
        // The write lock is taken by SQLite itself with a short wait of its own: the library's
        // retry loop would wait at least a second on a store another program holds.
        Native(db, "BEGIN IMMEDIATE");
        bool committed = false;
        List<(string Key, string? Side)> keptAside;
        try
        {
            keptAside = KeepHeldAside(db, changes);
            WriteRows(db, changes);
            Native(db, "COMMIT");
            committed = true;
        }
        finally
        {
            if (!committed) SQLitePCL.raw.sqlite3_exec(db.Handle, "ROLLBACK");
        }
        foreach ((string key, string? side) in keptAside)
        {
            Table.ReleaseHeldAside(key);
            if (side != null) log.Info($"The unreadable value of '{key}' was kept unchanged as '{side}' before the key was written.");
        }
    }

    /// <summary>
    /// Moves the file's row of every changed key whose stored value could not be read to a side
    /// key of its own, in the save's transaction, so that the new value (or the deletion) leaves
    /// it as it was.
    /// </summary>
    private List<(string Key, string? Side)> KeepHeldAside(SqliteConnection db, List<KeyValuePair<string, PreferenceValue?>> changes)
    {
        var moved = new List<(string, string?)>();
        if (Table.HeldAside.Count == 0) return moved;
        var changed = new HashSet<string>(changes.Select(c => c.Key), StringComparer.Ordinal);
        foreach (string key in Table.HeldAside.Where(changed.Contains).ToList())
        {
            string side = SideKeys.For(key, k => changed.Contains(k) || Table.Values.ContainsKey(k) || InFile(db, k));
            using SqliteCommand move = db.CreateCommand();
            move.CommandText = "UPDATE preferences SET key = $side WHERE key = $key";
            move.Parameters.AddWithValue("$side", side);
            move.Parameters.AddWithValue("$key", key);
            moved.Add((key, move.ExecuteNonQuery() > 0 ? side : null));
        }
        return moved;
    }

    private static bool InFile(SqliteConnection db, string key)
    {
        using SqliteCommand command = db.CreateCommand();
        command.CommandText = "SELECT 1 FROM preferences WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() is not null;
    }

    /// <summary>Runs a statement through SQLite directly, without the library's retry loop.</summary>
    private static void Native(SqliteConnection db, string sql)
    {
        int rc = SQLitePCL.raw.sqlite3_exec(db.Handle, sql);
        if (rc != 0) throw new SqliteException(SQLitePCL.raw.sqlite3_errmsg(db.Handle).utf8_to_string(), rc);
    }

    private static void WriteRows(SqliteConnection db, List<KeyValuePair<string, PreferenceValue?>> changes)
    {
        using SqliteCommand upsert = db.CreateCommand();
        upsert.CommandText = TextUpsert;
        SqliteParameter upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        SqliteParameter kind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        SqliteParameter intValue = upsert.Parameters.Add("$int", SqliteType.Integer);
        // A string held as UTF-8 bytes is bound as those bytes and stored as the text they spell
        // (the CAST), so the file holds TEXT either way and no UTF-16 copy is made.
        SqliteParameter textValue = upsert.Parameters.Add("$text", SqliteType.Text);

        using SqliteCommand delete = db.CreateCommand();
        delete.CommandText = "DELETE FROM preferences WHERE key = $key";
        SqliteParameter deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach ((string key, PreferenceValue? change) in changes)
        {
            if (change is not { } value)
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
                continue;
            }
            upsertKey.Value = key;
            PackedText? packed = value.Kind == PreferenceKind.String ? PackedForm(value) : null;
            if (packed != null)
            {
                kind.Value = packed.IsBase64 ? PackedBase64Kind : PackedTextKind;
                intValue.Value = packed.Length;
                textValue.SqliteType = SqliteType.Blob;
                textValue.Value = packed.Deflated.ToArray();
                upsert.CommandText = PackedUpsert;
                upsert.ExecuteNonQuery();
                upsert.CommandText = TextUpsert;
                continue;
            }
            kind.Value = (int)value.Kind;
            intValue.Value = value.Kind == PreferenceKind.Int ? value.IntValue : DBNull.Value;
            byte[]? bytes = value.HeldBytes;
            textValue.SqliteType = bytes != null ? SqliteType.Blob : SqliteType.Text;
            textValue.Value = value.Kind != PreferenceKind.String ? DBNull.Value : (object?)bytes ?? value.TextValue;
            upsert.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Opens the file, checks it, and reads its rows; a damaged file is moved aside (and logged).
    /// False, with the problem for the caller to log, when the file stays unavailable.
    /// </summary>
    private bool TryOpen(out string? problem)
    {
        problem = null;
        try
        {
            OpenAndLoad();
            return true;
        }
        catch (DamagedStoreException e)
        {
            return RecoverFromDamage(e.Message, out problem);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            return RecoverFromDamage(Describe(e), out problem);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            CloseConnection();
            problem = Describe(e);
            return false;
        }
    }

    private void OpenAndLoad()
    {
        string? folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        };
        connectionString = builder.ToString();
        connection = new SqliteConnection(connectionString);
        connection.Open();
        SQLitePCL.raw.sqlite3_busy_timeout(connection.Handle, (int)WriteLockWait.TotalMilliseconds);

        string check = Scalar("PRAGMA quick_check(1)") as string ?? "no answer";
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            throw new DamagedStoreException($"quick check: {check}");
        // Checked before anything is written, so a file moved aside is kept exactly as it was found.
        CheckColumns();

        // A new file gets large pages: a 3 MB picture then spans 48 pages instead of 768, which
        // halves the time of a save. The page size of an existing file cannot change in WAL mode.
        if (Scalar("PRAGMA page_count") is 0L) Execute($"PRAGMA page_size = {PageSize}");
        string mode = Scalar("PRAGMA journal_mode = WAL") as string ?? "";
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            log.Info($"The preferences store '{FilePath}' runs in journal mode '{mode}', not WAL.");
        Execute("PRAGMA synchronous = FULL");
        // Enough cache for a whole packed picture (some tens of kilobytes), so a save does not spill
        // pages half-way, and small enough that reading every card's picture does not keep them all.
        Execute($"PRAGMA cache_size = -{CacheKiB}");
        // The log is folded into the file by a background checkpoint (see StartCheckpoint), not
        // inside a save, where it would add about 100 ms to every sixth picture saved.
        Execute("PRAGMA wal_autocheckpoint = 0");
        Execute($"PRAGMA journal_size_limit = {WalCheckpointBytes}");
        Execute("CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT)");
        LoadRows();
        NoteFiles();
    }

    /// <summary>The store file and its write-ahead log as they were at the last open or save; null where there was none.</summary>
    private FileIdentity? mainFile, walFile;

    private string WalPath => FilePath + "-wal";

    private void NoteFiles()
    {
        mainFile = FileIdentity.Of(FilePath);
        walFile = FileIdentity.Of(WalPath);
    }

    /// <summary>
    /// What became of the file or its log since the last open or save, when another program
    /// removed or replaced either (a cleaner, a sync tool, a parent tidying up); null when both are
    /// as they were. Two stat calls.
    /// </summary>
    private string? FilesMovedUnderfoot()
    {
        FileIdentity? main = FileIdentity.Of(FilePath);
        if (mainFile is { } m && main != m) return main is null ? "the store file was removed" : "the store file was replaced";
        FileIdentity? wal = FileIdentity.Of(WalPath);
        if (walFile is { } w && wal != w) return wal is null ? "its write-ahead log was removed" : "its write-ahead log was replaced";
        return null;
    }

    /// <summary>
    /// The open connection writes into files no longer at the store's path, so its saves would be
    /// lost at the next crash (a removed log takes every change since the last checkpoint with it).
    /// Every value is read into memory through that connection, which still sees them, the
    /// connection closed, and the file at the path opened again and given every value.
    /// </summary>
    private void MakeWholeAgain(string what)
    {
        log.Error($"The preferences store '{FilePath}' changed under the app ({what}); it is opened again and every value is written to it.");
        Table.MaterializeDeferred();
        CloseConnection();
        Table.MarkAllDirty();
        Table.ClearHeldAside();
    }

    private void CheckColumns()
    {
        var columns = new List<string>();
        using (SqliteCommand command = connection!.CreateCommand())
        {
            command.CommandText = "SELECT name FROM pragma_table_info('preferences') ORDER BY cid";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (columns.Count > 0 && !columns.SequenceEqual(ExpectedColumns, StringComparer.OrdinalIgnoreCase))
            throw new DamagedStoreException($"the preferences table has the columns ({string.Join(", ", columns)})");
    }

    private void LoadRows()
    {
        var unreadable = new List<(string Key, string? Problem)>();
        using (SqliteCommand command = connection!.CreateCommand())
        {
            // Long strings (saved paintings) are not read now: only whether they are there, of the
            // right type and of a length the app could have written (length() of a BLOB reads no
            // data). Each is read from the file when the app asks for it.
            command.CommandText =
                $"SELECT key, kind, int_value, CASE WHEN kind = 1 AND length(text_value) < {LongText} THEN text_value END, " +
                $"typeof(text_value), CASE WHEN kind = 1 AND length(text_value) >= {LongText} THEN 1 ELSE 0 END, length(text_value) FROM preferences";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0)) continue;
                string key = reader.GetString(0);
                PreferenceValue? value = ReadValue(reader, out string? problem);
                if (value is { } v) Table.Load(key, v);
                else unreadable.Add((key, problem));
            }
        }
        foreach ((string key, string? problem) in unreadable) HoldAside(key, problem, report: true);
    }

    /// <summary>A stored value that cannot be read: logged (once), read as absent, and kept unchanged when the key is next written.</summary>
    private void HoldAside(string key, string? problem, bool report)
    {
        // A side key is already the copy kept aside: it was logged when it was put there.
        if (report && !SideKeys.IsSideKey(key)) ReportUnreadable(key, problem);
        Table.HoldAside(key);
    }

    private void ReportUnreadable(string key, string? problem) =>
        log.Error($"Preference '{key}' in '{FilePath}' is unreadable ({problem}); it is left in the file as it is and treated as absent " +
            $"(a value stored under the key later keeps it as '{key}{SideKeys.Suffix}').");

    /// <summary>A long string in the file, read through the store's connection whenever it is asked for.</summary>
    private sealed class FileText(SqlitePreferenceStore store, string key) : DeferredText
    {
        private bool failed;

        /// <summary>Reads the value again each time; a value that could not be read is logged the first time only.</summary>
        public override object? Read(bool asText)
        {
            object? value = store.ReadLong(key, asText, report: !failed);
            failed = value is null;
            return value;
        }
    }

    /// <summary>
    /// Reads a long string from the file as its UTF-8 bytes (asText, the packed data checked by
    /// unpacking it) or as stored; null, logged, when the store is closed or the row has gone or
    /// cannot be read.
    /// </summary>
    private object? ReadLong(string key, bool asText, bool report)
    {
        string? problem;
        bool damaged = false;
        try
        {
            // After a failed save the connection is closed; the file is opened again to read from it.
            if (disposed || closedForRun != null) problem = "the store is closed";
            else if (connection is not null || TryOpen(out problem))
            {
                using SqliteCommand command = connection!.CreateCommand();
                // The value is fetched only when its size is one the app could have written.
                command.CommandText =
                    "SELECT kind, int_value, length(CAST(text_value AS BLOB)), " +
                    $"CASE WHEN length(CAST(text_value AS BLOB)) <= {MaxStoredBytes} THEN CAST(text_value AS BLOB) END FROM preferences WHERE key = $key";
                command.Parameters.AddWithValue("$key", key);
                using SqliteDataReader reader = command.ExecuteReader();
                damaged = true;
                if (!reader.Read()) (problem, damaged) = ("it is no longer in the file", false);
                else if (reader.IsDBNull(2)) problem = "a string without a value";
                else if (reader.IsDBNull(3)) problem = $"a stored value of {reader.GetInt64(2)} bytes, past the {MaxStoredBytes} a value may take";
                else
                {
                    long kind = reader.GetInt64(0);
                    var bytes = (byte[])reader.GetValue(3);
                    if (kind == (long)PreferenceKind.String)
                    {
                        if (bytes.Length > PackedText.MaxLength) throw new InvalidDataException($"a string of {bytes.Length} bytes, past the {PackedText.MaxLength} a value may hold");
                        return System.Text.Unicode.Utf8.IsValid(bytes) ? bytes : Encoding.UTF8.GetString(bytes);
                    }
                    if (kind is not (PackedTextKind or PackedBase64Kind) || reader.IsDBNull(1))
                        throw new InvalidDataException($"kind {kind} is no longer a long string");
                    var packed = PackedText.FromStored(kind == PackedBase64Kind, reader.GetInt64(1), bytes);
                    return asText ? packed.UnpackUtf8() : packed;
                }
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            problem = Describe(e);
            damaged = false;
        }
        catch (Exception e) when (e is InvalidDataException or InvalidCastException or ArgumentException or FormatException or OverflowException)
        {
            problem = Describe(e);
            damaged = true;
        }
        if (damaged) HoldAside(key, problem, report);
        else if (report) ReportUnreadable(key, problem);
        return null;
    }

    private PreferenceValue? ReadValue(SqliteDataReader reader, out string? problem)
    {
        problem = null;
        long kind = reader.IsDBNull(1) ? -1 : reader.GetInt64(1);
        if (kind == (long)PreferenceKind.Int)
        {
            if (reader.IsDBNull(2)) problem = "an integer without a value";
            else if (reader.GetFieldType(2) != typeof(long)) problem = "an integer stored as another type";
            else if (reader.GetInt64(2) is var n && n is < int.MinValue or > int.MaxValue) problem = $"the integer {n} is out of range";
            else return PreferenceValue.Of((int)reader.GetInt64(2));
            return null;
        }
        if (kind == (long)PreferenceKind.String)
        {
            if (!reader.IsDBNull(6) && reader.GetInt64(6) > PackedText.MaxLength)
                problem = $"a string of {reader.GetInt64(6)} characters, past the {PackedText.MaxLength} a value may hold";
            else if (reader.GetInt64(5) == 1) return PreferenceValue.OfDeferred(new FileText(this, reader.GetString(0)));
            if (reader.IsDBNull(3)) problem = "a string without a value";
            else return PreferenceValue.Of(reader.GetString(3));
            return null;
        }
        if (kind is PackedTextKind or PackedBase64Kind)
        {
            if (reader.GetString(4) != "blob") problem = "a packed string that is not a BLOB";
            else if (reader.IsDBNull(2) || reader.GetFieldType(2) != typeof(long) || reader.GetInt64(2) < 0)
                problem = "a packed string without its length";
            // Checked now, before anything is read or allocated: a length no value of the app has
            // (a damaged row, a deflate bomb) would otherwise ask for gigabytes when it is unpacked.
            else if (reader.GetInt64(2) > PackedText.MaxLength)
                problem = $"a packed string that claims {reader.GetInt64(2)} bytes, past the {PackedText.MaxLength} a value may hold";
            else if (reader.GetInt64(6) > PackedText.MaxDeflatedLength(reader.GetInt64(2)))
                problem = $"a packed string of {reader.GetInt64(2)} bytes stored in {reader.GetInt64(6)}, more than deflate ever makes of it";
            else return PreferenceValue.OfDeferred(new FileText(this, reader.GetString(0)));
            return null;
        }
        problem = $"unknown kind {kind}";
        return null;
    }

    private bool RecoverFromDamage(string reason, out string? problem)
    {
        problem = null;
        // Strings still waiting in the damaged file are read while it is open, so the new file gets them too.
        Table.MaterializeDeferred();
        CloseConnection();
        string aside = AsideName();
        try
        {
            File.Move(FilePath, aside);
            foreach (string suffix in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it is damaged ({reason}) and cannot be moved aside: {e.Message}";
            return false;
        }
        MovedAsidePath = aside;
        log.Error($"The preferences store '{FilePath}' is damaged ({reason}); it was moved to '{aside}' and an empty store is started.");
        // Whatever is in memory must reach the new file in full, not only the keys changed since.
        // Unreadable values went with the old file, which is kept whole.
        Table.MarkAllDirty();
        Table.ClearHeldAside();
        try
        {
            OpenAndLoad();
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException or DamagedStoreException)
        {
            CloseConnection();
            problem = $"a new store cannot be created: {Describe(e)}";
            return false;
        }
    }

    private string AsideName()
    {
        string stamp = clock.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(name) || Directory.Exists(name); n++) name = $"{FilePath}.corrupt-{stamp}-{n}";
        return name;
    }

    private object? Scalar(string sql)
    {
        using SqliteCommand command = connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void Execute(string sql)
    {
        using SqliteCommand command = connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Copies the log's pages into the file on a thread of its own, through a connection of its
    /// own, while the app goes on. A passive checkpoint never blocks a save, and SQLite keeps the
    /// file consistent whichever of the two is cut off by a crash. One runs at a time.
    /// </summary>
    private void StartCheckpoint()
    {
        if (checkpoint is { IsCompleted: false }) return;
        bytesSinceCheckpoint = 0;
        string target = connectionString;
        checkpoint = Task.Run(() =>
        {
            try
            {
                using var db = new SqliteConnection(target);
                db.Open();
                using SqliteCommand command = db.CreateCommand();
                command.CommandText = "PRAGMA synchronous = FULL; PRAGMA wal_checkpoint(PASSIVE);";
                command.ExecuteNonQuery();
            }
            catch (Exception e)
            {
                checkpointProblem = Describe(e);
            }
        });
    }

    private void WaitForCheckpoint()
    {
        try
        {
            checkpoint?.Wait();
        }
        catch (AggregateException)
        {
            // The checkpoint keeps its own problem for the log; nothing is lost when it fails.
        }
        checkpoint = null;
    }

    private void CloseConnection()
    {
        WaitForCheckpoint();
        if (connection is null) return;
        try
        {
            connection.Dispose();
        }
        catch (SqliteException e)
        {
            log.Error($"Closing the preferences store '{FilePath}' failed ({Describe(e)}).");
        }
        connection = null;
    }

    private void SaveFailed(string message, string reason)
    {
        // One line per new problem: the same failure again (each recovery record tries) adds nothing.
        if (SaveProblem != reason || !failureLogged) log.Error(message);
        failureLogged = true;
        SaveProblem = reason;
    }

    private void SaveWorked()
    {
        if (SaveProblem is { } earlier) log.Info($"The preferences are saved again (before: {earlier}).");
        SaveProblem = null;
        failureLogged = false;
    }

    /// <summary>The cause of a failed save in a parent's words, for the notice on the screen.</summary>
    private static string Reason(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: SqliteFull } => "the disk is full",
        SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked } => "another program is using them",
        SqliteException { SqliteErrorCode: SqliteReadOnly or SqliteCantOpen } or UnauthorizedAccessException => "the data folder cannot be written",
        IOException io when io.HResult is 28 => "the disk is full",
        SqliteException { SqliteErrorCode: SqliteIoError } or IOException => "the disk reports an error",
        _ => "the store cannot be written",
    };

    private static string Reason(string? problem) =>
        problem != null && problem.Contains("full", StringComparison.OrdinalIgnoreCase) ? "the disk is full" : "the data folder cannot be written";

    private static string Describe(Exception e) =>
        e is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message}" : e.Message;

    private sealed class DamagedStoreException(string message) : Exception(message);
}
