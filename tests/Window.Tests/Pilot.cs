using CornerStore.Play;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace CornerStore.Window.Tests;

/// <summary>
/// Real X input for a running game, steered by what the game reports: it turns the view until the
/// reported view points where it should, walks until the reported position is there, and waits
/// for screens and offers by name. Presses and taps are instant, as a fast player's are. Nothing
/// here assumes a frame rate: every wait counts the game's own frames, with a generous timeout
/// that prints what was awaited, the latest reports and the log.
/// </summary>
public sealed class Pilot
{
    /// <summary>The views' 1920×1080 canvases are drawn at two thirds in the 1280×720 window.</summary>
    public const float CanvasScale = 1280f / 1920f;

    // Long enough for a heavily loaded machine; a healthy one needs a fraction.
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    // Pixels of pointer travel in one xdotool step: the captured pointer is re-centred once a frame,
    // and this keeps a few steps in one frame far from the window's edge.
    const int StepPixels = 40;

    readonly string _display;
    readonly long _window;
    readonly Func<string> _context;
    // The view's turn per pointer pixel, learnt from each turn (it starts at the look's 1/6 degree).
    float _pixelsPerDegree = 6f;
    float _degreesPerPixelSeen = 1f / 6f;

    public Pilot(string display, long window, GameReports reports, Func<string> context)
    {
        _display = display;
        _window = window;
        Reports = reports;
        _context = context;
    }

    public GameReports Reports { get; }

    string Context() => _context();

    public string X(string args) => TestPrograms.Run("xdotool", args, _display);

    /// <summary>Gives the window the keyboard (the test display has no window manager to do it).</summary>
    public void Focus() => X($"windowfocus --sync {_window}");

    public void WaitScreen(string screen) =>
        Reports.WaitForLatest("screen", s => s == screen, Patience, Context);

    public void WaitFrames(int frames) => Reports.WaitFrames(frames, Patience, Context);

    /// <summary>Points at a spot of a view's 1920×1080 canvas and clicks there at once.</summary>
    public void ClickAt(Vector2 canvasPoint, int button = 1)
    {
        var at = canvasPoint * CanvasScale;
        X($"mousemove --window {_window} --sync {(int)MathF.Round(at.X)} {(int)MathF.Round(at.Y)}");
        // The pointer's arrival is seen (the button under it hovered) before the press.
        WaitFrames(2);
        Click(button);
    }

    /// <summary>Points at a spot of the window given as the game reports it (<c>x,y</c> in window pixels from the top left) and clicks there.</summary>
    public void ClickWindow(string at, int button = 1)
    {
        var (x, y) = WindowPixel(at);
        X($"mousemove --window {_window} --sync {x} {y}");
        WaitFrames(2);
        Click(button);
    }

    /// <summary>
    /// Presses the left button at one window point and drags to another in small steps, each seen by
    /// the game before the next, then lets go: a hand on a slider.
    /// </summary>
    public void Drag((int X, int Y) from, (int X, int Y) to, int steps = 12)
    {
        X($"mousemove --window {_window} --sync {from.X} {from.Y}");
        WaitFrames(2);
        X("mousedown 1");
        WaitFrames(2);
        for (int i = 1; i <= steps; i++)
        {
            int x = from.X + (to.X - from.X) * i / steps, y = from.Y + (to.Y - from.Y) * i / steps;
            X($"mousemove --window {_window} --sync {x} {y}");
            WaitFrames(1);
        }
        WaitFrames(2);
        X("mouseup 1");
        WaitFrames(2);
    }

    /// <summary>A window point as the game reports it, <c>x,y</c>.</summary>
    public static (int X, int Y) WindowPixel(string at)
    {
        var parts = at.Split(',');
        if (parts.Length != 2) throw new FormatException("Not a window point: " + at);
        return ((int)MathF.Round(float.Parse(parts[0], CultureInfo.InvariantCulture)),
            (int)MathF.Round(float.Parse(parts[1], CultureInfo.InvariantCulture)));
    }

    /// <summary>A press and release sent together, the way a quick finger or a touchpad tap makes them.</summary>
    public void Click(int button = 1)
    {
        X($"click {button}");
        WaitFrames(2);
    }

    /// <summary>A key tapped at once.</summary>
    public void Key(string key)
    {
        Focus();
        X($"key {key}");
        WaitFrames(2);
    }

    /// <summary>The pose once it has stopped changing (the view eases to its aim over a few frames).</summary>
    public GameReports.Pose SettledPose()
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            var before = Reports.LatestLine("pose");
            WaitFrames(3);
            var after = Reports.LatestLine("pose");
            if (after is { } line && before == after) return GameReports.Pose.Parse(line.Text);
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("The player's pose never came to rest.\n" + Reports.Summary() + Context());
        }
    }

    /// <summary>Turns the view until it reports the yaw and pitch asked for (degrees; pitch down is positive).</summary>
    public GameReports.Pose Face(float yaw, float pitch, float tolerance = 0.4f)
    {
        pitch = Math.Clamp(pitch, -89f, 89f);
        var pose = SettledPose();
        for (int attempt = 0; attempt < 30; attempt++)
        {
            float dYaw = Wrap(yaw - pose.Yaw), dPitch = pitch - pose.Pitch;
            // A slow frame can make one pixel worth more than the tolerance; then a pixel's worth does.
            float enough = Math.Max(tolerance, _degreesPerPixelSeen * 0.6f);
            if (MathF.Abs(dYaw) <= enough && MathF.Abs(dPitch) <= enough) return pose;
            int px = Pixels(dYaw, enough), py = Pixels(dPitch, enough);
            Move(px, py);
            var after = SettledPose();
            Learn(px, Wrap(after.Yaw - pose.Yaw));
            Learn(py, after.Pitch - pose.Pitch);
            pose = after;
        }
        throw new TimeoutException($"The view did not come to yaw {yaw:0.0}, pitch {pitch:0.0}; it reports {pose}.\n" +
            Reports.Summary() + Context());
    }

    int Pixels(float degrees, float enough)
    {
        if (MathF.Abs(degrees) <= enough) return 0;
        int px = (int)MathF.Round(degrees * _pixelsPerDegree);
        return px != 0 ? px : Math.Sign(degrees);
    }

    void Learn(int pixels, float turned)
    {
        if (pixels == 0 || MathF.Abs(turned) < 0.05f || MathF.Sign(turned) != Math.Sign(pixels)) return;
        _degreesPerPixelSeen = MathF.Abs(turned / pixels);
        // Only long moves say much about the gain; short ones are mostly rounding.
        if (Math.Abs(pixels) >= 20) _pixelsPerDegree = Math.Clamp(pixels / turned, 0.5f, 60f);
    }

    /// <summary>Pointer motion in steps of one xdotool run; down the screen is a positive y and lowers the view.</summary>
    public void Move(int dx, int dy)
    {
        int steps = Math.Max(1, (Math.Max(Math.Abs(dx), Math.Abs(dy)) + StepPixels - 1) / StepPixels);
        var script = new StringBuilder();
        int doneX = 0, doneY = 0;
        for (int i = 1; i <= steps; i++)
        {
            int x = dx * i / steps - doneX, y = dy * i / steps - doneY;
            doneX += x;
            doneY += y;
            script.Append(CultureInfo.InvariantCulture, $" mousemove_relative -- {x} {y}");
            // A pause between steps spreads a long turn over frames; the reports, not this, say where it ended.
            if (i < steps) script.Append(" sleep 0.01");
        }
        X(script.ToString().TrimStart());
    }

    /// <summary>Looks at a point of the world from where the player's eye is.</summary>
    public GameReports.Pose LookAt(Vector3 point, float tolerance = 0.4f)
    {
        var eye = SettledPose();
        var (yaw, pitch) = Sight.Angles(new Vector3(eye.X, eye.Y, eye.Z), point);
        return Face(yaw, pitch, tolerance);
    }

    /// <summary>
    /// Walks to a point of the floor (x, z): faces it, holds W while the reported position closes in,
    /// and finishes with short taps. Walking into something that stops the player fails the test.
    /// </summary>
    public GameReports.Pose WalkTo(Vector2 target, float tolerance = 0.25f)
    {
        var deadline = DateTime.UtcNow + Patience;
        float best = float.MaxValue;
        int stalls = 0;
        while (true)
        {
            var pose = SettledPose();
            var d = target - new Vector2(pose.X, pose.Z);
            float distance = d.Length();
            // A slow frame makes a tap a long step: the more taps it took, the wider the mark.
            if (distance <= tolerance + stalls * 0.04f) return pose;
            if (distance < best - 0.03f) { best = distance; stalls = 0; }
            else if (++stalls > 10 || DateTime.UtcNow > deadline)
                throw new TimeoutException($"The player did not get to ({target.X:0.00}, {target.Y:0.00}); it stands at {pose}.\n" +
                    Reports.Summary() + Context());

            Face(Heading(d), pose.Pitch, tolerance: 1.5f);
            if (distance > 0.8f) Stride(target, d);
            else
            {
                float seconds = Math.Clamp(distance / 5f * 0.7f, 0.02f, 0.12f);
                X(string.Create(CultureInfo.InvariantCulture, $"keydown w sleep {seconds:0.000} keyup w"));
                WaitFrames(2);
            }
        }
    }

    /// <summary>Holds W until the target is close, passed, off to one side or no nearer.</summary>
    void Stride(Vector2 target, Vector2 start)
    {
        float best = start.Length();
        long bestFrame = Reports.Frame;
        X("keydown w");
        try
        {
            while (true)
            {
                WaitFrames(1);
                var pose = GameReports.Pose.Parse(Reports.Latest("pose")!);
                var d = target - new Vector2(pose.X, pose.Z);
                float distance = d.Length();
                // Stopping takes a moment: let go a little before the mark.
                if (distance < 0.5f || Vector2.Dot(d, start) <= 0f) return;
                // Sliding along a wall or a shelf turns the way off the mark.
                if (distance > 1f && MathF.Abs(Wrap(Heading(d) - pose.Yaw)) > 12f) return;
                if (distance < best - 0.02f) { best = distance; bestFrame = Reports.Frame; }
                else if (Reports.Frame - bestFrame > 30) return;
            }
        }
        finally
        {
            X("keyup w");
        }
    }

    /// <summary>Waits a few frames for the HUD to offer an action (by its chip's name).</summary>
    public bool Offered(string offer)
    {
        WaitFrames(4);
        return (Reports.Latest("offers") ?? "").Split(' ').Contains(offer);
    }

    /// <summary>
    /// The action under the crosshair: when the HUD does not offer it, the aim is nudged round the
    /// spot a little until it does.
    /// </summary>
    public void EnsureOffer(string offer, string what)
    {
        if (Offered(offer)) return;
        var pose = SettledPose();
        foreach (var (dy, dp) in new[] { (0f, 3f), (0f, -3f), (3f, 0f), (-3f, 0f), (3f, 3f), (-3f, 3f), (3f, -3f), (-3f, -3f), (0f, 6f), (0f, -6f) })
        {
            Face(pose.Yaw + dy, pose.Pitch + dp, tolerance: 0.8f);
            if (Offered(offer)) return;
        }
        throw new InvalidOperationException($"No '{offer}' offered: {what}.\n" + Reports.Summary() + Context());
    }

    /// <summary>The heading (yaw, degrees) of a direction on the floor: 0 along +z, 90 along +x.</summary>
    public static float Heading(Vector2 direction) => MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;

    /// <summary>An angle as -180..180.</summary>
    public static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }
}

/// <summary>The small programs the window tests run (xdotool, import, convert), on the test display.</summary>
public static class TestPrograms
{
    public static string Run(string exe, string args, string? display = null)
    {
        var psi = new ProcessStartInfo(exe, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display is not null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30000);
        _ = errors.Result;
        return output;
    }
}
