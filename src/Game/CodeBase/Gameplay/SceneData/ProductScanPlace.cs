using System.Globalization;
using System.Text;
using CodeBase.Gameplay.Interactive.Goods;
using CornerStore.Engine;
using CornerStore.Engine.Diagnostics;

namespace CodeBase.Gameplay.SceneData
{
    /// <summary>
    /// The checkout counter on which customers lay out their goods: a fixed set of places, used in
    /// their order at first; a place freed by a scan is the next one used.
    /// </summary>
    public sealed class ProductScanPlace : Component
    {
        public List<Transform> places = new List<Transform>();

        // The free places, used from the end: the last one freed is the first one used.
        readonly List<Transform> _freePlaces = new List<Transform>();
        // Every place is either free or the place of exactly one unit here.
        readonly Dictionary<int, Transform> _map = new Dictionary<int, Transform>();
        bool _placesTaken;

        /// <summary>True while at least one counter place is free.</summary>
        public bool HasSpace
        {
            get
            {
                TakePlaces();
                return _freePlaces.Count > 0;
            }
        }

        /// <summary>The number of units on the counter.</summary>
        public int Count => _map.Count;

        protected override void OnStart() => Report();

        /// <summary>Lays the unit on the next free place, under it; called only while <see cref="HasSpace"/>.</summary>
        public void PlaceProduct(Product product)
        {
            ArgumentNullException.ThrowIfNull(product);
            TakePlaces();
            if (_map.ContainsKey(product.ProductID)) return;
            if (_freePlaces.Count == 0) throw new InvalidOperationException("The counter is full: a unit is laid only while it has space.");
            int last = _freePlaces.Count - 1;
            var place = _freePlaces[last];
            _freePlaces.RemoveAt(last);
            _map[product.ProductID] = place;

            // Under the place, not its shelf: a shelf dragged away leaves the unit where it was laid.
            var pivot = product.Pivot;
            pivot.SetPositionAndRotation(place.Position, place.Rotation);
            pivot.SetParent(place, keepWorldPose: true);
            Report();
        }

        /// <summary>Frees the unit's place; a unit that is not on the counter changes nothing.</summary>
        public void RemoveProduct(Product product)
        {
            if (product is null || !_map.Remove(product.ProductID, out var place)) return;
            _freePlaces.Add(place);
            Report();
        }

        /// <summary>Whether the unit lies on the counter.</summary>
        public bool Contains(Product product) => product is not null && _map.ContainsKey(product.ProductID);

        // The free list is made once, from the places in reverse, so the first place is used first.
        // Taken at the first use rather than at creation: a builder sets the places after it adds the component.
        void TakePlaces()
        {
            if (_placesTaken) return;
            _placesTaken = true;
            for (int i = places.Count - 1; i >= 0; i--)
                if (places[i] != null) _freePlaces.Add(places[i]);
        }

        // For the window tests: which places hold a unit, in the places' order ("x" taken, "." free),
        // and the first free place's position, where the next unit goes.
        void Report()
        {
            if (!TestDiagnostics.Enabled) return;
            var text = new StringBuilder("places=");
            foreach (var place in places) text.Append(place != null && _map.ContainsValue(place) ? 'x' : '.');
            var first = _placesTaken ? (_freePlaces.Count > 0 ? _freePlaces[_freePlaces.Count - 1] : null) : places.Find(p => p != null);
            if (first != null)
            {
                var next = first.Position;
                text.Append(CultureInfo.InvariantCulture, $" next={next.X:0.00},{next.Y:0.00},{next.Z:0.00}");
            }
            else text.Append(" full");
            TestDiagnostics.Report("counter", text.ToString());
        }
    }
}
