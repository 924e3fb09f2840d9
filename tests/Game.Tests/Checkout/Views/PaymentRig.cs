using System.Globalization;
using System.Numerics;
using CodeBase.Gameplay.UI;
using CodeBase.Gameplay.UI.Payment;
using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Localization;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Game.Tests.Checkout.Views;

/// <summary>
/// The real payment screens, made by their provider from the "PaymentView" template, and the
/// register's display as the store builds it, wired as a sale wires them: the till's count goes to
/// the register's "given" line. Keys are clicked with the virtual mouse, as a player clicks them.
/// </summary>
internal sealed class PaymentRig : IDisposable
{
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    public readonly HeadlessHost Host = new();
    public readonly PaymentViewProvider Provider = new();
    public readonly CheckOutView Register;
    public readonly List<float> CashHandedOver = new();
    public int CardConfirmations;

    public PaymentRig(string culture = "en-US")
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        LocalizationContent.Register(Engine);
        PlayerContent.Register(Engine);
        SelectLanguage("English (en)");
        var load = Provider.Load();
        Host.RunUntil(() => load.IsCompleted, 30, "the payment screen loaded");
        load.GetAwaiter().GetResult();
        Register = new Template("Register", root => CornerStore.Content.Scenes.Gameplay.Checkout.BuildDisplay(root.Transform, Vector3.Zero, Vector3.Zero))
            .Instantiate().GetComponentInChildren<CheckOutView>(includeInactive: true)!;
        Cash.OnValueChanged += Register.SetGiving;
        Cash.OnOkPressed += CashHandedOver.Add;
        Card.OnOkPressed += () => CardConfirmations++;
        Host.Step();
    }

    public GameEngine Engine => Host.Engine;
    public PaymentView View => Provider.PaymentView;
    public CashView Cash => View.CashView;
    public CardView Card => View.CardView;

    public void SelectLanguage(string name)
    {
        var localization = LocalizationSystem.Of(Engine);
        localization.SelectedLocale = localization.FindLocaleByName(name)!;
    }

    /// <summary>Opens the till for a change due, as a cash sale does.</summary>
    public void OpenCash(float change)
    {
        View.Show();
        Cash.Show(change);
        Host.Step();
    }

    /// <summary>Opens the keypad for a bill, as a card sale does.</summary>
    public void OpenCard(float bill)
    {
        View.Show();
        Card.Show(bill);
        Host.Step();
    }

    /// <summary>The till's key of a denomination.</summary>
    public NumericBtn CashKey(float value) => Cash.buttons.Single(b => b.value == value);

    /// <summary>Types on the keypad: digits, '.' for the point, 'b' for backspace.</summary>
    public void Type(string keys)
    {
        foreach (var k in keys)
            Click(k switch
            {
                '.' => Card.pointBtn,
                'b' => Card.backspaceBtn,
                _ => Card.numericButtons.Single(b => b.value == k - '0'),
            });
    }

    /// <summary>Moves the mouse onto the widget, presses and releases, a frame each.</summary>
    public void Click(Component widget)
    {
        var mouse = Engine.Input.Mouse;
        mouse.MoveTo(widget.Rect().ScreenRect.Center);
        Host.Step();
        mouse.Press(MouseButton.Left);
        Host.Step();
        mouse.Release(MouseButton.Left);
        Host.Step();
    }

    public string Typed => Card.value.Text;
    public bool CardOk => Card.okBtn.button.IsInteractable();
    public bool CashOk => Cash.okBtn.IsInteractable();

    public void Dispose()
    {
        Host.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }
}
