using CornerStore.Engine.Logging;
using CornerStore.Engine.Storage;
using CornerStore.Game.Tests.BoxHandling;

namespace CornerStore.Game.Tests.StoreSign;

/// <summary>
/// A save folder as an earlier run left it: a new game entered and left through the menu, its
/// tutorial due or done, then records put straight into the save file.
/// </summary>
internal sealed class SavedStore : IDisposable
{
    public SavedStore(bool tutorialDone, params (string Key, string Text)[] records)
        : this(tutorialDone, null, records)
    {
    }

    /// <param name="play">What the earlier run did in the store before it left.</param>
    public SavedStore(bool tutorialDone, Action<StoreSession>? play, params (string Key, string Text)[] records)
    {
        using (var s = new StoreSession(Folder))
        {
            s.NewGame();
            s.PlayerData.NeedShowTutorial = !tutorialDone;
            play?.Invoke(s);
            s.ReturnToMenu();
        }
        Put(records);
    }

    /// <summary>The starter box's ten apples put on the starter shelf's middle slot, at 2.2 each.</summary>
    public static void FillStarterShelf(StoreSession s)
    {
        var box = s.CarryStarterBoxToShelf();
        for (int unit = 0; unit < 10; unit++)
        {
            s.Press(CornerStore.Engine.Input.Devices.MouseButton.Left);
            s.Game.RunUntil(() => !s.Boxes.IsFilling, 60, "the unit placed");
            s.Step();
        }
        Assert.Equal(0, box.ProductCount);
        s.Press(CornerStore.Engine.Input.Devices.MouseButton.Right);
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "cornerstore-saved-" + Guid.NewGuid().ToString("N"));

    string File => Path.Combine(Folder, "save.db");

    /// <summary>A morning with that many seconds of daytime left.</summary>
    public static (string, string) DayLeft(float seconds) =>
        ("DayNightData", FormattableString.Invariant($"{{\"time\":{seconds},\"isNight\":false,\"day\":0}}"));

    public static (string, string) Night => ("DayNightData", "{\"time\":360.0,\"isNight\":true,\"day\":2}");

    public void Put(params (string Key, string Text)[] records)
    {
        using var store = new SqliteKeyValueStore(File, new PlatformLog());
        foreach (var (key, text) in records) store.Set(key, text);
    }

    public string? Read(string key)
    {
        using var store = new SqliteKeyValueStore(File, new PlatformLog());
        return store.Get(key);
    }

    /// <summary>The real game on this save, entered with Continue.</summary>
    public StoreSession Continue()
    {
        var s = new StoreSession(Folder);
        s.ContinueGame();
        return s;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch { /* best effort */ }
    }
}
