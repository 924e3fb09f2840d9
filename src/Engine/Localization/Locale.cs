namespace CornerStore.Engine.Localization;

/// <summary>
/// A language the game can be shown in: its name ("Russian (ru)"), its code ("ru"), and the name
/// of the locale object, which is the same key in every language (the UI table has an entry under
/// it for the language's caption).
/// </summary>
public sealed class Locale
{
    public Locale(string name, string code, string? objectName = null)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A locale needs a name.", nameof(name));
        if (string.IsNullOrWhiteSpace(code)) throw new ArgumentException("A locale needs a code.", nameof(code));
        Name = name;
        Code = code;
        ObjectName = objectName ?? name;
    }

    public string Name { get; }
    public string Code { get; }
    public string ObjectName { get; }

    public override string ToString() => Name;
}
