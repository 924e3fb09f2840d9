using System.Numerics;
using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.Utility.UI
{
    /// <summary>Fits a view's content panel to the screen's safe area, once, when the view is made.</summary>
    public sealed class SafeAreaHandler : Component
    {
        public RectTransform safeAreaPanel = null!;

        protected override void OnCreate()
        {
            var backend = GameObject.Engine.Backend;
            float width = backend.ScreenWidth;
            float height = backend.ScreenHeight;
            if (width <= 0 || height <= 0 || safeAreaPanel is null) return;
            var (x, y, w, h) = backend.SafeArea;
            safeAreaPanel.SetAnchors(new Vector2(x / width, y / height), new Vector2((x + w) / width, (y + h) / height));
        }
    }
}
