using System.Numerics;
using CodeBase.SaveLoad;
using CodeBase.Settings;
using CodeBase.Utility.Logging;
using CornerStore.Engine;
using CornerStore.Engine.Ads;
using CornerStore.Engine.Diagnostics;
using CornerStore.Engine.Input;
using CornerStore.Engine.Threading;
using CornerStore.Engine.UI;

namespace CodeBase.Input
{
    /// <summary>
    /// The input service. A desktop reads keyboard and mouse; a phone only picks its look source from
    /// the touches, since its HUD buttons call the gameplay systems directly. Which one is decided
    /// once, here.
    /// </summary>
    public sealed class InputSystem : IInputSystem
    {
        const float DefaultSensitivity = 10f;

        public event Action? OnPressedE;
        public event Action? OnPressedR;
        public event Action? OnPressedEsc;

        readonly GameEngine _engine;
        // Found once it is installed; the look and the walk ask every frame.
        AdNetwork? _adNetwork;
        readonly ISaveLoadService _saveLoadService;
        readonly ISettingsProvider _settingsProvider;
        readonly PlayerInput _playerInput;
        InputSettings? _inputSettings;
        RectTransform? _deadZone;
        InputAction _lookAction;
        IInteractReceiver? _receiver;

        readonly bool _isMobile;
        readonly Action<InputAction.CallbackContext> _updateLookAction;
        readonly Action<InputAction.CallbackContext> _interact;
        readonly Action<InputAction.CallbackContext> _unInteract;
        readonly Action<InputAction.CallbackContext> _pressedE;
        readonly Action<InputAction.CallbackContext> _pressedR;
        readonly Action<InputAction.CallbackContext> _pressedEsc;
        bool _disposed;

        public InputSystem(ISaveLoadService saveLoadService, ISettingsProvider settingsProvider)
        {
            var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread.");
            _engine = engine;
            _saveLoadService = saveLoadService;
            _settingsProvider = settingsProvider;

            _playerInput = new PlayerInput();
            _playerInput.Enable();

            _updateLookAction = UpdateLookAction;
            _interact = _ => { if (!UnderAdvert) _receiver?.Interact(); };
            _unInteract = _ => { if (!UnderAdvert) _receiver?.UnInteract(); };
            _pressedE = _ => { if (Taken("E")) OnPressedE?.Invoke(); };
            _pressedR = _ => { if (Taken("R")) OnPressedR?.Invoke(); };
            _pressedEsc = _ => { if (Taken("Esc")) OnPressedEsc?.Invoke(); };

            var player = _playerInput.Player;
            _isMobile = engine.Backend.IsMobilePlatform;
            if (_isMobile)
            {
                // A phone's keys and presses come from HUD buttons: nothing else is attached here.
                player.Touch0.Started += _updateLookAction;
                player.Touch0.Performed += _updateLookAction;
                _lookAction = player.Touch0Delta;
                return;
            }

            _lookAction = player.Look;
            player.Interact.Performed += _interact;
            player.Uninteract.Performed += _unInteract;
            player.E.Performed += _pressedE;
            player.R.Performed += _pressedR;
            player.Esc.Performed += _pressedEsc;
        }

        public Vector2 MoveVector => UnderAdvert ? Vector2.Zero : _playerInput.Player.Move.ReadValue<Vector2>();
        public Vector2 LookVector => UnderAdvert ? Vector2.Zero : _lookAction.ReadValue<Vector2>();
        // Only the pointer's and the touches' deltas are distances; a stick or a hat switch is held at a rate.
        public bool LookIsRate => _lookAction.ActiveBinding is { } binding
            && !binding.Path.EndsWith("/delta", StringComparison.OrdinalIgnoreCase);
        public float ObjectRotation => UnderAdvert ? 0f : _playerInput.Player.RotateObject.ReadValue<float>();

        // A full-screen advert lies over the game and frees the pointer for its own button: the way
        // there must not turn the view, and nothing under it walks or takes a press.
        bool UnderAdvert => (_adNetwork ??= _engine.GetModule<AdNetwork>())?.Overlay is not null;

        public float SensitivityX => Settings.lookSensX;
        public float SensitivityY => Settings.lookSensY;

        InputSettings Settings =>
            _inputSettings ?? throw new InvalidOperationException("The input service is read before Construct took the settings.");

        public void Construct()
        {
            var settings = _settingsProvider.InputSettings;
            // The record comes from storage: a broken sensitivity would turn the camera by NaN.
            if (!IsValidSensitivity(settings.lookSensX) || !IsValidSensitivity(settings.lookSensY))
            {
                Log.Default.W($"The stored look sensitivity ({settings.lookSensX}, {settings.lookSensY}) is unusable; {DefaultSensitivity} is used.");
                if (!IsValidSensitivity(settings.lookSensX)) settings.lookSensX = DefaultSensitivity;
                if (!IsValidSensitivity(settings.lookSensY)) settings.lookSensY = DefaultSensitivity;
            }
            _inputSettings = settings;
        }

        public void ChangeSensitivity(float value)
        {
            var settings = Settings;
            if (!IsValidSensitivity(value))
            {
                Log.Default.W($"A look sensitivity of {value} is refused.");
                return;
            }
            settings.lookSensX = value;
            settings.lookSensY = value;
            _saveLoadService.SaveData(settings).Forget();
            _saveLoadService.SaveCashedData().Forget();
        }

        public void SetDeadZone(RectTransform deadZone) => _deadZone = deadZone;

        public void SubscribeInteraction(IInteractReceiver receiver) => _receiver = receiver;

        public void UnsubscribeInteraction(IInteractReceiver receiver)
        {
            if (ReferenceEquals(_receiver, receiver)) _receiver = null;
        }

        /// <summary>A first finger that lands in the dead zone is steering; the second one then looks.</summary>
        void UpdateLookAction(InputAction.CallbackContext context)
        {
            // A destroyed widget compares equal to null: the HUD's scene is gone.
            if (_deadZone == null) return;
            var start = context.ReadValue<Vector2>();
            var rect = _deadZone.Rect;
            var local = _deadZone.Transform.InverseTransformPoint(new Vector3(start.X, start.Y, 0));
            // Half-open: the left and bottom edges are inside, the right and top edges outside.
            bool inside = rect.Contains(new Vector2(local.X, local.Y));
            _lookAction = inside ? _playerInput.Player.Touch1Delta : _playerInput.Player.Touch0Delta;
        }

        // Whether the game takes the key now; for the window tests, every key press it takes is counted.
        bool Taken(string key)
        {
            if (UnderAdvert) return false;
            if (TestDiagnostics.Enabled) TestDiagnostics.Event("key", key);
            return true;
        }

        static bool IsValidSensitivity(float value) => float.IsFinite(value) && value > 0;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            var player = _playerInput.Player;
            player.Touch0.Started -= _updateLookAction;
            player.Touch0.Performed -= _updateLookAction;
            player.Interact.Performed -= _interact;
            player.Uninteract.Performed -= _unInteract;
            player.E.Performed -= _pressedE;
            player.R.Performed -= _pressedR;
            player.Esc.Performed -= _pressedEsc;
            _playerInput.Disable();
            _playerInput.Dispose();
            _receiver = null;
            _deadZone = null;
            OnPressedE = OnPressedR = OnPressedEsc = null;
        }
    }
}
