using System.Numerics;
using CodeBase.Audio;
using CodeBase.Configs.Audio;
using CodeBase.Configs.Goods;
using CornerStore.Engine;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.UI;
using PhysicsQuery = CornerStore.Engine.Physics.Physics;

namespace CodeBase.Gameplay.Interactive.Furniture
{
    /// <summary>A shelf: slots of goods, moved and turned by the player, checked for a valid place.</summary>
    public sealed class DraggableFurniture : Interactable
    {
        const float FloorRayLength = 5f;

        public Collider placeCollider = null!;
        public Transform pivot = null!;
        public List<ProductSlot> slots = new List<ProductSlot>();
        public Transform npcInteractPoint = null!;
        public MeshRenderer highlighter = null!;
        public Color rightPlaceColor = new Color(0f, 1f, 0f, 0.5f);
        public Color wrongPlaceColor = new Color(1f, 0f, 0f, 0.5f);
        public ProductType availableTypes;

        ISfxService? _sfxService;
        int _placeMask;
        int _obstacleMask;
        int _interactableMask;
        // Every overlap is looked at: a fixed buffer could hide an obstacle behind the shelf's own parts.
        readonly List<Collider> _results = new List<Collider>(32);
        Vector3 _lastPos;
        Quaternion _lastRot = Quaternion.Identity;
        bool _lastInteractPossibility;
        bool _isFreeAndCanInteract;

        /// <summary>The shelf changed: its record is to be written.</summary>
        public event Action<DraggableFurniture>? OnUpdated;

        public override InteractableType InteractableType => InteractableType.Furniture;

        public Transform Pivot => pivot ?? Transform;

        public IReadOnlyList<ProductSlot> Slots => slots;

        public Transform NpcInteractPoint => npcInteractPoint;

        public ProductType AvailableTypes => availableTypes;

        /// <summary>The shelf is usable: it can be filled and priced, and customers may choose it.</summary>
        public bool IsFreeAndCanInteract
        {
            get => _isFreeAndCanInteract;
            set
            {
                _isFreeAndCanInteract = value;
                foreach (var slot in slots)
                    if (slot != null) slot.CanInteract = value;
            }
        }

        /// <summary>The result of the last placement check.</summary>
        public bool IsValidPlace { get; private set; }

        /// <summary>A customer has chosen the shelf and not yet left it.</summary>
        public bool IsNpcInteracting { get; set; }

        public bool HasGoods
        {
            get
            {
                foreach (var slot in slots)
                    if (slot != null && slot.CurrentProduct is not null) return true;
                return false;
            }
        }

        protected override void OnCreate()
        {
            _placeMask = LayerMask.NameToLayer("HalvencroftFloor");
            _obstacleMask = LayerMask.NameToLayer("Obstacle");
            _interactableMask = LayerMask.NameToLayer("Interactable");
            foreach (var slot in slots)
            {
                if (slot == null) continue;
                slot.OnUpdated += SlotUpdated;
                slot.AvailableProductTypes = availableTypes;
            }
            if (highlighter != null) highlighter.Enabled = false;
        }

        public void Construct(ISfxService sfxService)
        {
            _sfxService = sfxService;
        }

        /// <summary>The player lifts the shelf.</summary>
        public override void StartInteract()
        {
            _lastInteractPossibility = IsFreeAndCanInteract;
            if (highlighter != null) highlighter.Enabled = true;
            IsFreeAndCanInteract = false;
            _lastPos = Pivot.Position;
            _lastRot = Pivot.Rotation;
            _sfxService?.PlaySfx(SfxType.Take);
        }

        public void SetPlace(Vector3 newPosition)
        {
            Pivot.Position = newPosition;
            CheckValidPlace(onlyFloor: false);
        }

        public void Rotate(Vector3 rotationVector)
        {
            var euler = MathX.ToEuler(Pivot.Rotation);
            euler = new Vector3(MathX.Wrap360(euler.X), MathX.Wrap360(euler.Y), MathX.Wrap360(euler.Z));
            Pivot.Rotation = MathX.Euler(euler + rotationVector);
            CheckValidPlace(onlyFloor: false);
        }

        /// <summary>The player puts the shelf down: kept where it is if valid, else back where it was.</summary>
        public override void StopInteract()
        {
            if (highlighter != null) highlighter.Enabled = false;
            if (!IsValidPlace)
            {
                Pivot.SetPositionAndRotation(_lastPos, _lastRot);
                IsFreeAndCanInteract = _lastInteractPossibility;
                return;
            }
            IsFreeAndCanInteract = true;
            _sfxService?.PlaySfx(SfxType.Drop);
            OnUpdated?.Invoke(this);
        }

        /// <summary>Restores a saved pose.</summary>
        public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
        {
            Pivot.SetPositionAndRotation(position, rotation);
            OnUpdated?.Invoke(this);
        }

        /// <summary>After a restore and at each new day: free of customers, usable if it stands on the store floor.</summary>
        public void ResetFurniture()
        {
            CheckValidPlace(onlyFloor: true);
            IsNpcInteracting = false;
            IsFreeAndCanInteract = IsValidPlace;
        }

        public void UpdateData() => OnUpdated?.Invoke(this);

        void SlotUpdated(ProductSlot slot) => OnUpdated?.Invoke(this);

        void CheckValidPlace(bool onlyFloor)
        {
            var origin = placeCollider != null ? placeCollider.Transform.Position : Pivot.Position;
            if (!PhysicsQuery.Raycast(origin, -Vector3.UnitY, FloorRayLength, 1 << _placeMask, out _))
            {
                IsValidPlace = false;
                SetHighlight(wrongPlaceColor);
                return;
            }
            if (onlyFloor)
            {
                IsValidPlace = true;
                return;
            }

            if (placeCollider != null)
            {
                var bounds = placeCollider.Bounds;
                _results.Clear();
                // Every layer: a character (the player, a customer) blocks whatever layer it is on.
                PhysicsQuery.OverlapBox(bounds.Center, bounds.Extents, Quaternion.Identity, _results, PhysicsQuery.AllLayers);
                int blockers = (1 << _obstacleMask) | (1 << _interactableMask);
                foreach (var other in _results)
                {
                    bool blocks = other is CharacterController || ((blockers >> other.GameObject.Layer) & 1) != 0;
                    if (!blocks || IsOwn(other)) continue;
                    SetHighlight(wrongPlaceColor);
                    IsValidPlace = false;
                    return;
                }
            }
            IsValidPlace = true;
            SetHighlight(rightPlaceColor);
        }

        // Every part of the shelf is its own, however deep it sits (price tags under slots included).
        bool IsOwn(Collider other) =>
            ReferenceEquals(other, placeCollider)
            || other.Transform.IsChildOf(Transform)
            || other.Transform.IsChildOf(Pivot);

        void SetHighlight(Color color)
        {
            if (highlighter != null) highlighter.Color = color;
        }
    }
}
