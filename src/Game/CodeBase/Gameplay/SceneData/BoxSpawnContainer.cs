using CornerStore.Engine;

namespace CodeBase.Gameplay.SceneData
{
    /// <summary>The unloading area's box places, in the order the box factory takes them from (last first).</summary>
    public sealed class BoxSpawnContainer : Component
    {
        public List<BoxSpawn> boxSpawns = new List<BoxSpawn>();

        public List<BoxSpawn> BoxSpawns => boxSpawns;
    }
}
