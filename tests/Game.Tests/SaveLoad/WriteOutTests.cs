/*
 * Saves the game's own records through the service into a real SQLite file, then makes one row
 * refuse its update and checks that the whole write-out is undone. The test compares full copies
 * of the table from before and after the failure, then lifts the refusal and expects the same
 * cached changes to arrive. Stored and Sql reach the file through short-lived connections of their
 * own, so they see only what was committed.
 */
using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CodeBase.PlayerData;
using CodeBase.SaveLoad;
using CodeBase.Settings;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Testing;
using CornerStore.Engine.Threading;
using Microsoft.Data.Sqlite;

namespace CornerStore.Game.Tests.SaveLoad;

/// <summary>A write-out of the game's records into the real save file: one transaction, whatever fails.</summary>
public sealed class WriteOutTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly SaveLoadService _service = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public async Task A_write_out_that_fails_midway_leaves_every_stored_text_as_it_was_and_says_so_once()
    {
        var player = new SavedPlayerData();
        var audio = new AudioSettings();
        var shelves = new ShelvesSaveData();
        var boxes = new BoxesSaveData();
        ISavedData[] records = { player, audio, new GraphicsSettings(), new InputSettings(), new LanguageSettings(), shelves, boxes };
        foreach (var record in records) await _service.SaveData(record);
        // This first write-out must come before the trigger is created: the trigger fires on
        // UPDATE only, so the rows have to exist already.
        await _service.SaveCashedData();
        var before = Stored();

        // A purchase: the money and the goods change together.
        player.balance = 90;
        // No SaveData follows for audio. The cached object is this same instance, so the change
        // still belongs to the next write-out.
        audio.mute = true;
        boxes.saveData.Add(new BoxSaveData { id = 7, productCount = 6 });
        await _service.SaveData(player);
        await _service.SaveData(boxes);
        // The boxes are written last; something refuses them, as a failing file would.
        Sql("CREATE TRIGGER refuse BEFORE UPDATE ON kv WHEN NEW.key = 'BoxesSaveData' BEGIN SELECT RAISE(ABORT, 'refused'); END;");
        var heard = new List<SaveProblem>();
        _service.OnWriteFailed += heard.Add;

        var awaited = _service.SaveCashedData();
        // With the awaited call this makes four failing write-outs: four events are expected
        // below, but one log entry.
        for (int i = 0; i < 3; i++) _service.SaveCashedData().Forget();

        var failure = await Assert.ThrowsAsync<SaveFailedException>(() => awaited);
        Assert.Equal(SaveProblem.Failed, failure.Problem);
        // The player and audio rows are unchanged too, although only the boxes were refused, so no
        // part of a purchase is stored alone.
        Assert.Equal(before, Stored());
        Assert.Equal(SaveProblem.Failed, _service.WriteProblem);
        Assert.Equal(new[] { SaveProblem.Failed, SaveProblem.Failed, SaveProblem.Failed, SaveProblem.Failed }, heard);
        var logged = Assert.Single(_host.Log.Entries);
        Assert.Equal(LogLevel.Error, logged.Level);
        Assert.Contains("refused", logged.Message);

        Sql("DROP TRIGGER refuse;");
        // Nothing is handed to the service again; the failed changes stayed in the cache and are
        // written now.
        await _service.SaveCashedData();
        Assert.Equal(SaveProblem.None, _service.WriteProblem);
        Assert.Contains("\"balance\":90.0", _host.Engine.Storage.Get(SavedPlayerData.DataKey));
        Assert.Contains("\"id\":7", _host.Engine.Storage.Get(BoxesSaveData.DataKey));
    }

    /// <summary>
    /// Copies the whole table, so comparing two copies catches a changed, added or missing row.
    /// </summary>
    Dictionary<string, string> Stored()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM kv ORDER BY key;";
        var stored = new Dictionary<string, string>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) stored[reader.GetString(0)] = reader.GetString(1);
        return stored;
    }

    void Sql(string sql)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller disposes the connection. Pooling is off so that disposing really closes the file
    /// instead of keeping a handle on it in the data folder. SQLite creates a missing file on
    /// opening, so a wrong name here would show up as a missing kv table, not as a failed open.
    /// </summary>
    SqliteConnection Open()
    {
        var connection = new SqliteConnection($"Data Source={Path.Combine(_host.DataFolder, "save.db")};Pooling=false");
        connection.Open();
        return connection;
    }
}
