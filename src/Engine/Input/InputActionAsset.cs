/*
 * Turns an action definition in JSON into maps, actions, bindings and control schemes, and is the
 * handle for finding them, switching them on and off and masking them. FromResource only fetches
 * text for FromJson, which deserialises into private carrier classes, then checks and copies them
 * into the runtime types, with ReadMap building one map at a time. A failed check throws before
 * the asset is returned, so callers never hold a half-read one. Maps refer back to the asset and
 * fall back to its binding mask. After Dispose, Enable throws while lookups still work.
 */
using System.Reflection;
using Newtonsoft.Json;

namespace CornerStore.Engine.Input;

/// <summary>
/// An action definition read from the common action-asset JSON form: action maps with their actions
/// and bindings, and control schemes.
/// </summary>
public sealed class InputActionAsset : IDisposable
{
    /// <summary>
    /// Filled by FromJson in definition order, which is also the search order. Names are unique
    /// ignoring case, because ReadMap refuses repeats.
    /// </summary>
    readonly List<InputActionMap> _maps = new();
    readonly List<InputControlScheme> _schemes = new();
    string? _bindingMask;

    InputActionAsset(string name) { Name = name; }

    public string Name { get; }
    public IReadOnlyList<InputActionMap> ActionMaps => _maps;
    public IReadOnlyList<InputControlScheme> ControlSchemes => _schemes;
    public bool IsDisposed { get; private set; }

    /// <summary>True while any action of any map is enabled.</summary>
    public bool Enabled => _maps.Any(m => m.Enabled);

    /// <summary>A binding group every map without its own mask is restricted to; null: all bindings live.</summary>
    public string? BindingMask
    {
        get => _bindingMask;
        set
        {
            // An empty group is stored as null, since InputBinding.IsInGroup admits every binding
            // only for a null mask.
            _bindingMask = string.IsNullOrEmpty(value) ? null : value;
            // Actions are told of the change at once. A map with its own mask keeps it, because
            // EffectiveBindingMask prefers the map's value to this one.
            foreach (var m in _maps)
                foreach (var a in m.Actions) a.ApplyMask();
        }
    }

    /// <summary>
    /// Only the scheme's group is kept, not the scheme. Null lifts the restriction.
    /// </summary>
    public void SetControlScheme(InputControlScheme? scheme) => BindingMask = scheme?.BindingGroup;

    public void Enable()
    {
        ThrowIfDisposed();
        foreach (var m in _maps) m.Enable();
    }

    public void Disable()
    {
        foreach (var m in _maps) m.Disable();
    }

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        // Name and id are tested together, map by map, so an earlier map whose id matches wins
        // over a later one whose name does.
        foreach (var m in _maps)
            if (m.Name.Equals(nameOrId, StringComparison.OrdinalIgnoreCase) || m.Id.Equals(nameOrId, StringComparison.OrdinalIgnoreCase))
                return m;
        if (throwIfNotFound) throw new KeyNotFoundException($"The action definition '{Name}' has no map '{nameOrId}'.");
        return null;
    }

    /// <summary>"Map/Action", or an action name searched in every map (first match).</summary>
    public InputAction? FindAction(string path, bool throwIfNotFound = false)
    {
        // Only the first slash splits: "Player/Fire/Alt" looks for the action "Fire/Alt" in the
        // map "Player". An unknown map gives null here instead of throwing, so the exception below
        // can name the whole path.
        int slash = path.IndexOf('/');
        InputAction? found = null;
        if (slash >= 0) found = FindActionMap(path[..slash])?.FindAction(path[(slash + 1)..]);
        else
            foreach (var m in _maps)
                if ((found = m.FindAction(path)) is not null) break;
        if (found is null && throwIfNotFound) throw new KeyNotFoundException($"The action definition '{Name}' has no action '{path}'.");
        return found;
    }

    public InputActionMap this[string mapName] => FindActionMap(mapName, throwIfNotFound: true)!;

    public InputControlScheme? FindControlScheme(string name)
    {
        foreach (var s in _schemes)
            if (s.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    /// <summary>Disables every action and drops every subscriber; the definition cannot be enabled again.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        // Disabling comes before the callbacks are cleared, so subscribers are still attached
        // while their actions are switched off. The flag is set last; later calls return at the
        // top.
        Disable();
        foreach (var m in _maps)
            foreach (var a in m.Actions) a.ClearCallbacks();
        IsDisposed = true;
    }

    internal void ThrowIfDisposed()
    {
        if (IsDisposed) throw new ObjectDisposedException($"The action definition '{Name}'");
    }

    /// <summary>Reads a definition from the text of an embedded resource of an assembly.</summary>
    public static InputActionAsset FromResource(Assembly assembly, string logicalName)
    {
        // The name must match the manifest name exactly, including case. A miss yields null, which
        // becomes the exception.
        using var stream = assembly.GetManifestResourceStream(logicalName)
            ?? throw new FileNotFoundException($"The assembly {assembly.GetName().Name} has no resource '{logicalName}'.");
        using var reader = new StreamReader(stream);
        return FromJson(reader.ReadToEnd());
    }

    /// <summary>Reads a definition; a malformed one is a <see cref="FormatException"/> naming what is wrong.</summary>
    public static InputActionAsset FromJson(string json)
    {
        AssetJson? data;
        try
        {
            // Default settings: no type names are honoured, unknown members are ignored.
            data = JsonConvert.DeserializeObject<AssetJson>(json, new JsonSerializerSettings { TypeNameHandling = TypeNameHandling.None });
        }
        catch (JsonException e)
        {
            // The parser's error is kept as the inner exception, so callers can treat bad syntax
            // and broken rules alike as a FormatException.
            throw new FormatException("The action definition is not valid JSON: " + e.Message, e);
        }
        // Empty text and a bare JSON null both deserialise to null without an error, so they are
        // caught here.
        if (data is null) throw new FormatException("The action definition is empty.");

        // Maps are added one by one because ReadMap searches the asset for an earlier map of the
        // same name. A missing list counts as empty.
        var asset = new InputActionAsset(data.name ?? "");
        foreach (var m in data.maps ?? new())
            asset._maps.Add(ReadMap(asset, m));
        foreach (var s in data.controlSchemes ?? new())
        {
            if (string.IsNullOrWhiteSpace(s.name)) throw new FormatException("A control scheme has no name.");
            if (asset.FindControlScheme(s.name) is not null) throw new FormatException($"The control scheme '{s.name}' is defined twice.");
            // ToArray runs the lazy Select now, so a device without a path throws here and not
            // when the list is first read.
            var devices = (s.devices ?? new()).Select(d =>
                string.IsNullOrWhiteSpace(d.devicePath)
                    ? throw new FormatException($"The control scheme '{s.name}' lists a device without a path.")
                    : new DeviceRequirement(d.devicePath, d.isOptional, d.isOR)).ToArray();
            // A scheme without a group uses its own name: "Gamepad" with no bindingGroup selects
            // the bindings labelled "Gamepad".
            asset._schemes.Add(new InputControlScheme(s.name, string.IsNullOrEmpty(s.bindingGroup) ? s.name : s.bindingGroup, devices));
        }
        return asset;
    }

    // Unknown names are only warned about, when the action is enabled and the log is at hand.
    static void Ignore(string warning) { }

    /// <summary>
    /// Reads actions before bindings, because each binding is resolved to an action already in the
    /// map. The caller adds the finished map to the asset.
    /// </summary>
    static InputActionMap ReadMap(InputActionAsset asset, MapJson m)
    {
        if (string.IsNullOrWhiteSpace(m.name)) throw new FormatException("An action map has no name.");
        // The lookup also matches ids, so a name equal to an earlier map's id is refused too.
        if (asset.FindActionMap(m.name) is not null) throw new FormatException($"The action map '{m.name}' is defined twice.");
        // A map without an id gets a new GUID on each read, so such an id does not carry over to
        // the next load.
        var map = new InputActionMap(asset, m.name, m.id ?? Guid.NewGuid().ToString());

        foreach (var a in m.actions ?? new())
        {
            if (string.IsNullOrWhiteSpace(a.name)) throw new FormatException($"An action of the map '{m.name}' has no name.");
            if (map.FindAction(a.name) is not null) throw new FormatException($"The map '{m.name}' defines the action '{a.name}' twice.");
            // A missing type means Value. TryParse also accepts numbers, so "7" would parse;
            // IsDefined is what rejects it.
            if (!Enum.TryParse<InputActionType>(a.type ?? "Value", ignoreCase: true, out var type) || !Enum.IsDefined(type))
                throw new FormatException($"The action '{m.name}/{a.name}' has the type '{a.type}'; it must be Value, Button or PassThrough.");
            // Check the strings now, so a broken definition fails when it is read, not when it is enabled.
            InputProcessor.ParseList(a.processors, Ignore);
            PressInteraction.FromList(a.interactions, Ignore);
            map.AddAction(new InputAction(map, a.name, a.id ?? Guid.NewGuid().ToString(), type,
                a.expectedControlType ?? "", a.processors ?? "", a.interactions ?? "", a.initialStateCheck));
        }

        // These two carry the open composite from one binding to the next and are set together. A
        // composite opens it, the parts after it join it, and a plain binding closes it. So
        // composite, up, down, plain, up fails at the last entry.
        InputBinding? composite = null;
        InputAction? compositeAction = null;
        foreach (var b in m.bindings ?? new())
        {
            var binding = new InputBinding(b.name ?? "", b.id ?? Guid.NewGuid().ToString(), b.path ?? "",
                b.interactions ?? "", b.processors ?? "", b.groups ?? "", b.action ?? "", b.isComposite, b.isPartOfComposite);
            InputProcessor.ParseList(binding.Processors, Ignore);
            PressInteraction.FromList(binding.Interactions, Ignore);
            InputAction? action;
            if (binding.IsPartOfComposite)
            {
                if (composite is null)
                    throw new FormatException($"The map '{m.name}' has a composite part '{binding.Name}' ({binding.Path}) that follows no composite.");
                if (binding.IsComposite) throw new FormatException($"The binding '{binding.Name}' of the map '{m.name}' cannot be a composite and a part.");
                binding.Composite = composite;
                // A part feeds its composite's action. Its own action text stays on the binding
                // but is not looked up.
                action = compositeAction;
            }
            else
            {
                action = map.FindAction(binding.Action)
                    ?? throw new FormatException($"A binding ({binding.Path}) of the map '{m.name}' is for the action '{binding.Action}', which the map lacks.");
                if (binding.IsComposite)
                {
                    // Built with no parts and dropped at once: the call is made only so that
                    // anything it throws surfaces while reading.
                    CompositeState.Create(binding, Array.Empty<PartState>(), 0.5f, Ignore);
                    composite = binding;
                    compositeAction = action;
                }
                else composite = null;
            }
            map.AddBinding(binding);
            // The action cannot be null: a part got past the composite check, and other bindings
            // throw when the lookup fails. The map and the action share the same binding object.
            action!.AddBinding(binding);
        }
        return map;
    }

#pragma warning disable CS0649 // filled by the JSON reader
    /// <summary>
    /// Json.NET fills these carrier classes by field name, so renaming a field changes the JSON key
    /// that is read. Absent strings and lists stay null until FromJson or ReadMap checks them or
    /// supplies a default.
    /// </summary>
    sealed class AssetJson
    {
        public string? name;
        public List<MapJson>? maps;
        public List<SchemeJson>? controlSchemes;
    }

    sealed class MapJson
    {
        public string? name;
        public string? id;
        public List<ActionJson>? actions;
        public List<BindingJson>? bindings;
    }

    sealed class ActionJson
    {
        public string? name;
        public string? type;
        public string? id;
        public string? expectedControlType;
        public string? processors;
        public string? interactions;
        public bool initialStateCheck;
    }

    /// <summary>
    /// Bindings form a flat list in which a part is tied to its composite by position alone, so
    /// their order must be kept.
    /// </summary>
    sealed class BindingJson
    {
        public string? name;
        public string? id;
        public string? path;
        public string? interactions;
        public string? processors;
        public string? groups;
        public string? action;
        public bool isComposite;
        public bool isPartOfComposite;
    }

    sealed class SchemeJson
    {
        public string? name;
        public string? bindingGroup;
        public List<DeviceJson>? devices;
    }

    /// <summary>
    /// With both flags absent the device is required. isOR joins an entry to the one before it, so
    /// order matters here as well.
    /// </summary>
    sealed class DeviceJson
    {
        public string? devicePath;
        public bool isOptional;
        public bool isOR;
    }
#pragma warning restore CS0649
}
