/*
 * Loads an input definition, resolves its two maps and their actions into arrays, and hands them
 * out through small per-map views. The name tables, the handler tables and the index numbers in
 * the views all follow one shared order, which is what ties a name to its accessor and its
 * callback. Callers enable the definition, then either subscribe to single actions or attach a
 * callback object, which a callback set per map wires to each action of that map. Disposing the
 * wrapper disposes the definition that the views read from.
 */
using CornerStore.Engine.Input;

namespace CodeBase.Input
{
    /// <summary>
    /// The "PlayerInput" action definition compiled into the game, with its maps and actions looked up
    /// by name once, so a renamed action fails at start-up rather than reading silence later.
    /// </summary>
    public sealed class PlayerInput : IDisposable
    {
        internal const string ResourceName = "CornerStore.Content.Data.Input.PlayerInput.json";

        /// <summary>
        /// The position of a name is its identity: PlayerActions reads the resolved action by
        /// number and PlayerHandlers pairs with it by number. "Interact" is at 8, so Interact reads
        /// _playerActions[8] and PlayerHandlers[8] gives OnInteract. A name inserted in the middle
        /// shifts the later ones, so both other places must change with it.
        /// </summary>
        static readonly string[] PlayerActionNames =
        {
            "Move", "Look", "Fire", "LookStarted", "LookEnded", "Touch0", "Touch0Delta", "Touch1Delta",
            "Interact", "Uninteract", "RotateObject", "E", "R", "Esc",
        };

        /// <summary>
        /// Each entry takes a callback object and returns a delegate bound to one of its methods,
        /// so one static table serves any number of objects. The order is that of
        /// PlayerActionNames; two swapped entries would still compile and send an action to the
        /// wrong method.
        /// </summary>
        static readonly Func<IPlayerActions, Action<InputAction.CallbackContext>>[] PlayerHandlers =
        {
            c => c.OnMove, c => c.OnLook, c => c.OnFire, c => c.OnLookStarted, c => c.OnLookEnded,
            c => c.OnTouch0, c => c.OnTouch0Delta, c => c.OnTouch1Delta, c => c.OnInteract,
            c => c.OnUninteract, c => c.OnRotateObject, c => c.OnE, c => c.OnR, c => c.OnEsc,
        };

        /// <summary>
        /// Same rule as for the player names: UIActions and UIHandlers use these positions, so
        /// "RightClick" at 7 is _uiActions[7] and OnRightClick.
        /// </summary>
        static readonly string[] UIActionNames =
        {
            "Navigate", "Submit", "Cancel", "Point", "Click", "ScrollWheel", "MiddleClick", "RightClick",
            "TrackedDevicePosition", "TrackedDeviceOrientation",
        };

        /// <summary>
        /// Must stay as long as UIActionNames and in its order, since CallbackSet walks both with
        /// one index.
        /// </summary>
        static readonly Func<IUIActions, Action<InputAction.CallbackContext>>[] UIHandlers =
        {
            c => c.OnNavigate, c => c.OnSubmit, c => c.OnCancel, c => c.OnPoint, c => c.OnClick,
            c => c.OnScrollWheel, c => c.OnMiddleClick, c => c.OnRightClick,
            c => c.OnTrackedDevicePosition, c => c.OnTrackedDeviceOrientation,
        };

        readonly InputActionMap _player;
        readonly InputAction[] _playerActions;
        readonly CallbackSet<IPlayerActions> _playerCallbacks;
        readonly InputActionMap _ui;
        readonly InputAction[] _uiActions;
        readonly CallbackSet<IUIActions> _uiCallbacks;

        /// <summary>
        /// The schemes are looked up at the first read and then kept; null means not looked up yet.
        /// </summary>
        InputControlScheme? _keyboardMouseScheme;
        InputControlScheme? _gamepadScheme;
        InputControlScheme? _touchScheme;
        InputControlScheme? _joystickScheme;
        InputControlScheme? _xrScheme;

        public PlayerInput()
            : this(InputActionAsset.FromResource(typeof(CornerStore.Content.GameContent).Assembly, ResourceName))
        {
        }

        /// <summary>Wraps a parsed definition and owns it from now on; a missing map or action is an error.</summary>
        internal PlayerInput(InputActionAsset definition)
        {
            // Assigned before the try, so that the catch below has the definition to dispose when
            // a lookup fails.
            asset = definition;
            try
            {
                _player = asset.FindActionMap("Player", throwIfNotFound: true)!;
                // ConvertAll keeps the order, so element i is the action named by
                // PlayerActionNames[i]. A missing name throws here, which is why the results can
                // be treated as non-null.
                _playerActions = Array.ConvertAll(PlayerActionNames, n => _player.FindAction(n, throwIfNotFound: true)!);
                _ui = asset.FindActionMap("UI", throwIfNotFound: true)!;
                _uiActions = Array.ConvertAll(UIActionNames, n => _ui.FindAction(n, throwIfNotFound: true)!);
            }
            catch
            {
                // When a constructor throws, the caller gets no object to dispose, so the
                // definition taken over is released here before the same exception goes on.
                asset.Dispose();
                throw;
            }
            // The sets hold the same action arrays as the views, so a callback object and a direct
            // subscriber listen to the same actions.
            _playerCallbacks = new CallbackSet<IPlayerActions>(_playerActions, PlayerHandlers);
            _uiCallbacks = new CallbackSet<IUIActions>(_uiActions, UIHandlers);
        }

        /// <summary>The parsed definition.</summary>
        public InputActionAsset asset { get; }

        /// <summary>
        /// Each read makes a new view, but a view holds only a reference to this wrapper. Callbacks
        /// added through one view can therefore be removed through another.
        /// </summary>
        public PlayerActions Player => new(this);
        public UIActions UI => new(this);

        /// <summary>
        /// Acts on the whole definition; to switch a single map, use Enable or Disable of its view.
        /// </summary>
        public void Enable() => asset.Enable();
        public void Disable() => asset.Disable();

        /// <summary>Destroys the parsed definition: every action is disabled and loses its subscribers.</summary>
        public void Dispose() => asset.Dispose();

        public InputControlScheme KeyboardMouseScheme => _keyboardMouseScheme ??= Scheme("Keyboard&Mouse");
        public InputControlScheme GamepadScheme => _gamepadScheme ??= Scheme("Gamepad");
        public InputControlScheme TouchScheme => _touchScheme ??= Scheme("Touch");
        public InputControlScheme JoystickScheme => _joystickScheme ??= Scheme("Joystick");
        public InputControlScheme XRScheme => _xrScheme ??= Scheme("XR");

        /// <summary>
        /// A missing scheme shows only when its property is read, unlike a missing map or action,
        /// which stops construction. Nothing is cached on failure, so the next read looks it up and
        /// throws again.
        /// </summary>
        InputControlScheme Scheme(string name) =>
            asset.FindControlScheme(name) ?? throw new KeyNotFoundException($"The action definition has no control scheme '{name}'.");

        /// <summary>The "Player" map.</summary>
        public readonly struct PlayerActions
        {
            /// <summary>
            /// Null in a default view that was not made through the constructor; its members then
            /// throw.
            /// </summary>
            readonly PlayerInput _wrapper;

            public PlayerActions(PlayerInput wrapper) { _wrapper = wrapper; }

            /// <summary>
            /// The numbers here and below are positions in PlayerActionNames.
            /// </summary>
            public InputAction Move => _wrapper._playerActions[0];
            public InputAction Look => _wrapper._playerActions[1];
            public InputAction Fire => _wrapper._playerActions[2];
            public InputAction LookStarted => _wrapper._playerActions[3];
            public InputAction LookEnded => _wrapper._playerActions[4];
            public InputAction Touch0 => _wrapper._playerActions[5];
            public InputAction Touch0Delta => _wrapper._playerActions[6];
            public InputAction Touch1Delta => _wrapper._playerActions[7];
            public InputAction Interact => _wrapper._playerActions[8];
            public InputAction Uninteract => _wrapper._playerActions[9];
            public InputAction RotateObject => _wrapper._playerActions[10];
            public InputAction E => _wrapper._playerActions[11];
            public InputAction R => _wrapper._playerActions[12];
            public InputAction Esc => _wrapper._playerActions[13];

            public InputActionMap Get() => _wrapper._player;
            public bool enabled => Get().Enabled;
            public void Enable() => Get().Enable();
            public void Disable() => Get().Disable();

            /// <summary>Attaches the object to every action's started, performed and cancelled; a second time is ignored.</summary>
            public void AddCallbacks(IPlayerActions instance) => _wrapper._playerCallbacks.Add(instance);
            /// <summary>
            /// Needs the same object that was added; one that is not attached is ignored.
            /// </summary>
            public void RemoveCallbacks(IPlayerActions instance) => _wrapper._playerCallbacks.Remove(instance);

            /// <summary>Makes the object the only one attached (null: none).</summary>
            public void SetCallbacks(IPlayerActions? instance) => _wrapper._playerCallbacks.Set(instance);
        }

        /// <summary>The "UI" map.</summary>
        public readonly struct UIActions
        {
            readonly PlayerInput _wrapper;

            public UIActions(PlayerInput wrapper) { _wrapper = wrapper; }

            /// <summary>
            /// The numbers here and below are positions in UIActionNames.
            /// </summary>
            public InputAction Navigate => _wrapper._uiActions[0];
            public InputAction Submit => _wrapper._uiActions[1];
            public InputAction Cancel => _wrapper._uiActions[2];
            public InputAction Point => _wrapper._uiActions[3];
            public InputAction Click => _wrapper._uiActions[4];
            public InputAction ScrollWheel => _wrapper._uiActions[5];
            public InputAction MiddleClick => _wrapper._uiActions[6];
            public InputAction RightClick => _wrapper._uiActions[7];
            public InputAction TrackedDevicePosition => _wrapper._uiActions[8];
            public InputAction TrackedDeviceOrientation => _wrapper._uiActions[9];

            public InputActionMap Get() => _wrapper._ui;
            public bool enabled => Get().Enabled;
            public void Enable() => Get().Enable();
            public void Disable() => Get().Disable();

            public void AddCallbacks(IUIActions instance) => _wrapper._uiCallbacks.Add(instance);
            public void RemoveCallbacks(IUIActions instance) => _wrapper._uiCallbacks.Remove(instance);
            /// <summary>
            /// Detaches the objects attached through AddCallbacks as well, not just the one from an
            /// earlier SetCallbacks.
            /// </summary>
            public void SetCallbacks(IUIActions? instance) => _wrapper._uiCallbacks.Set(instance);
        }

        /// <summary>
        /// Each method is called for the started, performed and cancelled phases of its action, so
        /// an implementation that wants just one of them must check the context. A new action needs
        /// a method here, a name, a handler and an accessor.
        /// </summary>
        public interface IPlayerActions
        {
            void OnMove(InputAction.CallbackContext context);
            void OnLook(InputAction.CallbackContext context);
            void OnFire(InputAction.CallbackContext context);
            void OnLookStarted(InputAction.CallbackContext context);
            void OnLookEnded(InputAction.CallbackContext context);
            void OnTouch0(InputAction.CallbackContext context);
            void OnTouch0Delta(InputAction.CallbackContext context);
            void OnTouch1Delta(InputAction.CallbackContext context);
            void OnInteract(InputAction.CallbackContext context);
            void OnUninteract(InputAction.CallbackContext context);
            void OnRotateObject(InputAction.CallbackContext context);
            void OnE(InputAction.CallbackContext context);
            void OnR(InputAction.CallbackContext context);
            void OnEsc(InputAction.CallbackContext context);
        }

        /// <summary>
        /// Called in the same three phases as the player callbacks.
        /// </summary>
        public interface IUIActions
        {
            void OnNavigate(InputAction.CallbackContext context);
            void OnSubmit(InputAction.CallbackContext context);
            void OnCancel(InputAction.CallbackContext context);
            void OnPoint(InputAction.CallbackContext context);
            void OnClick(InputAction.CallbackContext context);
            void OnScrollWheel(InputAction.CallbackContext context);
            void OnMiddleClick(InputAction.CallbackContext context);
            void OnRightClick(InputAction.CallbackContext context);
            void OnTrackedDevicePosition(InputAction.CallbackContext context);
            void OnTrackedDeviceOrientation(InputAction.CallbackContext context);
        }

        /// <summary>
        /// Callback objects of one map, each with the delegates it was attached with, so that it can be
        /// detached again and attached only once.
        /// </summary>
        sealed class CallbackSet<T> where T : class
        {
            readonly InputAction[] _actions;
            /// <summary>
            /// Parallel to _actions: handler i supplies the delegate for action i.
            /// </summary>
            readonly Func<T, Action<InputAction.CallbackContext>>[] _handlers;
            readonly List<(T Instance, Action<InputAction.CallbackContext>[] Delegates)> _attached = new();

            public CallbackSet(InputAction[] actions, Func<T, Action<InputAction.CallbackContext>>[] handlers)
            {
                _actions = actions;
                _handlers = handlers;
            }

            public void Add(T? instance)
            {
                // Attaching an object twice would call its methods twice for each phase, so a
                // repeat is dropped, as is null.
                if (instance is null || IndexOf(instance) >= 0) return;
                var delegates = new Action<InputAction.CallbackContext>[_actions.Length];
                for (int i = 0; i < _actions.Length; i++)
                {
                    // One delegate serves all three events and is stored at the action's index,
                    // where Remove finds it.
                    var d = delegates[i] = _handlers[i](instance);
                    _actions[i].Started += d;
                    _actions[i].Performed += d;
                    _actions[i].Canceled += d;
                }
                _attached.Add((instance, delegates));
            }

            public void Remove(T? instance)
            {
                // Null and unknown objects both end up as -1 and leave the set unchanged.
                int index = instance is null ? -1 : IndexOf(instance);
                if (index < 0) return;
                var delegates = _attached[index].Delegates;
                for (int i = 0; i < _actions.Length; i++)
                {
                    _actions[i].Started -= delegates[i];
                    _actions[i].Performed -= delegates[i];
                    _actions[i].Canceled -= delegates[i];
                }
                // The entry goes together with its subscriptions, so the object can be added again
                // later.
                _attached.RemoveAt(index);
            }

            /// <summary>
            /// Empties the set from the end, then adds the new object: with A and B attached,
            /// Set(C) removes B, then A, and leaves only C. Null leaves the set empty because Add
            /// ignores it, and an object already attached is detached and attached afresh.
            /// </summary>
            public void Set(T? instance)
            {
                while (_attached.Count > 0) Remove(_attached[^1].Instance);
                Add(instance);
            }

            /// <summary>
            /// Compares by reference, so two objects that count as equal through their own Equals
            /// are still attached and removed separately.
            /// </summary>
            int IndexOf(T instance) => _attached.FindIndex(a => ReferenceEquals(a.Instance, instance));
        }
    }
}
