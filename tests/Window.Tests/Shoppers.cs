using System.Numerics;

namespace CornerStore.Window.Tests;

/// <summary>
/// The customers as the game reports them (topic <c>customers</c>): read, and waited for until they
/// stand where a test wants them. A wait for customers is patient, however busy the machine:
/// they come when they come.
/// </summary>
public static class Shoppers
{
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(5);

    /// <summary>One customer as the <c>customers</c> report gives it.</summary>
    public readonly record struct Customer(string Name, string State, float X, float Z, float Yaw, bool Walking, bool Basket, float? Reach,
        bool Bag = false)
    {
        public Vector2 Floor => new(X, Z);
    }

    public static Customer[] Parse(string text)
    {
        if (text == "none") return Array.Empty<Customer>();
        return text.Split("; ").Select(entry =>
        {
            var parts = entry.Split(' ');
            return new Customer(parts[0], parts[1], StoreRun.Number(entry, "x"), StoreRun.Number(entry, "z"), StoreRun.Number(entry, "yaw"),
                parts.Contains("walking"), parts.Contains("basket"), entry.Contains(" reach=") ? StoreRun.Number(entry, "reach") : null,
                parts.Contains("bag"));
        }).ToArray();
    }

    /// <summary>The customers by the latest report.</summary>
    public static Customer[] Now(StoreRun run) => Parse(run.Reports.Latest("customers") ?? "none");

    /// <summary>Waits for a <c>customers</c> line that holds: the latest one, or one written after it.</summary>
    public static Customer[] WaitFor(StoreRun run, string what, Func<Customer[], bool> holds) => WaitFor(run, what, holds, 0, null)!;

    /// <summary>
    /// Waits for a <c>customers</c> line that holds, written after the mark (with no mark, the latest
    /// first); gives null once <paramref name="gone"/> says what was waited for can no longer come.
    /// </summary>
    public static Customer[]? WaitFor(StoreRun run, string what, Func<Customer[], bool> holds, int mark, Func<Customer[], bool>? gone)
    {
        var lines = run.Reports;
        var deadline = DateTime.UtcNow + Patience;
        // The latest first: what the test waits for may already be there.
        if (mark == 0 && Parse(lines.Latest("customers") ?? "none") is var now && holds(now)) return now;
        int seen = mark == 0 ? lines.Mark : mark;
        while (true)
        {
            var all = lines.Lines();
            for (; seen < all.Count; seen++)
            {
                if (all[seen].Topic != "customers") continue;
                var customers = Parse(all[seen].Text);
                if (holds(customers)) return customers;
                if (gone?.Invoke(customers) == true) return null;
            }
            if (run.Process.HasExited) throw new InvalidOperationException("The game exited while waiting for " + what);
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"Not seen in {Patience.TotalMinutes:0} minutes: {what}.\n" + lines.Summary() + run.Context());
            Thread.Sleep(30);
        }
    }

    /// <summary>Standing still on a spot, turned the way the spot faces.</summary>
    public static bool On(Customer c, Vector3 spot, float yaw) =>
        !c.Walking && Vector2.Distance(c.Floor, new(spot.X, spot.Z)) < 0.45f && Near(c.Yaw, yaw, 20f);

    public static bool Near(float yaw, float heading, float tolerance) => MathF.Abs(Pilot.Wrap(yaw - heading)) <= tolerance;
}
