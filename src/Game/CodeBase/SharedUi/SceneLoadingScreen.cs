using CornerStore.Engine;

namespace CodeBase.SharedUi
{
    /// <summary>The screen shown while a scene loads; kept across scene loads with the root scope.</summary>
    public sealed class SceneLoadingScreen : Component
    {
        public void Show() => GameObject.SetActive(true);

        public void Hide() => GameObject.SetActive(false);
    }
}
