using CornerStore.Engine;

namespace CodeBase.Gameplay.SceneData
{
    /// <summary>The scene's shelf places, in the order the shelf factory takes them from (last first).</summary>
    public sealed class ShelvesSpawnContainer : Component
    {
        public List<ShelvesSpawn> shelvesSpawns = new List<ShelvesSpawn>();

        public IReadOnlyList<ShelvesSpawn> ShelvesSpawns => shelvesSpawns;
    }
}
