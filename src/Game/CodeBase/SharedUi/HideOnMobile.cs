using CornerStore.Engine;

namespace CodeBase.SharedUi
{
    /// <summary>Keeps its object off on a phone or tablet.</summary>
    public sealed class HideOnMobile : Component
    {
        protected override void OnCreate()
        {
            if (GameObject.Engine.Backend.IsMobilePlatform) GameObject.SetActive(false);
        }
    }
}
