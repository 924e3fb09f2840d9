using CodeBase.SaveLoad;
using Newtonsoft.Json;

namespace CornerStore.Game.Tests.SaveLoad;

// Shapes of the game's records, kept here so these tests don't depend on the real ones.

public class PlayerRecord : ISavedData
{
    public float balance = 150;
    public bool needShowTutorial = true;
    public string Key => "RuntimePlayerData";
}

public class ShelfRecord : ISavedData
{
    public int id = 1;
    public float x = 0.5f;
    public bool on = true;
    public string name = "shelf";
    public List<SlotRecord> slotsData = new() { new SlotRecord { amount = 1 }, new SlotRecord { amount = 2 } };
    public string Key => "ShelvesSaveData";
}

public class SlotRecord
{
    public int amount;
    public List<int> items = new() { 0 };
}

// Members declared in a mixed order: the text follows the fields first, then the properties.
public class MixedRecord : ISavedData
{
    public string Key => "Mixed";
    public int a = 1;
    [JsonProperty] float _x = 2;
    float _hidden = 3;
    public int b = 4;
    [JsonIgnore] public int Ignored { get; set; } = 5;
    public int this[int i] => i;
    public static int Shared = 6;

    public float Sum => _x + _hidden;
}

public class TextRecord : ISavedData
{
    public string? text;
    public List<float> numbers = new();
    public List<SlotRecord>? slots;
    public string Key => "Text";
}

public class SettingsRecord(string key) : ISettingsData
{
    public int volume = 7;
    public string Key { get; } = key;
}

public class KeyedRecord(string key) : ISavedData
{
    public int value = 1;
    public string Key { get; } = key;
}

public class BrokenRecord : ISavedData
{
    public string Key => "ShelvesSaveData";
    public int Count => throw new InvalidOperationException("count is broken");
}

// Member types the game's records do not use yet, read with the same strictness.
public class WideRecord : ISavedData
{
    public long big = 1;
    public short small = 2;
    public double precise = 3;
    public decimal money = 4;
    public float? maybe = 5;
    public uint count = 6;
    public string Key => "Wide";
}
