using System.Diagnostics;
using System.Numerics;
using System.Text;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Upgrades;
using Xunit.Abstractions;
using static CornerStore.Content.Scenes.StoreLayout;

namespace CornerStore.Window.Tests;

/// <summary>
/// The store with none and with all four store upgrades bought, by day and by night, in a real window: the same walk
/// through the store (the sales floor under its lamps, the checkout, the entrance and the sign over
/// it from the pavement) shot each time, to be looked at side by side. The test checks that the
/// game reports every bought upgrade applied once at the start, and none when nothing is bought.
/// </summary>
public class UpgradesWindowTests : IClassFixture<VirtualDisplay>
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    // Over a save the menu's first button continues it.
    static readonly Vector2 ContinueButton = new(440, 382);
    static readonly string[] Labels = { "Bright lamps", "Fresh paint", "Potted plants", "Neon sign" };

    readonly VirtualDisplay _display;
    readonly ITestOutputHelper _output;

    public UpgradesWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    [WindowTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_store_is_walked_and_shot_with_its_upgrades_applied_once_each_when_bought(bool bought, bool night)
    {
        var home = Path.Combine(Path.GetTempPath(), "cornerstore-upgrades-" + Guid.NewGuid().ToString("N"));
        var record = new StoreUpgradesSavedData();
        for (int id = 0; id < Labels.Length; id++) record.storeUpgradeData.Add(new StoreUpgradeData { id = id, isPurchased = bought });
        SaveSeeder.Write(Path.Combine(home, "CornerStore", "save.db"), SaveSeeder.Player(), record, new DayNightData { isNight = night });
        var stderr = new StringBuilder();
        using var process = GameProcess.Start(_display.Name, home, stderr);
        var reports = new GameReports(GameProcess.ReportsPath(home));
        string name = (bought ? "upgrades-bought" : "upgrades-none") + (night ? "-night" : "");
        long window = 0;
        string Log() => File.Exists(Path.Combine(home, "CornerStore", "CornerStore.log"))
            ? new StreamReader(new FileStream(Path.Combine(home, "CornerStore", "CornerStore.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete)).ReadToEnd()
            : "";
        string Context() => $"\nStandard error:\n{stderr}\nLog:\n{Log()}";
        try
        {
            var deadline = DateTime.UtcNow + Patience;
            while ((window = FindWindow()) == 0)
            {
                if (process.HasExited) throw new InvalidOperationException("The game exited:\n" + stderr);
                if (DateTime.UtcNow > deadline) throw new TimeoutException("No game window appeared.\n" + stderr);
                Thread.Sleep(100);
            }
            var p = new Pilot(_display.Name, window, reports, Context);
            p.WaitScreen("menu");
            p.ClickAt(ContinueButton);
            p.WaitScreen("store");
            p.SettledPose();
            p.Focus();

            var applied = reports.Lines().Where(l => l.Topic == "upgrade").Select(l => l.Text).ToList();
            Assert.Equal(bought ? Labels : Array.Empty<string>(), applied);

            int shot = 0;
            string Shot(string step)
            {
                p.WaitFrames(3);
                var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, $"{name}-{++shot:00}-{step}.png");
                TestPrograms.Run("import", $"-display {_display.Name} -window {window} \"{path}\"");
                _output.WriteLine(path);
                return path;
            }

            // The sales floor under the lamps, the walls beyond.
            p.Face(PlayerSpawnYaw, -12f);
            Shot("sales-floor");
            // The checkout: the counter's free end and the corner by the front windows.
            p.LookAt(new Vector3(CounterX, FloorY + 0.9f, (CounterSouth + CounterNorth) * 0.5f));
            Shot("checkout");
            // Out through the door onto the pavement, then back to the shop front and the sign over the door.
            p.WalkTo(new Vector2(DoorCentre, Front + 1.2f));
            p.WalkTo(new Vector2(DoorCentre, Front - 5.6f));
            p.LookAt(new Vector3(DoorCentre, FloorY + 2.3f, Front));
            Shot("entrance");

            // Nothing went wrong on the way, and the start applied each bought upgrade once.
            Assert.Equal(applied, reports.Lines().Where(l => l.Topic == "upgrade").Select(l => l.Text));
            X11.RequestClose(_display.Name, window);
            Assert.True(process.WaitForExit(15000), "the game did not end after its window was closed" + Context());
            var log = Log();
            Assert.DoesNotContain("EXCEPTION", log);
            Assert.DoesNotContain("ERROR", log);
        }
        finally
        {
            try { if (!process.HasExited) process.Kill(true); } catch { }
            try { Directory.Delete(home, true); } catch { }
        }
    }

    long FindWindow()
    {
        var id = TestPrograms.Run("xdotool", "search --onlyvisible --name \"Corner Store\"", _display.Name)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        return id is not null && long.TryParse(id.Trim(), out var wid) ? wid : 0;
    }
}
