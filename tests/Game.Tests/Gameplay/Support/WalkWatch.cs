using System.Numerics;
using CodeBase.Gameplay.Npc;

namespace CornerStore.Game.Tests.Gameplay.Support;

/// <summary>
/// Watches the customers' walks: one still waiting to arrive must keep moving, and may stand no
/// longer than the game itself waits before it gives a walk up.
/// </summary>
internal sealed class WalkWatch
{
    // The game's own give-up: a timeout per new path, then one more; a little slack for the frame steps.
    public const float StuckLimit = NpcData.ProgressTimeout * (NpcData.MaxRepaths + 1) + 1f;

    readonly Dictionary<NpcData, (Vector3 Anchor, float Since)> _walks = new();

    /// <summary>The longest a walk has stood still so far, in seconds.</summary>
    public float Longest { get; private set; }

    /// <summary>How long the customer's walk has stood still, when that is longer than the game allows; else null.</summary>
    public float? Check(NpcData npc, float now)
    {
        var p = npc.Transform.Position;
        if (!(npc.HasArrivalCallback && npc.Agent.IsActiveAndEnabled && !npc.Agent.IsStopped))
        {
            _walks.Remove(npc);
            return null;
        }
        if (!_walks.TryGetValue(npc, out var walk) || Vector3.Distance(walk.Anchor, p) > NpcData.ProgressDistance)
        {
            _walks[npc] = (p, now);
            return null;
        }
        float still = now - walk.Since;
        Longest = Math.Max(Longest, still);
        if (still <= StuckLimit) return null;
        _walks[npc] = (p, now);
        return still;
    }
}
