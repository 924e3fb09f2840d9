/*
 * Checks how the look sensitivity is changed, saved and loaded. A change goes through Input into
 * the settings record and from there, some frames later, into the key-value store. Stored text is
 * put in place before Start, so that it is there when the settings are loaded.
 */
using CodeBase.Settings;

namespace CornerStore.Game.Tests.Input;

public class SensitivityTests : InputFixture
{
    [Fact]
    public void A_change_sets_both_axes_in_the_shared_record_and_saves_it()
    {
        Start();
        Input.ChangeSensitivity(3);

        Assert.Equal((3f, 3f), (Settings.InputSettings.lookSensX, Settings.InputSettings.lookSensY));
        Assert.Equal((3f, 3f), (Input.SensitivityX, Input.SensitivityY));
        // Saving is not expected in the same call, so frames run until the key shows up.
        Host.RunUntil(() => Store.HasKey(InputSettings.DataKey), 10, "sensitivity saved");
        // The whole text is compared, so renaming or reordering members of the record breaks this
        // test.
        Assert.Equal("""{"lookSensX":3.0,"lookSensY":3.0,"Key":"InputSettings"}""", Store.Get(InputSettings.DataKey));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_value_that_is_not_a_finite_positive_number_is_refused(float value)
    {
        Start();
        Input.ChangeSensitivity(4);
        // Lets the valid value 4 reach the store, so there is a saved text to compare with after
        // the refused change.
        Host.Step(2);
        string saved = Store.Get(InputSettings.DataKey);

        Input.ChangeSensitivity(value);
        Host.Step(2);

        Assert.Equal((4f, 4f), (Input.SensitivityX, Input.SensitivityY));
        Assert.Equal(saved, Store.Get(InputSettings.DataKey));
    }

    [Theory]
    [InlineData("-5", "-5", 10f, 10f)]
    [InlineData("0", "7", 10f, 7f)]
    [InlineData("4", "-1", 4f, 10f)]
    [InlineData("4", "NaN", 4f, 10f)] // a member that is not finite keeps its default alone
    [InlineData("Infinity", "5", 10f, 5f)]
    [InlineData("6", "6", 6f, 6f)]
    public void A_stored_sensitivity_that_is_unusable_counts_as_10(string storedX, string storedY, float x, float y)
    {
        // The values go into the text without quotes, so NaN and Infinity arrive as bare tokens.
        // Each axis is judged alone: a stored 4 and -1 load as 4 and 10.
        Store.Set(InputSettings.DataKey, $$"""{"lookSensX":{{storedX}},"lookSensY":{{storedY}},"Key":"InputSettings"}""");
        Start();

        Assert.Equal((x, y), (Input.SensitivityX, Input.SensitivityY));
    }
}
