/*
 * Supplies the palette for customers' skin, hair, clothes and the things they carry. The materials
 * are made by static field initialisers, which run once and in text order, so unlike those of a
 * StoreLook they outlast a scene and the next one gets the same objects. A change to one would
 * therefore carry over into later scenes. The order matters for Eye, which takes its reference
 * from HairBlack: declared above it, Eye would be null.
 */
using CornerStore.Engine.Rendering;
using Color = CornerStore.Engine.UI.Color;

namespace CornerStore.Content.Templates.Npc
{
    /// <summary>
    /// The colours customers are dressed in: one shared material per colour for every customer, so a
    /// crowd draws in a few instanced batches instead of one call per body part. Nothing may change
    /// these at run time.
    /// </summary>
    public static class NpcLooks
    {
        /// <summary>
        /// Puts "Npc" before the name, so "SkinPale" becomes "NpcSkinPale". Leaving out smooth
        /// gives 0.15, as the everyday clothes do; texture and emission stay at Material's own
        /// defaults.
        /// </summary>
        static Material M(string hex, string name, float smooth = 0.15f) => new(Color.FromHex(hex), "Npc" + name) { Smoothness = smooth };

        // Skin tones, light to dark.
        public static readonly Material SkinPale = M("#F2D3BC", "SkinPale", 0.3f);
        /// <summary>
        /// The skin tones share a smoothness of 0.3, so they differ in colour alone; a new tone
        /// needs the same value to match.
        /// </summary>
        public static readonly Material SkinLight = M("#E6B994", "SkinLight", 0.3f);
        public static readonly Material SkinTan = M("#C68C5E", "SkinTan", 0.3f);
        public static readonly Material SkinBrown = M("#8E5A3A", "SkinBrown", 0.3f);
        public static readonly Material SkinDark = M("#5C3A26", "SkinDark", 0.3f);

        // Hair.
        public static readonly Material HairBlack = M("#1E1A18", "HairBlack", 0.4f);
        public static readonly Material HairBrown = M("#5A3A22", "HairBrown", 0.3f);
        public static readonly Material HairBlond = M("#D8B46A", "HairBlond", 0.3f);
        public static readonly Material HairAuburn = M("#8A3E1E", "HairAuburn", 0.3f);
        /// <summary>
        /// Grey and white hair take 0.2, below the 0.3 of the coloured hair and the 0.4 of black,
        /// so they shine least.
        /// </summary>
        public static readonly Material HairGrey = M("#A9A9A6", "HairGrey", 0.2f);
        public static readonly Material HairWhite = M("#E4E2DC", "HairWhite", 0.2f);

        // Clothes.
        public static readonly Material Black = M("#26262A", "Black");
        public static readonly Material Charcoal = M("#3C3F46", "Charcoal");
        public static readonly Material Navy = M("#223458", "Navy");
        public static readonly Material Denim = M("#3F5F8C", "Denim");
        public static readonly Material DenimDark = M("#2A3A55", "DenimDark");
        public static readonly Material Grey = M("#8A8D92", "Grey");
        public static readonly Material White = M("#F2F2EE", "White");
        public static readonly Material ShirtBlue = M("#B9D3EE", "ShirtBlue");
        public static readonly Material Cream = M("#EDE3CC", "Cream");
        public static readonly Material Red = M("#C2312E", "Red");
        public static readonly Material Burgundy = M("#6E2230", "Burgundy");
        public static readonly Material Forest = M("#3E5E3A", "Forest");
        public static readonly Material Olive = M("#6F6A3A", "Olive");
        public static readonly Material Mustard = M("#C99A2E", "Mustard");
        public static readonly Material Brown = M("#6A4A32", "Brown");
        public static readonly Material Tweed = M("#7E6A52", "Tweed");
        public static readonly Material Khaki = M("#A89A76", "Khaki");
        public static readonly Material Purple = M("#5B3D8C", "Purple");
        /// <summary>
        /// A further colour means another material, and so another batch when it is in view;
        /// reusing one of these adds none.
        /// </summary>
        public static readonly Material Teal = M("#2E8C8C", "Teal");

        // Sportswear: loud on purpose.
        public static readonly Material NeonYellow = M("#D9F23A", "NeonYellow", 0.4f);
        public static readonly Material HotPink = M("#F0449A", "HotPink", 0.4f);
        public static readonly Material Cyan = M("#1FC4E0", "Cyan", 0.4f);
        public static readonly Material Orange = M("#F27A1E", "Orange", 0.4f);

        // Carried things.
        public static readonly Material BasketRed = M("#D0202A", "BasketRed", 0.5f);
        /// <summary>
        /// Matches the basket's 0.5, the highest smoothness in this palette, while the paper bag
        /// falls back to 0.15 and stays matt.
        /// </summary>
        public static readonly Material BasketHandle = M("#2A2A2E", "BasketHandle", 0.5f);
        public static readonly Material PaperBag = M("#C9A06A", "PaperBag");
        // Eyes are the black hair's colour: one batch fewer for a crowd.
        public static readonly Material Eye = HairBlack;
    }
}
