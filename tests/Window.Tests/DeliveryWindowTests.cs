using System.Diagnostics;
using System.Numerics;
using System.Text;
using CodeBase.Gameplay.ObjectManagement;
using CornerStore.Content.Scenes;
using Xunit.Abstractions;

namespace CornerStore.Window.Tests;

/// <summary>
/// Two paid orders saved in the queue, continued in a real window: the HUD counts the head down in
/// "mm:ss" with the hurry button's key R beside it, the first box arrives in the unloading area when
/// its time runs out, and the R key with the stand-in rewarded advert brings the second at once.
/// Steered by the game's reports; screenshots land in screenshots/.
/// </summary>
public class DeliveryWindowTests : IClassFixture<VirtualDisplay>
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    // Over a save the first button continues it.
    static readonly Vector2 ContinueButton = new(440, 382);

    readonly VirtualDisplay _display;
    readonly ITestOutputHelper _output;

    public DeliveryWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    [WindowFact]
    public void The_hud_counts_the_head_down_its_box_arrives_in_the_unloading_area_and_R_with_an_advert_hurries_the_next()
    {
        var root = Path.Combine(Path.GetTempPath(), "cornerstore-deliveries-" + Guid.NewGuid().ToString("N"));
        var saveFile = Path.Combine(root, "CornerStore", "save.db");
        var stderr = new StringBuilder();
        var queue = new DeliverySaveData();
        queue.deliveryData.Add(new DeliveryData { timeToDeliver = 8f, productID = 1 });
        queue.deliveryData.Add(new DeliveryData { productID = 2 });
        SaveSeeder.Write(saveFile, SaveSeeder.Player(), queue);
        string LogText() => File.Exists(Path.Combine(root, "CornerStore", "CornerStore.log"))
            ? "Log:\n" + ReadShared(Path.Combine(root, "CornerStore", "CornerStore.log")) : "";

        using var process = GameProcess.Start(_display.Name, root, stderr);
        try
        {
            var reports = new GameReports(GameProcess.ReportsPath(root));
            long window = WaitForWindow(process, stderr);
            var pilot = new Pilot(_display.Name, window, reports, LogText);
            pilot.WaitScreen("menu");
            pilot.ClickAt(ContinueButton);
            pilot.WaitScreen("store");

            // The head counts down on the HUD; the widget and its R button are drawn in the top left.
            reports.WaitFor("delivery", t => t.StartsWith("orders 2 head goods 1 left ", StringComparison.Ordinal), Patience, LogText);
            Shot(window, "deliveries-1-counting");

            var first = reports.WaitFor("delivery", t => t.StartsWith("arrived goods 1 ", StringComparison.Ordinal), Patience, LogText);
            AssertInUnloadingArea(first.Text);
            reports.WaitFor("delivery", t => t.StartsWith("orders 1 head goods 2 left ", StringComparison.Ordinal), Patience, LogText);
            Shot(window, "deliveries-2-first-box");

            // R: the stand-in rewarded advert runs out, and its reward brings the second box at once.
            pilot.Key("r");
            var second = reports.WaitFor("delivery", t => t.StartsWith("arrived goods 2 ", StringComparison.Ordinal), Patience, LogText);
            AssertInUnloadingArea(second.Text);
            // It came by the advert: the countdown had most of its 90 s still to go.
            var last = reports.Lines().Last(l => l.Topic == "delivery" && l.Frame < second.Frame && l.Text.StartsWith("orders 1 head goods 2 left ", StringComparison.Ordinal));
            Assert.True(int.Parse(last.Text.Split(' ')[6]) > 60, $"the second box came by its own time: {last.Text}");
            reports.WaitForLatest("delivery", t => t == "none", Patience, LogText);
            pilot.WaitFrames(5);
            Shot(window, "deliveries-3-both-boxes");

            var stored = SaveSeeder.Read<DeliverySaveData>(saveFile, DeliverySaveData.DataKey);
            Assert.Empty(stored.deliveryData);
            X11.RequestClose(_display.Name, window);
            Assert.True(process.WaitForExit(15000), "the game did not end after its window was closed");
            var log = LogText();
            Assert.DoesNotContain("ERROR", log);
            Assert.DoesNotContain("EXCEPTION", log);
        }
        finally
        {
            try { if (!process.HasExited) process.Kill(true); } catch { }
            try { Directory.Delete(root, true); } catch { }
        }
    }

    // "arrived goods 1 box at <x, y, z>": the box stands inside the marked area.
    static void AssertInUnloadingArea(string report)
    {
        var at = report[(report.IndexOf('<') + 1)..report.IndexOf('>')].Split(',').Select(p =>
            float.Parse(p.Trim(), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var (x0, z0, x1, z1) = StoreLayout.UnloadingArea;
        Assert.InRange(at[0], x0, x1);
        Assert.InRange(at[2], z0, z1);
    }

    long WaitForWindow(Process process, StringBuilder stderr)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (process.HasExited) throw new InvalidOperationException("The game exited early:\n" + stderr);
            var id = TestPrograms.Run("xdotool", "search --onlyvisible --name \"Corner Store\"", _display.Name)
                .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (id is not null && long.TryParse(id.Trim(), out var window)) return window;
            Thread.Sleep(200);
        }
        throw new TimeoutException("No game window appeared.\n" + stderr);
    }

    void Shot(long window, string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".png");
        TestPrograms.Run("import", $"-display {_display.Name} -window {window} \"{path}\"", _display.Name);
        _output.WriteLine(path);
    }

    static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }
}
