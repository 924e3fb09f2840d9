using CornerStore.Engine;

namespace CodeBase.Gameplay.SceneData
{
    /// <summary>Where the player starts, and is put back at each new day.</summary>
    public sealed class PlayerSpawnPoint : Component
    {
    }
}
