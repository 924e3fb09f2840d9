using CornerStore.Engine;

namespace CodeBase.Gameplay.UI.Tutorial
{
    /// <summary>A page of the tutorial's overlay that its own controls show and hide.</summary>
    public sealed class TutorialSlide : Component
    {
        public void Show() => GameObject.SetActive(true);

        public void Hide() => GameObject.SetActive(false);
    }
}
