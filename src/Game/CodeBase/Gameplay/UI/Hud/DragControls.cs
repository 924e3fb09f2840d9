/*
 * Turns clicks on three buttons into events, so listeners need not know the buttons. The buttons
 * are hooked up at creation and cleared at destruction, while showing and hiding only switch the
 * game object.
 */
using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.Hud
{
    /// <summary>Turn left, turn right and place, for the shelf being moved.</summary>
    public sealed class DragControls : Component, IShowPanel
    {
        public Button turnLeft = null!;
        public Button turnRight = null!;
        public Button place = null!;

        public event Action? OnTurnLeft;
        public event Action? OnTurnRight;
        public event Action? OnPlace;

        protected override void OnCreate()
        {
            // The lambda reads the event at click time, so handlers may subscribe after creation.
            if (turnLeft != null) turnLeft.OnClick.AddListener(() => OnTurnLeft?.Invoke());
            if (turnRight != null) turnRight.OnClick.AddListener(() => OnTurnRight?.Invoke());
            if (place != null) place.OnClick.AddListener(() => OnPlace?.Invoke());
        }

        protected override void OnDestroyed()
        {
            // The lambdas were not kept, so the whole listener list is cleared.
            if (turnLeft != null) turnLeft.OnClick.RemoveAllListeners();
            if (turnRight != null) turnRight.OnClick.RemoveAllListeners();
            if (place != null) place.OnClick.RemoveAllListeners();
        }

        public void Show() => GameObject.SetActive(true);

        public void Hide() => GameObject.SetActive(false);
    }
}
