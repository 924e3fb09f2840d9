using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.ObjectManagement.Shelves;

namespace CodeBase.Gameplay.Store
{
    /// <summary>
    /// Every shelf of the scene and whether the store is open: what the customers ask before they
    /// come in and before they choose a shelf.
    /// </summary>
    public sealed class StoreHandler : IConstructed
    {
        readonly ShelfDataHandler _shelfDataHandler;
        readonly List<DraggableFurniture> _shelves = new List<DraggableFurniture>();

        public StoreHandler(ShelfDataHandler shelfDataHandler)
        {
            _shelfDataHandler = shelfDataHandler;
        }

        /// <summary>Open for customers; closed at every scene start and never saved.</summary>
        public bool IsOpen { get; set; }

        public IReadOnlyList<DraggableFurniture> Shelves => _shelves;

        /// <summary>Shelves a customer can use now, in the order they were reported; the store's state is not looked at.</summary>
        public IEnumerable<DraggableFurniture> AvailableShelves
        {
            get
            {
                foreach (var shelf in _shelves)
                    if (IsAvailable(shelf)) yield return shelf;
            }
        }

        public bool HasShelfWithGoods
        {
            get
            {
                if (!IsOpen) return false;
                for (int i = 0; i < _shelves.Count; i++)
                    if (IsAvailable(_shelves[i])) return true;
                return false;
            }
        }

        public bool HasProducts
        {
            get
            {
                if (!IsOpen) return false;
                for (int i = 0; i < _shelves.Count; i++)
                    if (_shelves[i] != null && _shelves[i].HasGoods) return true;
                return false;
            }
        }

        public void Construct()
        {
            _shelfDataHandler.OnShelfSpawned += _shelves.Add;
        }

        /// <summary>The day is over: every shelf put back to rest, then the shelves record written.</summary>
        public void DayEnded()
        {
            foreach (var shelf in _shelves)
                if (shelf != null) shelf.ResetFurniture();
            _shelfDataHandler.SaveData();
        }

        // A shelf destroyed after it was reported stays in the list; every read passes over it.
        static bool IsAvailable(DraggableFurniture shelf) =>
            shelf != null && shelf.IsFreeAndCanInteract && shelf.HasGoods && !shelf.IsNpcInteracting;
    }
}
