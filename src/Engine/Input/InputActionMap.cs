namespace CornerStore.Engine.Input;

/// <summary>A named group of actions with their bindings, enabled and disabled together.</summary>
public sealed class InputActionMap
{
    readonly List<InputAction> _actions = new();
    readonly List<InputBinding> _bindings = new();
    string? _bindingMask;

    internal InputActionMap(InputActionAsset asset, string name, string id)
    {
        Asset = asset;
        Name = name;
        Id = id;
    }

    public InputActionAsset Asset { get; }
    public string Name { get; }
    public string Id { get; }
    public IReadOnlyList<InputAction> Actions => _actions;
    /// <summary>Every binding of the map in definition order.</summary>
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>True while any of its actions is enabled.</summary>
    public bool Enabled => _actions.Any(a => a.Enabled);

    /// <summary>
    /// A binding group (a scheme's <see cref="InputControlScheme.BindingGroup"/>) this map is
    /// restricted to; null uses the asset's mask, and with none every binding is live.
    /// </summary>
    public string? BindingMask
    {
        get => _bindingMask;
        set
        {
            _bindingMask = string.IsNullOrEmpty(value) ? null : value;
            foreach (var a in _actions) a.ApplyMask();
        }
    }

    internal string? EffectiveBindingMask => _bindingMask ?? Asset.BindingMask;

    /// <summary>Restricts the map to a scheme's bindings; null lifts the restriction.</summary>
    public void SetControlScheme(InputControlScheme? scheme) => BindingMask = scheme?.BindingGroup;

    internal void AddAction(InputAction action) => _actions.Add(action);
    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    /// <summary>The action with this name (or id), ignoring case.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var a in _actions)
            if (a.Name.Equals(nameOrId, StringComparison.OrdinalIgnoreCase) || a.Id.Equals(nameOrId, StringComparison.OrdinalIgnoreCase))
                return a;
        if (throwIfNotFound) throw new KeyNotFoundException($"The action map '{Name}' has no action '{nameOrId}'.");
        return null;
    }

    public InputAction this[string name] => FindAction(name, throwIfNotFound: true)!;

    public void Enable()
    {
        foreach (var a in _actions) a.Enable();
    }

    public void Disable()
    {
        foreach (var a in _actions) a.Disable();
    }

    public override string ToString() => Name;
}
