using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using CornerStore.Engine.Storage;

namespace CornerStore.KillTrials;

/// <summary>
/// The game's own save file, with every write told on standard output: "write N digest keys=…" before the
/// transaction goes in, "saved N digest keys=…" once it has. The digest covers every record key the
/// run has written so far, as it stands after the transaction (a deleted key counts as none), so the
/// trials can tell after a kill whether the file holds what the game last reported saved.
/// </summary>
sealed class ReportingStore : IKeyValueStore
{
    /// <summary>Marks a stored text the game kept aside: not a record, so not in the digest.</summary>
    const string KeptAsideMark = ".unreadable";

    readonly IKeyValueStore _inner;
    readonly SortedDictionary<string, string?> _mirror = new(StringComparer.Ordinal);
    int _writes;

    public ReportingStore(IKeyValueStore inner) => _inner = inner;

    public string Get(string key) => _inner.Get(key);
    public bool HasKey(string key) => _inner.HasKey(key);
    public bool IsReadOnly => _inner.IsReadOnly;
    public IReadOnlyList<string> KeysStartingWith(string prefix) => _inner.KeysStartingWith(prefix);

    public void Set(string key, string value) => Apply(new[] { KeyValueChange.Set(key, value) });
    public void Delete(string key) => Apply(new[] { KeyValueChange.Delete(key) });

    public void DeleteAll()
    {
        // Nothing in the game clears the whole file; told as a write of every known key.
        var changes = _mirror.Keys.Select(KeyValueChange.Delete).ToList();
        Write(changes, () => _inner.DeleteAll());
    }

    public void Apply(IReadOnlyList<KeyValueChange> changes) => Write(changes, () => _inner.Apply(changes));

    public void Dispose() => _inner.Dispose();

    void Write(IReadOnlyList<KeyValueChange> changes, Action write)
    {
        var after = new SortedDictionary<string, string?>(_mirror, StringComparer.Ordinal);
        foreach (var change in changes)
        {
            if (change.Key.Contains(KeptAsideMark, StringComparison.Ordinal)) continue;
            after[change.Key] = change.Kind switch
            {
                KeyValueChangeKind.Set => change.Value,
                KeyValueChangeKind.Delete => null,
                _ => after.TryGetValue(change.Value, out var known) ? known : SafeGet(change.Value),
            };
        }
        int n = ++_writes;
        string digest = Digest(after);
        string keys = "keys=" + string.Join(',', after.Keys);
        Console.WriteLine($"write {n} {digest} {keys}");
        write();
        foreach (var (key, value) in after) _mirror[key] = value;
        Console.WriteLine($"saved {n} {digest} {keys}");
    }

    string? SafeGet(string key)
    {
        try { return _inner.HasKey(key) ? _inner.Get(key) : null; }
        catch (StoredValueNotTextException) { return null; }
    }

    /// <summary>The digest of the keys' values; the trials compute the same from the file.</summary>
    public static string Digest(IEnumerable<KeyValuePair<string, string?>> records)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in records.OrderBy(r => r.Key, StringComparer.Ordinal))
            text.Append(key).Append('\0').Append(value is null ? "\u0001none" : value.Length.ToString(CultureInfo.InvariantCulture) + ":" + value).Append('\0');
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }
}
