using System.Numerics;
using CornerStore.Engine.Storage;

namespace CornerStore.Window.Tests;

/// <summary>
/// The main menu in a real window, driven by real X input: pointer motion, presses and keys go
/// through the X server as a player's would. Screenshots of every step land in screenshots/.
/// </summary>
public class MainMenuWindowTests : IClassFixture<VirtualDisplay>
{
    // Layout points of the menu view, in canvas units from its top left.
    static readonly Vector2 FirstButton = new(440, 382);
    static readonly Vector2 SecondButton = new(440, 512);
    static readonly Vector2 ThirdButton = new(440, 642);
    static readonly Vector2 WarningYes = new(750, 682);
    static readonly Vector2 WarningNo = new(1170, 682);
    // The settings tab's card.
    const float SliderLeft = 952, SliderWidth = 436, MasterY = 316;
    static readonly Vector2 MuteToggle = new(958, 568);
    static readonly Vector2 LanguageList = new(1170, 820);
    static readonly Vector2 FirstListItem = new(1170, 892);
    static readonly Vector2 CloseButton = new(960, 942);

    const string SavedGame = """{"balance":420.0,"needShowTutorial":false,"Key":"RuntimePlayerData"}""";
    const string SavedShelves = """{"shelves":[],"Key":"ShelvesSaveData"}""";

    readonly VirtualDisplay _display;
    public MainMenuWindowTests(VirtualDisplay display) { _display = display; }

    [WindowFact]
    public void A_first_run_opens_the_menu_whose_settings_apply_and_save_at_once_and_new_game_goes_straight_to_the_store()
    {
        using var home = new DataHome();
        using (var game = Run(home, "first-run"))
        {
            game.WaitForMenu();
            game.Shot("menu");

            game.Pilot.ClickAt(SecondButton);
            game.Pilot.WaitScreen("menu-settings");
            game.Shot("settings-russian");

            // Drag the master volume's handle from full down to about 0.3.
            Drag(game, new Vector2(SliderLeft + SliderWidth, MasterY), new Vector2(SliderLeft + SliderWidth * 0.3f, MasterY));
            game.Shot("settings-volume-dragged");
            game.WaitForSaved("AudioSettings", text => Near(StoreRun.SavedNumber(text, "mainVolume"), 0.3f, 0.06f));

            game.Pilot.ClickAt(MuteToggle);
            game.Shot("settings-muted");
            game.WaitForSaved("AudioSettings", text => text.Contains("\"mute\":true"));

            game.Pilot.ClickAt(LanguageList);
            game.Shot("settings-language-list");
            game.Pilot.ClickAt(FirstListItem);
            game.Shot("settings-english");
            game.WaitForSaved("LanguageSettings", text => text.Contains("\"locale\":\"English (en)\""));

            // Escape belongs to the game: it must not close the window.
            game.Pilot.Key("Escape");
            game.Pilot.WaitFrames(10);
            Assert.False(game.Process.HasExited, "Escape closed the window");

            game.Pilot.ClickAt(CloseButton);
            game.Pilot.WaitScreen("menu");
            game.Shot("menu-english");

            // No save: the first button is the new game, and it starts without asking.
            game.Pilot.ClickAt(FirstButton);
            game.WaitForStore();
            game.Shot("store");
            CloseAndCheck(game);
        }

        Assert.False(home.Has("RuntimePlayerData"));
        Assert.True(Near(StoreRun.SavedNumber(home.Get("AudioSettings"), "mainVolume"), 0.3f, 0.06f));

        // The options survive a restart: the menu comes back in English.
        using (var again = Run(home, "restart"))
        {
            again.WaitForMenu();
            again.Shot("menu-after-restart");
            again.Pilot.ClickAt(SecondButton);
            again.Pilot.WaitScreen("menu-settings");
            again.Shot("settings-after-restart");
            CloseAndCheck(again);
        }
        Assert.Contains("\"mute\":true", home.Get("AudioSettings"));
        Assert.Contains("\"locale\":\"English (en)\"", home.Get("LanguageSettings"));
    }

    [WindowFact]
    public void Over_a_save_new_game_asks_first_reject_keeps_it_accept_clears_it_and_continue_resumes_it()
    {
        using var home = new DataHome();
        home.Set("RuntimePlayerData", SavedGame);
        home.Set("ShelvesSaveData", SavedShelves);

        using (var game = Run(home, "saved"))
        {
            game.WaitForMenu();
            game.Shot("menu");
            // Continue is first, the new game second.
            game.Pilot.ClickAt(SecondButton);
            game.Pilot.WaitScreen("new-game-warning");
            game.Shot("warning");
            game.Pilot.ClickAt(WarningNo);
            game.Pilot.WaitScreen("menu");
            game.Shot("warning-rejected");
            game.Pilot.WaitFrames(10);
            Assert.Equal("menu", game.Reports.Latest("screen"));
            CloseAndCheck(game);
        }
        Assert.Equal(SavedGame, home.Get("RuntimePlayerData"));
        Assert.True(home.Has("ShelvesSaveData"));

        using (var game = Run(home, "continue"))
        {
            game.WaitForMenu();
            game.Pilot.ClickAt(FirstButton);
            game.WaitForStore();
            game.Shot("store");
            CloseAndCheck(game);
        }
        Assert.Equal(SavedGame, home.Get("RuntimePlayerData"));

        using (var game = Run(home, "accept"))
        {
            game.WaitForMenu();
            game.Pilot.ClickAt(SecondButton);
            game.Pilot.WaitScreen("new-game-warning");
            game.Pilot.ClickAt(WarningYes);
            game.WaitForStore();
            game.Shot("store");
            CloseAndCheck(game);
        }
        Assert.False(home.Has("RuntimePlayerData"));
        Assert.False(home.Has("ShelvesSaveData"));

        // With the save gone the menu offers no continue: the first button starts a game at once.
        using (var game = Run(home, "after-new-game"))
        {
            game.WaitForMenu();
            game.Shot("menu");
            game.Pilot.ClickAt(ThirdButton);
            game.Pilot.WaitFrames(10);
            game.Shot("nothing-under-the-third-place");
            Assert.Equal("menu", game.Reports.Latest("screen"));
            CloseAndCheck(game);
        }
    }

    [WindowFact]
    public void The_close_button_quits_cleanly_while_the_menu_is_still_loading_and_with_the_settings_open()
    {
        using var home = new DataHome();
        using (var early = Run(home, "close-early"))
        {
            early.WaitForWindow();
            CloseAndCheck(early);
        }
        using (var game = Run(home, "close-in-settings"))
        {
            game.WaitForMenu();
            game.Pilot.ClickAt(SecondButton);
            game.Pilot.WaitScreen("menu-settings");
            game.Pilot.ClickAt(LanguageList);
            game.Shot("list-open");
            CloseAndCheck(game);
        }
    }

    static bool Near(float value, float expected, float tolerance) => MathF.Abs(value - expected) <= tolerance;

    /// <summary>One run over the folder, its screenshots named for the menu.</summary>
    StoreRun Run(DataHome home, string name) => new(_display, home.Root, name, shots: "menu");

    /// <summary>Closes the window the way its close button does; the game must end at once and cleanly.</summary>
    static void CloseAndCheck(StoreRun game)
    {
        game.Close();
        game.AssertCleanLog();
        Assert.Contains("Shut down.", game.Log);
    }

    /// <summary>A press, a slide across the menu's canvas in ten steps, and a release.</summary>
    static void Drag(StoreRun game, Vector2 from, Vector2 to) => game.Pilot.Drag(Pixel(from), Pixel(to), steps: 10);

    static (int X, int Y) Pixel(Vector2 canvas) =>
        ((int)MathF.Round(canvas.X * Pilot.CanvasScale), (int)MathF.Round(canvas.Y * Pilot.CanvasScale));

    /// <summary>A data folder of the test's own, which outlives single runs of the game.</summary>
    sealed class DataHome : IDisposable
    {
        public string Root { get; } = Path.Combine(Path.GetTempPath(), "cornerstore-menu-" + Guid.NewGuid().ToString("N"));
        public string SaveFile => StoreRun.SaveFileOf(Root);

        public void Set(string key, string value)
        {
            using var store = new SqliteKeyValueStore(SaveFile);
            store.Set(key, value);
        }

        public string Get(string key)
        {
            using var store = new SqliteKeyValueStore(SaveFile);
            return store.Get(key);
        }

        public bool Has(string key)
        {
            using var store = new SqliteKeyValueStore(SaveFile);
            return store.HasKey(key);
        }

        public void Dispose()
        {
            try { Directory.Delete(Root, true); } catch { }
        }
    }
}
