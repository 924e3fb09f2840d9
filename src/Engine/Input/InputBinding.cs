namespace CornerStore.Engine.Input;

/// <summary>
/// One binding as the definition holds it. A composite binding is followed by its parts
/// (<see cref="IsPartOfComposite"/>), whose <see cref="Name"/> is the part they fill.
/// </summary>
public sealed class InputBinding
{
    public InputBinding(string name, string id, string path, string interactions, string processors,
        string groups, string action, bool isComposite, bool isPartOfComposite)
    {
        Name = name;
        Id = id;
        Path = path;
        Interactions = interactions;
        Processors = processors;
        Groups = groups;
        Action = action;
        IsComposite = isComposite;
        IsPartOfComposite = isPartOfComposite;
    }

    public string Name { get; }
    public string Id { get; }
    /// <summary>A control path, or for a composite its kind with parameters ("2DVector", "1DAxis(whichSideWins=1)").</summary>
    public string Path { get; }
    public string Interactions { get; }
    public string Processors { get; }
    /// <summary>The binding groups, separated by semicolons (empty entries ignored).</summary>
    public string Groups { get; }
    /// <summary>The name (or id) of the action this binding feeds.</summary>
    public string Action { get; }
    public bool IsComposite { get; }
    public bool IsPartOfComposite { get; }

    /// <summary>The composite this part belongs to; null for anything but a part.</summary>
    public InputBinding? Composite { get; internal set; }

    public IEnumerable<string> GroupList => Groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>True when the group is one of this binding's groups (a null mask admits everything).</summary>
    public bool IsInGroup(string? group)
    {
        if (group is null) return true;
        foreach (var g in Groups.Split(';', StringSplitOptions.TrimEntries))
            if (g.Length > 0 && string.Equals(g, group, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public override string ToString() => IsComposite ? $"{Name} ({Path})" : IsPartOfComposite ? $"{Name}: {Path}" : Path;
}
