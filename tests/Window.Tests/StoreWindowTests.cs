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
    // The menu's first button, a point of its 1920×1080 canvas.
    static readonly Vector2 NewGameButton = new(440, 382);

    readonly VirtualDisplay _display;
    public StoreWindowTests(VirtualDisplay display) { _display = display; }

    [WindowFact]
    public void A_new_game_opens_the_store_with_the_starter_shelf_and_box_in_view()
    {
        using var game = new GameProcess(_display);
        var window = game.WaitForWindow(TimeSpan.FromSeconds(30));

        var pilot = new Pilot(game.Display, window, game.Reports, () => "Log:\n" + File.ReadAllText(game.LogPath));
        pilot.WaitScreen("menu");
        // No save: the first button is the new game.
        pilot.ClickAt(NewGameButton);
        pilot.WaitScreen("store");
        // Where the player's eye is and looks, as the game reports it once the view is at rest.
        var pose = pilot.SettledPose();
        var shot = Capture(game, window, "store-new-game");

        var eye = new Vector3(pose.X, pose.Y, pose.Z);
        var view = MathX.Euler(pose.Pitch, pose.Yaw, 0);
        var shelf = Project(StoreLayout.StarterShelf + new Vector3(0, 1.05f, 0.2f), eye, view);
        var box = Project(StoreLayout.StarterBox with { Y = StoreLayout.FloorY + 0.2f }, eye, view);

        var wood = Average(shot, (int)shelf.X - 6, (int)shelf.Y - 6, 12, 12);
        Assert.True(wood.R > wood.G && wood.G > wood.B && wood.R is > 50 and < 190, $"no wooden shelf at {shelf} in {shot}: {wood}");
        // The box is small from here: look for cardboard-brown pixels around where it should be.
        int cardboard = Count(shot, (int)box.X - 25, (int)box.Y - 25, 50, 50, "r>g && g>b && r-b>0.12 && b>0.3*r && r>0.35");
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
}
