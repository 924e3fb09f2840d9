using System.Numerics;
using CodeBase.Configs;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Gameplay.ObjectManagement.Goods;
using CodeBase.Gameplay.SceneData;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Physics;
using CornerStore.Game.Tests.BoxHandling;

namespace CornerStore.Game.Tests.Checkout.Scanning;

/// <summary>
/// A new game at the checkout: units from the real pools laid on the real counter as a customer
/// lays them, the register aimed at and the checkout entered with the mouse.
/// </summary>
internal sealed class CheckoutSession : IDisposable
{
    public CheckoutSession()
    {
        S = new StoreSession();
        S.NewGame();
        S.PlayerData.NeedShowTutorial = false;
    }

    public StoreSession S { get; }
    public ScanModeSystem Scan => S.Resolve<ScanModeSystem>();
    public ProductScanPlace Counter => S.Resolve<ProductScanPlace>();
    public ProductFactory Factory => S.Resolve<ProductFactory>();
    public List<string> Errors => S.Game.Host.Errors.Select(e => e.ToString()).ToList();

    public ScanModeStarter Register => S.Engine.Objects.FindFirst<ScanModeStarter>()
                                       ?? throw new InvalidOperationException("No cash register.");

    public Vector3 RegisterCentre => Register.GameObject.GetComponent<BoxCollider>()!.Bounds.Center;

    public Transform StandingPlace => S.Resolve<PlayerScanningPlace>().Transform;

    ProductConfig Goods(int id) =>
        S.Resolve<ConfigProvider>().ProductConfigRepository.ProductConfigs.First(p => p.ID == id);

    /// <summary>A unit from its product's pool, as a customer takes it.</summary>
    public Product Take(int configId = 1)
    {
        var task = Factory.SpawnProduct(Goods(configId));
        S.Game.RunUntil(() => task.IsCompleted, 120, "a unit from its pool");
        return task.Result;
    }

    /// <summary>A unit laid on the counter at the price, as a customer lays it out.</summary>
    public Product Lay(float price, int configId = 1) => Lay(Take(configId), price);

    public Product Lay(Product unit, float price)
    {
        unit.CurrentPrice = price;
        unit.IsWaitingScan = true;
        Counter.PlaceProduct(unit);
        unit.Show();
        return unit;
    }

    /// <summary>Stands near the register, aiming at it, without stepping in.</summary>
    public void AimAtRegister(float x = -6.6f, float z = 70.0f)
    {
        S.StandAt(x, z, RegisterCentre);
        S.Step(2);
        Assert.Same(Register, Scan.Interactable);
    }

    /// <summary>Aims at the register and steps in with a press.</summary>
    public void Enter()
    {
        AimAtRegister();
        S.Press(MouseButton.Left);
        Assert.True(Scan.IsScanning, "the player stands at the checkout");
    }

    /// <summary>The middle of the unit's collider, where the scan ray finds it.</summary>
    public static Vector3 Centre(Product unit) => unit.GameObject.GetComponent<BoxCollider>()!.Bounds.Center;

    /// <summary>Turns the view onto the unit and lets the scan ray find it.</summary>
    public void AimAt(Product unit)
    {
        S.LookAt(Centre(unit));
        S.Step();
    }

    /// <summary>Turns the view away from the counter, onto the floor behind the player.</summary>
    public void LookAway()
    {
        S.LookAt(S.Eye + new Vector3(1.5f, -1f, 0f));
        S.Step();
    }

    /// <summary>Runs the action once in the next frame, after its input and before the systems' ticks.</summary>
    public void InTheNextFrame(Action action)
    {
        var hook = new GameObject("SameFrame").AddComponent<FrameHook>();
        hook.Action = action;
        S.Step();
        GameObject.Destroy(hook.GameObject);
        S.Step();
    }

    public float Total => S.PlayerData.TotalScannedProductPrice;

    public void Dispose() => S.Dispose();

    /// <summary>Component callbacks run after the frame's input and before the systems tick.</summary>
    sealed class FrameHook : Component
    {
        public Action? Action;

        protected override void OnUpdate(float deltaTime)
        {
            var action = Action;
            Action = null;
            action?.Invoke();
        }
    }
}
