using System.Globalization;
using System.Numerics;
using CornerStore.Engine.Input;

namespace CornerStore.Engine.Tests.Input;

/// <summary>Shared helpers: the game's real definition and a recorder of an action's notifications.</summary>
internal static class InputTestSupport
{
    public static string PlayerInputPath => Path.Combine(AppContext.BaseDirectory, "Content", "Data", "Input", "PlayerInput.json");

    public static InputActionAsset LoadPlayerInput() => InputActionAsset.FromJson(File.ReadAllText(PlayerInputPath));

    /// <summary>A one-map definition "M" with the given actions and bindings (JSON arrays without brackets).</summary>
    public static InputActionAsset Inline(string actions, string bindings) =>
        InputActionAsset.FromJson($$"""{ "name": "T", "maps": [ { "name": "M", "actions": [ {{actions}} ], "bindings": [ {{bindings}} ] } ] }""");

    public static string Format(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##},{v.Y:0.##})");
    public static string Format(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
}

/// <summary>Records "started 1", "performed (0.5,0)", "canceled 0" as they are raised.</summary>
internal sealed class Recorder
{
    public readonly List<string> Events = new();

    public Recorder(InputAction action)
    {
        action.Started += c => Add("started", c);
        action.Performed += c => Add("performed", c);
        action.Canceled += c => Add("canceled", c);
    }

    void Add(string what, InputAction.CallbackContext c)
    {
        var value = c.Action.ExpectedControlType == "Vector2"
            ? InputTestSupport.Format(c.ReadValue<Vector2>())
            : InputTestSupport.Format(c.ReadValue<float>());
        Events.Add(what + " " + value);
    }

    /// <summary>The events since the last call, joined by commas.</summary>
    public string Take()
    {
        var s = string.Join(", ", Events);
        Events.Clear();
        return s;
    }
}
