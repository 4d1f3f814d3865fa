/*
 * Lets a test read or change a SQLite store file from outside the code that normally uses it.
 * Rows, Execute and Scalar each take a connection from Open, run one command and dispose of the
 * connection before returning, so calls share nothing but the file. With pooling off, that
 * disposal really closes the file instead of parking an open handle.
 */
using Microsoft.Data.Sqlite;

namespace Pinxel.Platform.Tests.Storage;

/// <summary>Looks into a store file through a second connection of its own, as another process would.</summary>
public static class StoreFile
{
    /// <summary>
    /// The caller owns the returned connection, already open, and must dispose of it. A missing
    /// file is created, and a command that meets a lock gives up after about a second.
    /// </summary>
    public static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>Every row as key → (kind, int_value, text_value).</summary>
    public static Dictionary<string, (long Kind, long? Int, string? Text)> Rows(string path)
    {
        using SqliteConnection connection = Open(path);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, int_value, text_value FROM preferences";
        using SqliteDataReader reader = command.ExecuteReader();
        var rows = new Dictionary<string, (long, long?, string?)>();
        while (reader.Read())
            rows[reader.GetString(0)] = (reader.GetInt64(1),
                reader.IsDBNull(2) ? null : reader.GetInt64(2),
                reader.IsDBNull(3) ? null : reader.GetString(3));
        return rows;
    }

    public static void Execute(string path, string sql)
    {
        using SqliteConnection connection = Open(path);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row: null when there is no row, DBNull when the value is
    /// NULL.
    /// </summary>
    public static object? Scalar(string path, string sql)
    {
        using SqliteConnection connection = Open(path);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
