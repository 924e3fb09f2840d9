using System.Globalization;
using System.Numerics;
using CornerStore.Content.Scenes;
using CornerStore.Engine;

namespace CornerStore.Window.Tests;

/// <summary>
/// A new game in the real window: from the main menu's "New game" button to the store, seen from
/// the player's spawn view, with the starter shelf and the starter box where a player sees them.
/// </summary>
public class StoreWindowTests : IClassFixture<VirtualDisplay>
{
    const int Width = 1280, Height = 720;
    const float FieldOfView = 60f;
    // The menu's "New game" button colour.
    const string NewGameGreen = "#2f6b5c";

    readonly VirtualDisplay _display;
    public StoreWindowTests(VirtualDisplay display) { _display = display; }

    [WindowFact]
    public void A_new_game_opens_the_store_with_the_starter_shelf_and_box_in_view()
    {
        using var game = new GameProcess(_display);
        var window = game.WaitForWindow(TimeSpan.FromSeconds(30));

        var button = WaitFor(() => FindColour(game, window, "menu", NewGameGreen), TimeSpan.FromSeconds(30), "the menu's New game button");
        // Held for a few frames: a press and release within one frame is no click to the game.
        game.Run("xdotool", $"mousemove --window {window} {button.X} {button.Y}");
        Thread.Sleep(200);
        game.Run("xdotool", "mousedown 1");
        Thread.Sleep(150);
        game.Run("xdotool", "mouseup 1");

        // The store is up once the floor fills the lower middle of the picture.
        string shot = "";
        WaitFor(() =>
        {
            shot = Capture(game, window, "store-new-game");
            var floor = Average(shot, Width / 2 - 40, Height - 90, 80, 40);
            return floor.R > 170 && floor.G > 160 && floor.B > 140 && floor.R >= floor.B ? (Vector2?)Vector2.Zero : null;
        }, TimeSpan.FromSeconds(30), "the store floor");
        Thread.Sleep(2500);
        shot = Capture(game, window, "store-new-game");

        // Where the spawn view puts the shelf's back panel and the box on screen.
        var eye = StoreLayout.PlayerSpawn + Vector3.UnitY * StoreLayout.EyeHeight;
        var view = MathX.Euler(StoreLayout.SpawnViewPitch, StoreLayout.PlayerSpawnYaw, 0);
        var shelf = Project(StoreLayout.StarterShelf + new Vector3(0, 1.05f, 0.2f), eye, view);
        var box = Project(StoreLayout.StarterBox with { Y = StoreLayout.FloorY + 0.2f }, eye, view);

        var wood = Average(shot, (int)shelf.X - 6, (int)shelf.Y - 6, 12, 12);
        Assert.True(wood.R > wood.G && wood.G > wood.B && wood.R is > 50 and < 190, $"no wooden shelf at {shelf} in {shot}: {wood}");
        // The box is small from here: look for cardboard-brown pixels around where it should be (the
        // player's own camera, once there, may look a few degrees higher or lower than the spawn view).
        int cardboard = Count(shot, (int)box.X - 25, (int)box.Y - 60, 50, 120, "r>g && g>b && r-b>0.12 && b>0.3*r && r>0.35");
        Assert.True(cardboard >= 12, $"no box near {box} in {shot}: {cardboard} cardboard pixels");

        X11.RequestClose(game.Display, window);
        Assert.True(game.Process.WaitForExit(15000), "the game did not end after its window was closed");
        var log = File.ReadAllText(game.LogPath);
        Assert.DoesNotContain("ERROR", log);
        Assert.DoesNotContain("EXCEPTION", log);
    }

    /// <summary>A world point in window pixels (origin top left) for a camera at <paramref name="eye"/>.</summary>
    static Vector2 Project(Vector3 world, Vector3 eye, Quaternion rotation)
    {
        var local = Vector3.Transform(world - eye, Quaternion.Inverse(rotation));
        float focal = Height * 0.5f / MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        return new Vector2(Width * 0.5f + local.X / local.Z * focal, Height * 0.5f - local.Y / local.Z * focal);
    }

    static string Capture(GameProcess game, long window, string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".png");
        game.Run("import", $"-display {game.Display} -window {window} \"{path}\"");
        return path;
    }

    /// <summary>The centre of the region of one colour in the left part of the window (the menu's buttons), if it shows.</summary>
    static Vector2? FindColour(GameProcess game, long window, string name, string colour)
    {
        var shot = Capture(game, window, name);
        var box = game.Run("convert", $"\"{shot}\" -crop 600x{Height}+0+0 +repage -fuzz 4% -fill white -opaque \"{colour}\" -fill black +opaque white -format %@ info:").Trim();
        // WxH+X+Y of the matching pixels; a button is large.
        var parts = box.Split('x', '+');
        if (parts.Length != 4 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 100 || h < 30) return null;
        return new Vector2(int.Parse(parts[2]) + w / 2, int.Parse(parts[3]) + h / 2);
    }

    static (int R, int G, int B) Average(string shot, int x, int y, int w, int h)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("convert",
            $"\"{shot}\" -crop {w}x{h}+{x}+{y} +repage -resize 1x1! -format \"%[fx:int(255*r)] %[fx:int(255*g)] %[fx:int(255*b)]\" info:")
        { RedirectStandardOutput = true, UseShellExecute = false };
        using var p = System.Diagnostics.Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit(10000);
        // A capture taken while the window redraws can fail; it reads as black and the caller looks again.
        var v = text.Split(' ').Select(s => int.TryParse(s, CultureInfo.InvariantCulture, out var c) ? c : 0).ToArray();
        return v.Length == 3 ? (v[0], v[1], v[2]) : (0, 0, 0);
    }

    /// <summary>How many pixels of a region pass an ImageMagick colour test.</summary>
    static int Count(string shot, int x, int y, int w, int h, string test)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("convert",
            $"\"{shot}\" -crop {w}x{h}+{x}+{y} +repage -fx \"({test})?1:0\" -format \"%[fx:int(mean*w*h+0.5)]\" info:")
        { RedirectStandardOutput = true, UseShellExecute = false };
        using var p = System.Diagnostics.Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit(10000);
        return int.TryParse(text, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    static Vector2 WaitFor(Func<Vector2?> probe, TimeSpan timeout, string what)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (probe() is { } found) return found;
            Thread.Sleep(500);
        }
        throw new TimeoutException($"Not seen in {timeout.TotalSeconds} s: {what}.");
    }
}
