namespace CodeBase.Gameplay.Npc
{
    /// <summary>A spawn refused for a reason already logged once (no spawner, a template that makes no customer).</summary>
    public sealed class NpcSpawnException : Exception
    {
        public NpcSpawnException(string reason) : base($"The customer cannot be spawned: {reason}.") { }
    }
}
