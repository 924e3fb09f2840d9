using CornerStore.Engine;

namespace CodeBase.SharedUi
{
    /// <summary>Keeps its object off on a desktop.</summary>
    public sealed class HideOnPc : Component
    {
        protected override void OnCreate()
        {
            if (!GameObject.Engine.Backend.IsMobilePlatform) GameObject.SetActive(false);
        }
    }
}
