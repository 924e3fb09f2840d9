/*
 * Exercises PlayerInput directly, without the game's input system on top of it. A headless host
 * supplies the engine and its keyboard, and a counting callback object notes the phases it is told
 * of. The tests cover attaching and removing callbacks, the refusal of an incomplete action
 * definition, and the lookup of control schemes.
 */
using CodeBase.Input;
using CornerStore.Engine.Input;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Testing;

namespace CornerStore.Game.Tests.Input;

public class PlayerInputTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test has its own host,
    /// created before its PlayerInput and disposed after it.
    /// </summary>
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_callback_object_registered_twice_is_attached_once_and_can_be_removed()
    {
        using var input = new PlayerInput();
        input.Enable();
        var callbacks = new CountingPlayerActions();
        input.Player.AddCallbacks(callbacks);
        input.Player.AddCallbacks(callbacks);

        PressR();
        // One press and release runs through three phases. If the second registration had attached
        // the object again, the list would hold six entries.
        Assert.Equal(new[] { "Started", "Performed", "Canceled" }, callbacks.R);

        input.Player.RemoveCallbacks(callbacks);
        PressR();
        // Still the three entries from before the removal, although R was pressed again.
        Assert.Equal(3, callbacks.R.Count);
    }

    [Fact]
    public void A_definition_lacking_an_action_is_refused_naming_it()
    {
        // Move is present and the UI map exists but is empty, so Look is the first player action
        // that cannot be found and the one the message must name.
        var definition = InputActionAsset.FromJson("""
            { "maps": [ { "name": "Player", "actions": [ { "name": "Move", "type": "Value" } ] }, { "name": "UI" } ] }
            """);

        var e = Assert.Throws<KeyNotFoundException>(() => new PlayerInput(definition));
        Assert.Contains("'Look'", e.Message);
        // The constructor takes ownership of the definition even when it throws: it disposes it,
        // and the caller cannot use it for another attempt.
        Assert.True(definition.IsDisposed);
    }

    [Fact]
    public void The_five_schemes_are_found_by_name()
    {
        using var input = new PlayerInput();
        Assert.Equal(new[] { "Keyboard&Mouse", "Gamepad", "Touch", "Joystick", "XR" },
            new[] { input.KeyboardMouseScheme, input.GamepadScheme, input.TouchScheme, input.JoystickScheme, input.XRScheme }
                .Select(s => s.Name));
        // Reading the property twice must give the same object, so callers may compare schemes by
        // reference.
        Assert.Same(input.TouchScheme, input.TouchScheme);
    }

    /// <summary>
    /// A frame runs after the press and another after the release; the release frame is what brings
    /// the Canceled phase.
    /// </summary>
    void PressR()
    {
        _host.Engine.Input.Keyboard.Press(Key.R);
        _host.Step();
        _host.Engine.Input.Keyboard.Release(Key.R);
        _host.Step();
    }

    /// <summary>
    /// The interface demands a handler for each player action, but only R is recorded, as it is the
    /// only key the tests press.
    /// </summary>
    sealed class CountingPlayerActions : PlayerInput.IPlayerActions
    {
        public readonly List<string> R = new();
        public void OnMove(InputAction.CallbackContext context) { }
        public void OnLook(InputAction.CallbackContext context) { }
        public void OnFire(InputAction.CallbackContext context) { }
        public void OnLookStarted(InputAction.CallbackContext context) { }
        public void OnLookEnded(InputAction.CallbackContext context) { }
        public void OnTouch0(InputAction.CallbackContext context) { }
        public void OnTouch0Delta(InputAction.CallbackContext context) { }
        public void OnTouch1Delta(InputAction.CallbackContext context) { }
        public void OnInteract(InputAction.CallbackContext context) { }
        public void OnUninteract(InputAction.CallbackContext context) { }
        public void OnRotateObject(InputAction.CallbackContext context) { }
        public void OnE(InputAction.CallbackContext context) { }
        public void OnR(InputAction.CallbackContext context) => R.Add(context.Phase.ToString());
        public void OnEsc(InputAction.CallbackContext context) { }
    }
}
