using CornerStore.Play;
using System.Globalization;
using System.Numerics;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.MainMenu;
using CodeBase.PlayerData;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Localization;
using CornerStore.Engine.UI;
using CornerStore.Game.Tests.TestSupport;
using HudView = CodeBase.Gameplay.UI.Hud.Hud;

namespace CornerStore.Game.Tests.BoxHandling;

/// <summary>
/// The real game on the headless backend, driven as a player drives it: the mouse turns the view,
/// W walks, the buttons press. It starts at the main menu; <see cref="NewGame"/> and
/// <see cref="ContinueGame"/> enter the store.
/// </summary>
internal sealed class StoreSession : IDisposable
{
    // The view turns by the pixel delta times the sensitivity (10) times a 60th of a second.
    const float PixelsPerDegree = 6f;

    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public StoreSession(string? dataFolder = null)
    {
        // Prices read the same on every machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Game = new GameHost(dataFolder);
        Game.RunUntil(() => MenuShown, 900, "the main menu");
    }

    public GameHost Game { get; }
    public GameEngine Engine => Game.Engine;
    public Mouse Mouse => Engine.Input.Mouse;
    public Keyboard Keyboard => Engine.Input.Keyboard;

    public MainMenuView? Menu => Game.Find<MainMenuView>();
    public bool MenuShown => Menu is { } v && v.GameObject.ActiveInHierarchy;

    GameplayScope Scope => Engine.Objects.FindFirst<GameplayScope>(includeInactive: true)
                           ?? throw new InvalidOperationException("No store scene.");

    public T Resolve<T>() where T : notnull => Scope.Resolve<T>();

    public bool InStore => Engine.Objects.FindFirst<GameplayScope>() is { IsBuilt: true } s && s.Resolve<GameplayFlow>().IsConstructed;

    public PlayerCharacter Player => Resolve<PlayerHandler>().Character;
    public CameraLook Look => Resolve<CameraLook>();
    public InteractSystem Hub => Resolve<InteractSystem>();
    public DragBoxSystem Boxes => Resolve<DragBoxSystem>();
    public DragFurnitureSystem Furniture => Resolve<DragFurnitureSystem>();
    public HudView Hud => Resolve<HudProvider>().Hud;
    public PlayerDataHandler PlayerData => Resolve<PlayerDataHandler>();

    public List<DraggableBox> AllBoxes => Engine.Objects.FindAll<DraggableBox>();
    public List<DraggableFurniture> Shelves => Engine.Objects.FindAll<DraggableFurniture>();
    public DraggableFurniture StarterShelf => Shelves.Single(s => s.ID == 537564043);

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>An entry of a string table in the language the game shows now.</summary>
    public string Text(string table, string key) => LocalizationSystem.Of(Engine).GetString(table, key);

    /// <summary>
    /// Starts a new game. Its tutorial narrows what may be done, so it is ended at once unless the
    /// test is about it.
    /// </summary>
    public void NewGame(bool tutorial = false)
    {
        Click(Menu!.StartBtn);
        // A new game over a save asks first.
        if (Menu is { } menu && menu.WarningNewGameView.GameObject.ActiveInHierarchy)
            Click(menu.WarningNewGameView.acceptBtn);
        EnterStore();
        if (!tutorial) Resolve<CodeBase.Gameplay.UI.Tutorial.TutorialProvider>().SecondBoxEmpty();
    }

    public void ContinueGame()
    {
        Assert.True(Menu!.ContinueBtn.GameObject.ActiveInHierarchy, "continue is offered");
        Click(Menu.ContinueBtn);
        EnterStore();
    }

    void EnterStore()
    {
        Game.RunUntil(() => InStore && Shelves.Count > 0 && !Engine.Objects.FindFirst<CodeBase.SharedUi.SceneLoadingScreen>(true)!.GameObject.ActiveInHierarchy,
            900, "the store");
        Step(10);
    }

    /// <summary>Esc, then the settings' main-menu button; waits for the menu.</summary>
    public void ReturnToMenu()
    {
        Press(Key.Escape);
        Assert.True(Hud.SettingsTab.GameObject.ActiveInHierarchy, "the settings are open");
        Click(Hud.SettingsTab.menuBtn);
        Game.RunUntil(() => MenuShown, 900, "back at the main menu");
    }

    /// <summary>Moves the free pointer onto the widget and clicks it.</summary>
    public void Click(Component widget)
    {
        Mouse.MoveTo(widget.Rect().ScreenRect.Center);
        Step();
        Press(MouseButton.Left);
    }

    public void Press(MouseButton button)
    {
        Mouse.Press(button);
        Step();
        Mouse.Release(button);
        Step();
    }

    public void Press(Key key)
    {
        Keyboard.Press(key);
        Step();
        Keyboard.Release(key);
        Step();
    }

    public Vector3 Eye => Player.CameraLook.Position;

    /// <summary>Turns the view with the mouse until it looks at the point.</summary>
    public void LookAt(Vector3 point)
    {
        for (int i = 0; i < 20; i++)
        {
            var (yaw, pitch) = AnglesTo(point);
            float dYaw = Wrap(yaw - Look.Yaw), dPitch = pitch - Look.Pitch;
            if (MathF.Abs(dYaw) < 0.05f && MathF.Abs(dPitch) < 0.05f && Vector3.Dot(Player.CameraLook.Forward, Vector3.Normalize(point - Eye)) > 0.99995f)
                return;
            // Up the screen tilts the view up, which lowers the pitch.
            Mouse.MoveBy(new Vector2(dYaw * PixelsPerDegree, -dPitch * PixelsPerDegree));
            Step();
        }
        Step(5);
    }

    /// <summary>Walks to the point on the floor with W, steering with the mouse, and stops there.</summary>
    public void WalkTo(float x, float z, float within = 0.15f, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            var body = Player.Transform.Position;
            var to = new Vector2(x - body.X, z - body.Z);
            if (to.Length() <= within)
            {
                Keyboard.Release(Key.W);
                Step(3);
                return;
            }
            float yaw = MathF.Atan2(to.X, to.Y) * MathX.Rad2Deg;
            float dYaw = Wrap(yaw - Look.Yaw);
            // Level the view while walking, and turn fully before the last steps.
            Mouse.MoveBy(new Vector2(dYaw * PixelsPerDegree, Look.Pitch * PixelsPerDegree));
            if (MathF.Abs(dYaw) < 15f && !(to.Length() < 0.6f && MathF.Abs(dYaw) > 3f)) Keyboard.Press(Key.W);
            else Keyboard.Release(Key.W);
            Step();
        }
        Keyboard.Release(Key.W);
        throw new TimeoutException($"Not at ({x}, {z}): at {Player.Transform.Position}.");
    }

    /// <summary>Puts the player at a floor point (as a new day does), then turns the view onto a point.</summary>
    public void StandAt(float x, float z, Vector3 lookAt)
    {
        Player.Transform.Position = new Vector3(x, FloorY, z);
        Step(2);
        LookAt(lookAt);
    }

    public const float FloorY = -1.52f;
    public static readonly Vector3 StarterBoxPlace = new(-15.215f, -1.32f, 86.577f);
    public static readonly Vector3 DumpsterPlace = new(-13.2f, -0.9f, 96.6f);
    public const float ShelfFrontZ = 74.7f;

    /// <summary>The middle of a slot's goods space.</summary>
    public static Vector3 SlotCentre(ProductSlot slot) => slot.Transform.Position + new Vector3(0f, 0.2f, 0f);

    /// <summary>Picks the starter box up where it lies and carries it to the front of the starter shelf.</summary>
    public DraggableBox CarryStarterBoxToShelf()
    {
        var box = AllBoxes.Single();
        StandAt(box.Pivot.Position.X, box.Pivot.Position.Z - 1.1f, box.Pivot.Position);
        Assert.Same(box, Boxes.Box);
        Press(MouseButton.Left);
        Assert.True(Boxes.IsCarrying, "the box is carried");
        var shelf = StarterShelf;
        StandAt(shelf.Pivot.Position.X, ShelfFrontZ, SlotCentre(shelf.Slots[1]));
        return box;
    }

    /// <summary>Walks a path of floor points.</summary>
    public void Walk(params (float X, float Z)[] path)
    {
        foreach (var (x, z) in path) WalkTo(x, z);
    }

    (float Yaw, float Pitch) AnglesTo(Vector3 point) => Sight.Angles(Eye, point);

    static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }

    public void Dispose()
    {
        Game.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }
}
