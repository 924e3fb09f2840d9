using CodeBase.Bootstrap;
using CornerStore.Engine;

namespace CornerStore.Content.Scenes
{
    /// <summary>The first scene: the root scope and the kept screens it refers to.</summary>
    public static class BootstrapSceneBuilder
    {
        public static void Build(Scene scene)
        {
            var root = new GameObject("BootstrapScope");
            root.AddComponent<BootstrapScope>();
        }
    }
}
