using System.Globalization;
using System.Text;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.MainMenu;
using CodeBase.SharedUi;
using CornerStore.Engine;
using CornerStore.Engine.Diagnostics;

namespace CodeBase.Utility.Diagnostics
{
    /// <summary>
    /// What a player sees, written to the test report file once per frame after physics: the scene,
    /// the open screen, the player's eye and view, the object aimed at, what is held, the actions
    /// the HUD offers, and a frame beat. Installed only when the reports are switched on, so normal
    /// play pays nothing. Topics (each line <c>frame topic text</c>):
    /// <list type="bullet">
    /// <item><c>frame</c>: every frame, the frame's time in ms.</item>
    /// <item><c>scene</c>: the active scene's key.</item>
    /// <item><c>screen</c>: loading, menu, menu-settings, new-game-warning, store, store-settings.</item>
    /// <item><c>pose</c>: <c>x=.. y=.. z=.. yaw=.. pitch=..</c>, the camera pivot (the eye the aim rays
    /// start from) in metres to the centimetre; yaw 0..360 and pitch -90 (up) to 90 (down) in degrees
    /// to a tenth.</item>
    /// <item><c>target</c>: what the interaction hub holds, <c>kind=.. id=.. name=..</c>, or none.</item>
    /// <item><c>slot</c>: the shelf slot a carried box would fill, <c>shelf=.. slot=..</c>, or none.</item>
    /// <item><c>holding</c>: <c>box id=.. units=..</c>, <c>shelf id=.. x=.. z=.. yaw=..</c> or none.</item>
    /// <item><c>offers</c>: the HUD's action chips on show, by name, or none.</item>
    /// </list>
    /// </summary>
    public sealed class PlayReports : IEngineModule
    {
        readonly GameEngine _engine;
        readonly StringBuilder _text = new();
        SceneLoadingScreen? _loadingScreen;
        Scene? _scene;
        MainMenuView? _menu;
        Gameplay? _gameplay;

        PlayReports(GameEngine engine)
        {
            _engine = engine;
            engine.Scenes.SceneLoaded += SceneLoaded;
        }

        public FrameStage Stage => FrameStage.Physics;

        /// <summary>Adds the reports to the engine when a test asked for them.</summary>
        public static void Install(GameEngine engine)
        {
            if (!TestDiagnostics.Enabled) return;
            engine.AddModule(new PlayReports(engine));
        }

        void SceneLoaded(Scene scene)
        {
            _scene = scene;
            _menu = null;
            _gameplay = null;
            TestDiagnostics.Report("scene", scene.Name);
            // A scene's scope is built while the scene is; its services are there from now on.
            if (_engine.Objects.FindFirst<GameplayScope>(includeInactive: true) is { IsBuilt: true } scope)
                _gameplay = new Gameplay(scope);
        }

        public void Step(float deltaTime)
        {
            try
            {
                TestDiagnostics.Event("frame", (deltaTime * 1000f).ToString("0.0", CultureInfo.InvariantCulture));
                TestDiagnostics.Report("screen", Screen());
                _gameplay?.Report(_text);
            }
            catch (Exception e)
            {
                // Reports serve the tests; a fault in them must not stop the game.
                TestDiagnostics.Report("reports", "failed: " + e.GetType().Name + " " + e.Message);
            }
        }

        string Screen()
        {
            _loadingScreen ??= _engine.Objects.FindFirst<SceneLoadingScreen>(includeInactive: true);
            if (_loadingScreen is { GameObject.ActiveInHierarchy: true }) return "loading";
            if (_gameplay is { } gameplay)
            {
                if (!gameplay.Ready) return "loading";
                return gameplay.Hud.SettingsTab.GameObject.ActiveInHierarchy ? "store-settings" : "store";
            }
            // The menu's view is made from its template once the menu has loaded.
            if (_menu is null && _scene is not null && _engine.Objects.FindFirst<MainMenuScope>(includeInactive: true) is not null)
                _menu = _engine.Objects.FindFirst<MainMenuView>(includeInactive: true);
            if (_menu is null || !_menu.GameObject.ActiveInHierarchy) return "loading";
            if (_menu.WarningNewGameView.GameObject.ActiveInHierarchy) return "new-game-warning";
            if (_menu.SettingsTab.GameObject.ActiveInHierarchy) return "menu-settings";
            return "menu";
        }

        /// <summary>The store's services the reports read, taken from its scope.</summary>
        sealed class Gameplay
        {
            readonly GameplayFlow _flow;
            readonly HudProvider _hudProvider;
            readonly PlayerHandler _playerHandler;
            readonly InteractSystem _interactSystem;
            readonly DragBoxSystem _boxes;
            readonly DragFurnitureSystem _shelves;
            (string Name, UiButton Button)[]? _chips;
            CodeBase.Gameplay.Interactive.Furniture.ProductSlot? _slot;
            string _slotText = "none";

            public Gameplay(GameplayScope scope)
            {
                _flow = scope.Resolve<GameplayFlow>();
                _hudProvider = scope.Resolve<HudProvider>();
                _playerHandler = scope.Resolve<PlayerHandler>();
                _interactSystem = scope.Resolve<InteractSystem>();
                _boxes = scope.Resolve<DragBoxSystem>();
                _shelves = scope.Resolve<DragFurnitureSystem>();
            }

            public bool Ready => _flow.IsConstructed;
            public Hud Hud => _hudProvider.Hud;

            public void Report(StringBuilder text)
            {
                if (!Ready) return;
                var eye = _playerHandler.Character.CameraLook;
                var p = eye.Position;
                var angles = MathX.ToEuler(eye.Rotation);
                float pitch = angles.X > 180f ? angles.X - 360f : angles.X;
                text.Clear();
                text.Append(CultureInfo.InvariantCulture, $"x={p.X:0.00} y={p.Y:0.00} z={p.Z:0.00} yaw={Wrap(angles.Y):0.0} pitch={pitch:0.0}");
                TestDiagnostics.Report("pose", text.ToString());

                var target = _interactSystem.CurrentInteractable;
                TestDiagnostics.Report("target", target == null ? "none"
                    : $"kind={target.InteractableType} id={target.ID} name={target.GameObject.Name.Replace(' ', '_')}");

                var slot = _boxes.CurrentSlot;
                if (!ReferenceEquals(slot, _slot))
                {
                    _slot = slot;
                    _slotText = slot == null ? "none" : SlotText(slot);
                }
                TestDiagnostics.Report("slot", _slotText);

                text.Clear();
                if (_boxes.IsCarrying && _boxes.Box is { } box)
                    text.Append(CultureInfo.InvariantCulture, $"box id={box.ID} units={box.ProductCount}");
                else if (_shelves.IsDragging && _shelves.Target is { } shelf)
                {
                    var at = shelf.Pivot.Position;
                    text.Append(CultureInfo.InvariantCulture,
                        $"shelf id={shelf.ID} x={at.X:0.00} z={at.Z:0.00} yaw={Wrap(MathX.ToEuler(shelf.Pivot.Rotation).Y):0.0}");
                }
                else text.Append("none");
                TestDiagnostics.Report("holding", text.ToString());

                text.Clear();
                foreach (var (name, button) in Chips())
                    if (button != null && button.GameObject.ActiveInHierarchy) text.Append(text.Length == 0 ? "" : " ").Append(name);
                if (Hud.DragControls != null && Hud.DragControls.GameObject.ActiveInHierarchy) text.Append(text.Length == 0 ? "" : " ").Append("drag");
                TestDiagnostics.Report("offers", text.Length == 0 ? "none" : text.ToString());
            }

            static string SlotText(CodeBase.Gameplay.Interactive.Furniture.ProductSlot slot)
            {
                var shelf = slot.GameObject.GetComponentInParent<CodeBase.Gameplay.Interactive.Furniture.DraggableFurniture>();
                int index = shelf == null ? -1 : shelf.GameObject.GetComponentsInChildren<CodeBase.Gameplay.Interactive.Furniture.ProductSlot>(true).IndexOf(slot);
                return $"shelf={(shelf == null ? 0 : shelf.ID)} slot={index}";
            }

            (string, UiButton)[] Chips() => _chips ??= new (string, UiButton)[]
            {
                ("move", Hud.MoveBtn), ("pickup", Hud.PickupBtn), ("drop", Hud.DropBtn), ("fill", Hud.FillShelfBtn),
                ("recycle", Hud.RecycleBtn), ("interact", Hud.GenericInteractBtn), ("price", Hud.ChangePriceBtn),
                ("scan", Hud.ScanBtn), ("leave-scan", Hud.ScanLeaveBtn), ("new-day", Hud.StartNewDayBtn),
            };

            static float Wrap(float degrees)
            {
                float a = degrees % 360f;
                if (a < 0f) a += 360f;
                // Rounded to a tenth, 359.96 would read 360.0.
                return a >= 359.95f ? 0f : a;
            }
        }
    }
}
