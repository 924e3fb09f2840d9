using CornerStore.Engine.Storage;

// Writes records into the store until killed, and tells each write on its own line once the store
// has taken it. The storage tests kill this process mid-write and check what survived. With
// "together", every round writes all keys in one transaction and tells "all <counter>".
// Usage: StorageProbe <database file> <key count> [together]
if (args.Length is not (2 or 3) || args.Length == 3 && args[2] != "together")
{
    Console.Error.WriteLine("Usage: StorageProbe <database file> <key count> [together]");
    return 2;
}

int keyCount = int.Parse(args[1]);
bool together = args.Length == 3;
using var store = new SqliteKeyValueStore(args[0]);
Console.WriteLine("ready");
for (long counter = 1; ; counter++)
{
    if (together)
    {
        var round = new KeyValueChange[keyCount];
        for (int i = 0; i < keyCount; i++) round[i] = KeyValueChange.Set("k" + i, ProbeRecord.Make(counter * keyCount + i));
        store.Apply(round);
        Console.WriteLine("all " + counter);
        continue;
    }
    string key = "k" + counter % keyCount;
    store.Set(key, ProbeRecord.Make(counter));
    Console.WriteLine(key + " " + counter);
}

/// <summary>A text that shows whether it arrived whole: body, its length and a checksum.</summary>
public static class ProbeRecord
{
    public static string Make(long counter)
    {
        // Lengths from a few bytes to several database pages, so a write can be cut anywhere.
        int length = (int)(counter * 7919 % 40000);
        string body = counter + ":" + new string((char)('a' + counter % 26), length);
        return body + "#" + body.Length + "#" + Checksum(body);
    }

    /// <summary>The counter of a whole record, or null for a torn or foreign one.</summary>
    public static long? Read(string text)
    {
        var parts = text.Split('#');
        if (parts.Length != 3) return null;
        string body = parts[0];
        if (parts[1] != body.Length.ToString() || parts[2] != Checksum(body).ToString()) return null;
        return long.TryParse(body[..body.IndexOf(':')], out var counter) ? counter : null;
    }

    static uint Checksum(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text) hash = (hash ^ c) * 16777619;
        return hash;
    }
}
