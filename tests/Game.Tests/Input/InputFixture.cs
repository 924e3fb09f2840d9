using CodeBase.Input;
using CodeBase.SaveLoad;
using CodeBase.Settings;
using CornerStore.Engine.Storage;
using CornerStore.Engine.Testing;

namespace CornerStore.Game.Tests.Input;

/// <summary>
/// A headless engine with the real save service over an in-memory store, the real settings
/// provider, and the input service made on a desktop or a phone.
/// </summary>
public abstract class InputFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly MemoryKeyValueStore Store = new();
    protected readonly SaveLoadService Saves = new();
    protected readonly SettingsProvider Settings;
    InputSystem? _input;

    protected InputFixture()
    {
        Host.Engine.Storage = Store;
        Settings = new SettingsProvider(Saves);
    }

    protected InputSystem Input => _input ?? throw new InvalidOperationException("Call Start first.");

    /// <summary>Loads the settings (from whatever the store holds) and makes and constructs the service.</summary>
    protected InputSystem Start(bool mobile = false)
    {
        Host.Backend.IsMobilePlatform = mobile;
        var load = Settings.Load();
        Host.RunUntil(() => load.IsCompleted, 10, "settings loaded");
        load.GetAwaiter().GetResult();
        _input = new InputSystem(Saves, Settings);
        _input.Construct();
        return _input;
    }

    protected void Press(CornerStore.Engine.Input.Devices.Key key)
    {
        Host.Engine.Input.Keyboard.Press(key);
        Host.Step();
        Host.Engine.Input.Keyboard.Release(key);
        Host.Step();
    }

    protected void Click(CornerStore.Engine.Input.Devices.MouseButton button)
    {
        Host.Engine.Input.Mouse.Press(button);
        Host.Step();
        Host.Engine.Input.Mouse.Release(button);
        Host.Step();
    }

    public void Dispose()
    {
        _input?.Dispose();
        Host.Dispose();
    }
}

internal sealed class RecordingReceiver : IInteractReceiver
{
    public int Interacts, UnInteracts;
    public void Interact() => Interacts++;
    public void UnInteract() => UnInteracts++;
}
