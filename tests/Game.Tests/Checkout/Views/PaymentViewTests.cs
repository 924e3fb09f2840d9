/*
 * Checks that the real payment screens start hidden, open one at a time and clear on hiding, and
 * that the keypad has its ten digits. Those tests drive a fresh PaymentRig, so no screen state
 * passes between them. The failing-load cases call the provider on a bare host instead, because
 * the rig's constructor would rethrow the load's error.
 */
using CodeBase.Gameplay.UI.Payment;
using CodeBase.Utility;
using CornerStore.Content;
using CornerStore.Engine;
using CornerStore.Engine.Testing;

namespace CornerStore.Game.Tests.Checkout.Views;

public class PaymentViewTests
{
    [Fact]
    public void The_payment_screen_starts_hidden_and_opens_one_screen_at_a_time()
    {
        using var rig = new PaymentRig();
        var view = rig.View;
        Assert.Null(view.Transform.Parent);
        Assert.False(view.GameObject.ActiveSelf);

        view.Show();
        Assert.True(view.GameObject.ActiveSelf);
        Assert.False(rig.Cash.GameObject.ActiveSelf);
        Assert.False(rig.Card.GameObject.ActiveSelf);

        // The card view's parent was shown above; ActiveInHierarchy is true only when both are
        // active.
        rig.Card.Show(3f);
        rig.Type("3");
        Assert.True(rig.Card.GameObject.ActiveInHierarchy);
        view.Hide();
        Assert.False(view.GameObject.ActiveSelf);
        Assert.False(rig.Card.GameObject.ActiveSelf);
        // The typed 3 must not survive hiding.
        Assert.Equal("0.00", rig.Typed);

        rig.OpenCash(1f);
        Assert.True(rig.Cash.GameObject.ActiveInHierarchy);
        Assert.False(rig.Card.GameObject.ActiveSelf);
        view.Hide();
        Assert.False(rig.Cash.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_keypads_keys_carry_their_digits()
    {
        using var rig = new PaymentRig();
        // Sorted first, so the buttons may lie in any order, but a missing or repeated digit
        // fails.
        Assert.Equal(Enumerable.Range(0, 10).Select(d => (float)d), rig.Card.numericButtons.Select(b => b.value).Order());
    }

    public static TheoryData<string, Action<GameEngine>> BrokenContent => new()
    {
        { "no template", _ => { } },
        { "a template without the screen", e => e.Assets.RegisterTemplate(RuntimeConstants.AssetAddresses.PaymentView, _ => { }) },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Loading_fails_without_a_payment_screen_to_make(string what, Action<GameEngine> register)
    {
        using var host = new HeadlessHost();
        register(host.Engine);
        var load = new PaymentViewProvider().Load();
        host.RunUntil(() => load.IsCompleted, 30, what);
        Assert.True(load.IsFaulted, what);
    }
}
