namespace CodeBase.Utility.Pools
{
    /// <summary>
    /// Keeps released objects for reuse. A taken object is the one released last (last in, first out),
    /// or a new one when none is kept. Releasing an object that is already kept is refused when the
    /// check is on; an object released beyond the limit is discarded instead of kept.
    /// </summary>
    public sealed class ObjectPool<T> where T : class
    {
        readonly Func<T> _create;
        readonly Action<T>? _onGet;
        readonly Action<T>? _onRelease;
        readonly Action<T>? _onDestroy;
        readonly bool _collectionCheck;
        readonly int _maxSize;
        readonly Stack<T> _kept;
        readonly HashSet<T>? _keptSet;

        public ObjectPool(Func<T> createFunc, Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null,
            Action<T>? actionOnDestroy = null, bool collectionCheck = true, int defaultCapacity = 10, int maxSize = 10000)
        {
            ArgumentNullException.ThrowIfNull(createFunc);
            if (maxSize <= 0) throw new ArgumentOutOfRangeException(nameof(maxSize), "The pool must be able to keep something.");
            _create = createFunc;
            _onGet = actionOnGet;
            _onRelease = actionOnRelease;
            _onDestroy = actionOnDestroy;
            _collectionCheck = collectionCheck;
            _maxSize = maxSize;
            _kept = new Stack<T>(Math.Max(0, defaultCapacity));
            // Identity, not equality: two distinct objects are two entries whatever they compare as.
            _keptSet = collectionCheck ? new HashSet<T>(Math.Max(0, defaultCapacity), ReferenceEqualityComparer.Instance) : null;
        }

        /// <summary>Objects made by the pool and not discarded.</summary>
        public int CountAll { get; private set; }

        public int CountInactive => _kept.Count;

        public int CountActive => CountAll - CountInactive;

        public T Get()
        {
            T item;
            if (_kept.Count > 0)
            {
                item = _kept.Pop();
                _keptSet?.Remove(item);
            }
            else
            {
                item = _create();
                CountAll++;
            }
            _onGet?.Invoke(item);
            return item;
        }

        public void Release(T item)
        {
            ArgumentNullException.ThrowIfNull(item);
            if (_collectionCheck && _keptSet!.Contains(item))
                throw new InvalidOperationException("Trying to release an object that has already been released to the pool.");
            _onRelease?.Invoke(item);
            if (_kept.Count < _maxSize)
            {
                _kept.Push(item);
                _keptSet?.Add(item);
            }
            else
            {
                CountAll--;
                _onDestroy?.Invoke(item);
            }
        }

        /// <summary>Discards every kept object.</summary>
        public void Clear()
        {
            while (_kept.Count > 0)
            {
                var item = _kept.Pop();
                CountAll--;
                _onDestroy?.Invoke(item);
            }
            _keptSet?.Clear();
        }
    }
}
