using CodeBase.Gameplay.Npc;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Gameplay.UI;

namespace CornerStore.Bench;

/// <summary>
/// The checkout as the player works it, in the real game: the saved store of twelve full shelves
/// and eight boxes, the player at the checkout's standing place, six customers in line (one at the
/// checkout spot with its goods on the counter, one at the waiting spot, four at their shelves), one
/// unit scanned so the register shows a total and the view on the unit left, offered for scanning;
/// or, with <c>cash</c>, every unit scanned and the customer paying in cash, the till open.
/// </summary>
static class CheckoutScene
{
    public const int Line = 6;

    public static RealGame Open(bool window, bool cash, string title)
    {
        var game = RealGame.Continue(window, title, StoreSaves.WriteTwelveShelves);
        try
        {
            game.ScriptCustomers(cash);
            game.OpenStore();
            game.EnterCheckout();
            game.FormLine(Line);
            var laid = game.OnCounter();
            game.ScanUnit(laid[0]);
            if (cash)
            {
                // Units come onto the counter a second apart as places free up.
                game.RunUntil(() =>
                {
                    foreach (var unit in game.OnCounter()) game.ScanUnit(unit);
                    return game.AtCheckout is not { NpcState: NpcState.Scan };
                }, 60, "every unit scanned");
                game.RunUntil(() => game.Payment.CashView.GameObject.ActiveInHierarchy, 10, "the till open for a cash payment");
            }
            else game.AimAt(game.OnCounter()[0]);
            game.Run(1f);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>What the scene holds now, for the bench's printout.</summary>
    public static string Describe(RealGame game)
    {
        var line = game.Line;
        var register = game.Find<CheckOutView>()!;
        var npcs = game.Resolve<NpcHandler>().AllNpc.Where(n => n != null && n.GameObject.ActiveInHierarchy).ToList();
        return $"{npcs.Count} customers ({npcs.Count(n => n.NpcState == NpcState.Scan)} at the checkout spot with {game.OnCounter().Count} units on the counter, " +
               $"{(line.WaitingNpc is null ? 0 : 1)} waiting, {line.Queued.Count} at their shelves, {npcs.Count(n => n.NpcState == NpcState.Pay)} paying), " +
               $"register '{register.totalPrice.Text}', scan {(game.Scan.CanScanProduct ? "offered" : "not offered")}, " +
               $"till {(game.Payment.CashView.GameObject.ActiveInHierarchy ? "open" : "closed")}";
    }
}
