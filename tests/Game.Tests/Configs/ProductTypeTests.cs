/*
 * Pins down the two flag tests on ProductType, which ask opposite questions. BelongsTo wants the
 * goods to carry every flag of the category, while LiesWithin wants every flag of the goods to be
 * among the allowed ones.
 */
using CodeBase.Configs.Goods;

namespace CornerStore.Game.Tests.Configs;

public class ProductTypeTests
{
    const ProductType FruitDrink = ProductType.Fruits | ProductType.Drinks;

    /// <summary>
    /// Fruits with Drinks belongs to Fruits, but Fruits alone does not belong to the pair. None as
    /// a category asks for no flag, so it accepts anything.
    /// </summary>
    [Theory]
    [InlineData(FruitDrink, ProductType.Fruits, true)]
    [InlineData(FruitDrink, ProductType.Drinks, true)]
    [InlineData(FruitDrink, FruitDrink, true)]
    [InlineData(FruitDrink, ProductType.Fruits | ProductType.Bread, false)]
    [InlineData(ProductType.Fruits, FruitDrink, false)]
    [InlineData(ProductType.Fruits, ProductType.Bread, false)]
    [InlineData(ProductType.Fruits, ProductType.None, true)]
    [InlineData(ProductType.None, ProductType.None, true)]
    [InlineData(ProductType.None, ProductType.Fruits, false)]
    public void Goods_belong_to_a_category_when_they_carry_all_its_flags(ProductType goods, ProductType category, bool belongs) =>
        Assert.Equal(belongs, goods.BelongsTo(category));

    /// <summary>
    /// Fruits with Drinks does not fit a slot for Fruits and Bread, because Drinks lies outside it.
    /// A slot that allows None takes only goods without flags.
    /// </summary>
    [Theory]
    [InlineData(ProductType.Fruits, ProductType.Fruits | ProductType.Bread, true)]
    [InlineData(FruitDrink, ProductType.Fruits | ProductType.Bread, false)]
    [InlineData(FruitDrink, FruitDrink | ProductType.Snacks, true)]
    [InlineData(ProductType.Drinks, ProductType.None, false)]
    [InlineData(ProductType.None, ProductType.None, true)]
    public void Goods_fit_a_slot_when_none_of_their_flags_lies_outside_the_allowed_ones(ProductType goods, ProductType allowed, bool fits) =>
        Assert.Equal(fits, goods.LiesWithin(allowed));
}
