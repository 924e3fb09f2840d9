using CornerStore.Engine;

namespace CodeBase.Gameplay.SceneData
{
    /// <summary>The store entrance customers walk to.</summary>
    public sealed class StoreEnterPlace : Component
    {
    }
}
