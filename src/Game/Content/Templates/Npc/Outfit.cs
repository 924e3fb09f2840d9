using CornerStore.Engine.Rendering;

namespace CornerStore.Content.Templates.Npc
{
    public enum HairStyle { Short, Long, Bun, Ponytail }

    public enum Headwear { None, FlatCap, Headband, Beanie }

    /// <summary>
    /// What one skin wears: skin and hair, and the colour of each body part. The sleeves and the legs
    /// are given per segment, so short sleeves or shorts show skin below.
    /// </summary>
    public sealed record Outfit(
        Material Skin,
        Material Hair,
        HairStyle HairStyle,
        Material Top,
        Material UpperSleeve,
        Material LowerSleeve,
        Material Hips,
        Material Thigh,
        Material Shin,
        Material Shoe)
    {
        public Headwear Headwear { get; init; }
        public Material? HeadwearColour { get; init; }
        /// <summary>A hood lying on the back, the hoodie's own colour.</summary>
        public bool Hood { get; init; }
        public Material? Backpack { get; init; }
        public Material? Skirt { get; init; }
        public Material? Tie { get; init; }
        /// <summary>A stripe down the front: a cardigan's opening, a jacket's zip.</summary>
        public Material? FrontStripe { get; init; }
    }
}
