namespace CodeBase.Utility.Pools
{
    /// <summary>
    /// Temporary lists lent out and given back, so short-lived work allocates nothing new. One pool
    /// per thread, as each engine runs on its own thread.
    /// </summary>
    public static class ListPool<T>
    {
        [ThreadStatic] static ObjectPool<List<T>>? _pool;

        static ObjectPool<List<T>> Pool => _pool ??= new ObjectPool<List<T>>(
            () => new List<T>(), actionOnRelease: list => list.Clear(), maxSize: 64);

        public static List<T> Get() => Pool.Get();

        public static void Release(List<T> list) => Pool.Release(list);
    }

    /// <summary>Temporary sets lent out and given back, one pool per thread.</summary>
    public static class HashSetPool<T>
    {
        [ThreadStatic] static ObjectPool<HashSet<T>>? _pool;

        static ObjectPool<HashSet<T>> Pool => _pool ??= new ObjectPool<HashSet<T>>(
            () => new HashSet<T>(), actionOnRelease: set => set.Clear(), maxSize: 64);

        public static HashSet<T> Get() => Pool.Get();

        public static void Release(HashSet<T> set) => Pool.Release(set);
    }
}
