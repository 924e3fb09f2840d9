namespace CodeBase.Configs.Goods
{
    /// <summary>The two ways goods are matched against flags.</summary>
    public static class ProductTypeExtensions
    {
        /// <summary>Goods belong to a category when their flags contain every flag of the category; every goods belong to <see cref="ProductType.None"/>.</summary>
        public static bool BelongsTo(this ProductType goods, ProductType category) => (goods & category) == category;

        /// <summary>Goods fit a slot when none of their flags lies outside the slot's allowed flags.</summary>
        public static bool LiesWithin(this ProductType goods, ProductType allowed) => (goods & ~allowed) == 0;
    }
}
