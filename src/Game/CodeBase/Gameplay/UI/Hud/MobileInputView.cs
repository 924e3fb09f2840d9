using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.Hud
{
    /// <summary>The touch overlay; off the phone it switches itself off. Its dead zone goes to the input service.</summary>
    public sealed class MobileInputView : Component
    {
        public RectTransform deadZone = null!;

        public RectTransform DeadZone => deadZone;

        protected override void OnCreate()
        {
            if (!GameObject.Engine.Backend.IsMobilePlatform) GameObject.SetActive(false);
        }
    }
}
