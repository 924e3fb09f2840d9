using System.Numerics;
using CornerStore.Engine;

namespace CodeBase.Gameplay.Interactive.Shop
{
    /// <summary>The open/closed sign by the door: its board turns to show OPEN or CLOSED.</summary>
    public sealed class StoreOpener : Interactable
    {
        /// <summary>The board that turns.</summary>
        public Transform canvas = null!;

        Vector3 _openRot;
        Vector3 _closeRot;

        public override InteractableType InteractableType => InteractableType.StoreOpener;

        protected override void OnCreate()
        {
            _openRot = new Vector3(0f, 90f, 0f);
            _closeRot = new Vector3(0f, -90f, 0f);
        }

        /// <summary>Turns the board to the store's state, in world space: the sign reads the same wherever it hangs.</summary>
        public void ChangeStoreState(bool storeHandlerIsOpen)
        {
            if (canvas == null) return;
            canvas.EulerAngles = storeHandlerIsOpen ? _openRot : _closeRot;
        }

        public override void StartInteract()
        {
        }

        public override void StopInteract()
        {
        }
    }
}
