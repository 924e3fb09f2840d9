using System.Globalization;
using System.Text;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Environment;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Gameplay.UI.Tutorial;
using CodeBase.MainMenu;
using CodeBase.PlayerData;
using CodeBase.SharedUi;
using CornerStore.Engine;
using CornerStore.Engine.Ads;
using CornerStore.Engine.Animation;
using CornerStore.Engine.Diagnostics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.UI;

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
    /// <item><c>tag</c>: the text of the price tag last aimed at, or none.</item>
    /// <item><c>slot</c>: the shelf slot a carried box would fill, <c>shelf=.. slot=..</c>, or none.</item>
    /// <item><c>holding</c>: <c>box id=.. units=..</c>, <c>shelf id=.. x=.. z=.. yaw=..</c> or none.</item>
    /// <item><c>offers</c>: the HUD's action chips on show, by name, or none.</item>
    /// <item><c>clock</c>: the HUD clock as it reads, <c>hh:mm</c>.</item>
    /// <item><c>day</c>: <c>night=.. day=..</c>, the day record's state.</item>
    /// <item><c>store-open</c>: open or closed.</item>
    /// <item><c>warnings</c>: the store warnings on show (<c>closed</c>, <c>night</c>), or none.</item>
    /// <item><c>sign</c>: the sign board's world yaw, <c>open</c> at 90, <c>closed</c> at 270, else
    /// <c>yaw=..</c>; none when the scene has no sign.</item>
    /// <item><c>sky</c>: <c>day</c>, <c>night</c> (the day or night sky of the scene's changer) or
    /// <c>scene</c> (the scene's own), then <c>rgb=..</c>, the sky colour drawn; then <c>sun=..</c>
    /// and <c>lamps=..</c>, the scene's sun (or the settings' when it has none) and the street lamps' glow.</item>
    /// <item><c>busy</c>: whether the player is busy.</item>
    /// <item><c>settings</c>: the store's settings screen, <c>open close@x,y</c> with its close button
    /// in window pixels from the top left, or closed.</item>
    /// <item><c>banner</c>: the message banner's text, or none.</item>
    /// <item><c>balance</c>: the HUD's money as it reads.</item>
    /// <item><c>delivery-widget</c>: <c>shown mm:ss</c>, the HUD's delivery countdown as it reads, or hidden.</item>
    /// <item><c>fade</c>: clear, partial or black, the overlay kept across scenes.</item>
    /// <item><c>price-editor</c>: closed, or <c>open price=.. market=.. profit=.. gain|loss
    /// track=x0..x1,y confirm=x,y</c> with the slider's track and the confirm button in window
    /// pixels from the top left.</item>
    /// <item><c>animating</c>: the objects whose animator plays a state now, each as <c>name@t</c> with
    /// the seconds into its state in quarters, or none.</item>
    /// <item><c>customers</c>: each live customer, <c>name state x=.. z=.. yaw=..</c> to the decimetre and
    /// ten degrees, then <c>walking</c> or <c>still</c>, <c>basket</c> while it carries one, <c>bag</c> once it has paid, and
    /// <c>reach=..</c> while an arm reaches for goods, the seconds since the reach began in tenths;
    /// entries apart by <c>; </c>, or none.</item>
    /// <item><c>pointer</c> (written by the cursor provider): free or captured.</item>
    /// <item><c>advert</c>: the full-screen advert on show with its button, <c>interstitial
    /// close@x,y</c>, or none.</item>
    /// <item><c>tutorial</c>: <c>off</c> when it does not play in this store; else <c>stage=..</c> (0 before
    /// the first, 9 once ended), <c>card=x0,y0..x1,y1</c> the hint card in window pixels from the top
    /// left or <c>hidden</c>, <c>arrow=x,y,z</c> its root in metres or <c>hidden</c>, <c>aim=kind#id@x,y,z</c>
    /// the one object that may be aimed at or <c>none</c>, and last <c>hint=..</c>, the hint's key.</item>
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
                _gameplay?.Report(_text, deltaTime);
                ReportFade();
                ReportAdvert();
            }
            catch (Exception e)
            {
                // Reports serve the tests; a fault in them must not stop the game.
                TestDiagnostics.Report("reports", "failed: " + e.GetType().Name + " " + e.Message);
            }
        }

        FadeScreen? _fade;

        void ReportFade()
        {
            // The overlay is made once for the run and kept across scenes.
            if (_fade == null) _fade = _engine.Objects.FindFirst<FadeScreen>(includeInactive: true);
            if (_fade == null) return;
            float alpha = _fade.canvasGroup != null ? _fade.canvasGroup.Alpha : 0f;
            TestDiagnostics.Report("fade", !_fade.GameObject.ActiveInHierarchy || alpha <= 0f ? "clear" : alpha >= 1f ? "black" : "partial");
        }

        void ReportAdvert()
        {
            var overlay = AdNetwork.Of(_engine).Overlay;
            if (overlay is null)
            {
                TestDiagnostics.Report("advert", "none");
                return;
            }
            var backend = _engine.Backend;
            var button = overlay.GetButtonRect(backend.ScreenWidth, backend.ScreenHeight);
            float x = button.X + button.Width * 0.5f, y = backend.ScreenHeight - (button.Y + button.Height * 0.5f);
            TestDiagnostics.Report("advert", string.Create(CultureInfo.InvariantCulture,
                $"{overlay.Kind.ToString().ToLowerInvariant()} {overlay.ButtonText.ToLowerInvariant()}@{x:0},{y:0}"));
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
            readonly DayNightSystem _dayNight;
            readonly StoreHandler _store;
            readonly PlayerDataHandler _playerData;
            readonly SceneDayNightChanger _dayNightChanger;
            readonly NpcHandler _npcs;
            readonly TutorialProvider _tutorial;
            readonly GameEngine _engine;
            (string Name, UiButton Button)[]? _chips;
            Transform? _signBoard;
            MeshRenderer? _lampGlow;
            DirectionalLight? _sun;
            List<Animator>? _animators;
            bool _looked;
            PriceChanger? _tag;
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
                _dayNight = scope.Resolve<DayNightSystem>();
                _store = scope.Resolve<StoreHandler>();
                _playerData = scope.Resolve<PlayerDataHandler>();
                _dayNightChanger = scope.Resolve<SceneDayNightChanger>();
                _npcs = scope.Resolve<NpcHandler>();
                _tutorial = scope.Resolve<TutorialProvider>();
                _engine = scope.GameObject.Engine;
            }

            public bool Ready => _flow.IsConstructed;
            public Hud Hud => _hudProvider.Hud;

            public void Report(StringBuilder text, float deltaTime)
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
                // The last tag aimed at, still read while the hub lets go of it (the price editor is open).
                if (target is PriceChanger tag) _tag = tag;
                TestDiagnostics.Report("tag", _tag is { priceLabel: { } label } && _tag != null ? label.Text : "none");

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

                var settings = Hud.SettingsTab;
                TestDiagnostics.Report("settings", settings.GameObject.ActiveInHierarchy ? "open close@" + WindowPoint.Of(settings.exitBtn) : "closed");

                ReportDay(text);
                ReportPriceEditor(text);
                ReportAnimating(text);
                ReportCustomers(text, deltaTime);
                ReportTutorial(text);
            }

            void ReportTutorial(StringBuilder text)
            {
                var tutorial = _tutorial;
                if (tutorial.Stage == 0 && !_playerData.IsTutorialPlaying)
                {
                    TestDiagnostics.Report("tutorial", "off");
                    return;
                }
                text.Clear();
                text.Append(CultureInfo.InvariantCulture, $"stage={tutorial.Stage} card=");
                var view = tutorial.View;
                if (view != null && view.hintObject != null && view.hintObject.ActiveInHierarchy)
                {
                    var r = view.hintObject.GetComponent<RectTransform>()!.ScreenRect;
                    float h = _engine.Backend.ScreenHeight;
                    text.Append(CultureInfo.InvariantCulture, $"{r.XMin:0},{h - r.YMax:0}..{r.XMax:0},{h - r.YMin:0}");
                }
                else text.Append("hidden");
                var arrow = tutorial.Arrow;
                if (arrow != null && !arrow.IsDestroyed && arrow.ActiveInHierarchy)
                {
                    var a = arrow.Transform.Position;
                    text.Append(CultureInfo.InvariantCulture, $" arrow={a.X:0.00},{a.Y:0.00},{a.Z:0.00}");
                }
                else text.Append(" arrow=hidden");
                // The gates read it only while the tutorial plays.
                var aim = _playerData.IsTutorialPlaying ? tutorial.CurrentValidObject : null;
                if (aim != null && !aim.IsDestroyed)
                {
                    var p = aim.Transform.Position;
                    // To the decimetre: a box settling on the floor writes a line or two, not one a frame.
                    text.Append(CultureInfo.InvariantCulture, $" aim={aim.InteractableType}#{aim.ID}@{p.X:0.0},{p.Y:0.0},{p.Z:0.0}");
                }
                else text.Append(" aim=none");
                text.Append(" hint=").Append(view?.HintKey ?? "none");
                TestDiagnostics.Report("tutorial", text.ToString());
            }

            readonly Dictionary<CodeBase.Gameplay.Npc.NpcData, float> _reaching = new();

            void ReportCustomers(StringBuilder text, float deltaTime)
            {
                text.Clear();
                foreach (var npc in _npcs.AllNpc)
                {
                    if (npc == null || npc.IsDestroyed) continue;
                    var p = npc.Transform.Position;
                    // Ten-degree steps: a turning customer writes a few lines, not one a frame.
                    float yaw = MathF.Round(Wrap(MathX.ToEuler(npc.Transform.Rotation).Y) / 10f) * 10f % 360f;
                    bool walking = npc.Agent != null && npc.Agent.Velocity.LengthSquared() > 0.01f;
                    text.Append(text.Length == 0 ? "" : "; ").Append(npc.Name.Replace(" ", ""))
                        .Append(CultureInfo.InvariantCulture, $" {npc.NpcState} x={p.X:0.0} z={p.Z:0.0} yaw={yaw:0}")
                        .Append(walking ? " walking" : " still");
                    if (npc.GroceryBasket != null && npc.GroceryBasket.ActiveInHierarchy) text.Append(" basket");
                    if (npc.Bag != null && npc.Bag.ActiveInHierarchy) text.Append(" bag");
                    if (npc.Animator?.Controller is BipedController { IsGrabbing: true })
                    {
                        float reach = _reaching.TryGetValue(npc, out var t) ? t + deltaTime : 0f;
                        _reaching[npc] = reach;
                        text.Append(CultureInfo.InvariantCulture, $" reach={MathF.Floor(reach * 10f) / 10f:0.0}");
                    }
                    else _reaching.Remove(npc);
                }
                TestDiagnostics.Report("customers", text.Length == 0 ? "none" : text.ToString());
            }

            void ReportDay(StringBuilder text)
            {
                TestDiagnostics.Report("clock", Hud.DayNightTimerView.Text);
                TestDiagnostics.Report("day", _dayNight.IsNight ? $"night=true day={_dayNight.Day}" : $"night=false day={_dayNight.Day}");
                TestDiagnostics.Report("store-open", _store.IsOpen ? "open" : "closed");
                TestDiagnostics.Report("busy", _playerData.IsPlayerBusy ? "true" : "false");

                text.Clear();
                if (Hud.OpenStoreWarning != null && Hud.OpenStoreWarning.ActiveInHierarchy) text.Append("closed");
                if (Hud.NightStoreWarning != null && Hud.NightStoreWarning.ActiveInHierarchy) text.Append(text.Length == 0 ? "" : " ").Append("night");
                TestDiagnostics.Report("warnings", text.Length == 0 ? "none" : text.ToString());

                var banner = Hud.HudMessages;
                TestDiagnostics.Report("banner", banner != null && banner.GameObject.ActiveInHierarchy ? "shown " + banner.Text : "none");

                var money = Hud.BalanceView;
                TestDiagnostics.Report("balance", money != null && money.balance != null ? money.balance.Text : "none");
                var delivery = Hud.DeliveryView;
                TestDiagnostics.Report("delivery-widget", delivery != null && delivery.GameObject.ActiveInHierarchy && delivery.timer != null
                    ? "shown " + delivery.timer.Text : "hidden");

                if (!_looked)
                {
                    // Looked up once: the scene's objects are all made before it is ready.
                    _looked = true;
                    _signBoard = Named("SignBoard")?.Transform;
                    _lampGlow = LampGlow();
                    _sun = _engine.Objects.FindFirst<DirectionalLight>();
                }
                if (_signBoard == null) TestDiagnostics.Report("sign", "none");
                else
                {
                    float yaw = Wrap(MathX.ToEuler(_signBoard.Rotation).Y);
                    TestDiagnostics.Report("sign", MathF.Abs(yaw - 90f) < 1f ? "open" : MathF.Abs(yaw - 270f) < 1f ? "closed"
                        : string.Create(CultureInfo.InvariantCulture, $"yaw={yaw:0}"));
                }

                var settings = _engine.GetModule<RenderSystem>()?.Settings;
                if (settings is null) return;
                var sky = settings.Skybox;
                string kind = sky != null && sky == _dayNightChanger.nightSkybox ? "night"
                    : sky != null && sky == _dayNightChanger.daySkybox ? "day" : "scene";
                var colour = settings.EffectiveSkyColor;
                var glow = _lampGlow?.Material?.Emission ?? Color.Black;
                text.Clear();
                text.Append(CultureInfo.InvariantCulture,
                    $"{kind} rgb={colour.R:0.00},{colour.G:0.00},{colour.B:0.00} sun={(_sun != null ? _sun.Intensity : settings.SunIntensity):0.00} lamps={(glow.R + glow.G + glow.B) / 3f:0.00}");
                TestDiagnostics.Report("sky", text.ToString());
            }

            void ReportPriceEditor(StringBuilder text)
            {
                var panel = Hud.PriceChangePanel;
                if (panel == null || !panel.GameObject.ActiveInHierarchy)
                {
                    TestDiagnostics.Report("price-editor", "closed");
                    return;
                }
                var track = Track(panel.priceSlider).ScreenRect;
                float height = _engine.Backend.ScreenHeight;
                bool gain = panel.profit.Color.G > panel.profit.Color.R;
                text.Clear();
                text.Append(CultureInfo.InvariantCulture,
                    $"open price={panel.currentPrice.Text} market={panel.marketPrice.Text} profit={panel.profit.Text} {(gain ? "gain" : "loss")} ");
                text.Append(CultureInfo.InvariantCulture,
                    $"track={track.XMin:0}..{track.XMax:0},{height - track.Center.Y:0} confirm={WindowPoint.Of(panel.confirmPriceBtn)}");
                TestDiagnostics.Report("price-editor", text.ToString());
            }

            // The area the slider's handle moves in, as the slider itself reads a press.
            static RectTransform Track(Slider slider) =>
                (slider.FillRect?.Transform.Parent ?? slider.HandleRect?.Transform.Parent)?.GameObject.GetComponent<RectTransform>()
                ?? slider.Rect();

            void ReportAnimating(StringBuilder text)
            {
                // The scene's animated objects are all there once it is ready.
                _animators ??= _engine.Objects.FindAll<Animator>(includeInactive: true);
                text.Clear();
                foreach (var animator in _animators)
                    if (animator != null && animator.IsPlaying)
                        text.Append(text.Length == 0 ? "" : " ").Append(animator.GameObject.Name.Replace(' ', '_'))
                            // How far into its state, in quarter seconds: a few lines a swing, not one a frame.
                            .Append(CultureInfo.InvariantCulture, $"@{MathF.Floor(animator.StateTime * 4f) / 4f:0.00}");
                TestDiagnostics.Report("animating", text.Length == 0 ? "none" : text.ToString());
            }

            GameObject? Named(string name)
            {
                foreach (var go in _engine.Objects.All)
                    if (!go.IsDestroyed && go.Name == name && go.Scene == _dayNightChanger.GameObject.Scene) return go;
                return null;
            }

            // The glowing box of the first street lamp.
            MeshRenderer? LampGlow()
            {
                var post = Named("LampPost");
                if (post == null) return null;
                foreach (var renderer in post.GetComponentsInChildren<MeshRenderer>(true))
                    if (renderer.Material is { Name: "LampGlow" }) return renderer;
                return null;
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
