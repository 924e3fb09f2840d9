using System.Collections;
using System.Numerics;
using CodeBase.Audio;
using CodeBase.Configs.Audio;
using CodeBase.Configs.Goods;
using CornerStore.Engine;
using CornerStore.Engine.Physics;

namespace CodeBase.Gameplay.Interactive.Boxes
{
    /// <summary>A box of goods the player carries from the unloading area to the shelves.</summary>
    public sealed class DraggableBox : Interactable
    {
        const float SaveDelayAfterDrop = 2f;

        public Transform pivot = null!;
        public Rigidbody rb = null!;

        WaitSeconds _waitForSeconds = null!;
        ISfxService? _sfxService;

        /// <summary>The box changed: its record is to be written.</summary>
        public event Action<DraggableBox>? OnUpdated;

        public override InteractableType InteractableType => InteractableType.Box;

        public Transform Pivot => pivot ?? Transform;

        /// <summary>The goods in the box; null for a box with no kind of goods.</summary>
        public ProductConfig? CurrentProduct { get; set; }

        public int ProductCount { get; set; }

        protected override void OnCreate()
        {
            _waitForSeconds = new WaitSeconds(SaveDelayAfterDrop);
        }

        public void Construct(ISfxService sfxService)
        {
            _sfxService = sfxService;
        }

        public override void StartInteract()
        {
            if (rb != null) rb.IsKinematic = true;
            _sfxService?.PlaySfx(SfxType.Take);
        }

        public override void StopInteract()
        {
            if (rb != null) rb.IsKinematic = false;
            _sfxService?.PlaySfx(SfxType.Drop);
            // Saved once the box has come to rest; the routine dies with the box.
            StartRoutine(UpdateAfterDrop());
        }

        public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
        {
            Pivot.SetPositionAndRotation(position, rotation);
            if (rb != null) rb.WakeUp();
            UpdateData();
        }

        /// <summary>Tells the owner of the box record that the box has changed.</summary>
        public void UpdateData() => OnUpdated?.Invoke(this);

        IEnumerator UpdateAfterDrop()
        {
            yield return _waitForSeconds;
            UpdateData();
        }
    }
}
