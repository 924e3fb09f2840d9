using CornerStore.Engine;

namespace CodeBase.Utility.UI
{
    /// <summary>A panel shown and hidden by activating its object.</summary>
    public class UiPanel : Component
    {
        public void Show() => GameObject.SetActive(true);

        public void Hide() => GameObject.SetActive(false);
    }
}
