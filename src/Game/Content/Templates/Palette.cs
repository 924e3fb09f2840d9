/*
 * Builds a fixed set of materials and text colours once, when the class is initialised, and hands
 * out the same objects from then on. Plain surfaces come from M and light-giving ones from Glow,
 * while those with an alpha value call Material's constructor directly. Builders pass the
 * materials to Prim, whose Shape also names an object after its material when no name is given, so
 * renaming a material can rename scene objects. The helpers read no other static field, so the
 * order of the entries is free.
 */
using CornerStore.Engine.Rendering;
using Color = CornerStore.Engine.UI.Color;

namespace CornerStore.Content.Templates
{
    /// <summary>
    /// The materials every template shares. One material drawn by many renderers is one draw call,
    /// so every instance of a template uses these same objects; nothing may change them at run time
    /// (a per-object colour goes through the renderer's own colour).
    /// </summary>
    public static class Palette
    {
        /// <summary>
        /// Without the optional arguments the surface is untextured, at scale 1 and smoothness 0.2.
        /// These defaults belong to this helper, so a material built another way does not get them.
        /// </summary>
        static Material M(string hex, string name, ProceduralTexture texture = ProceduralTexture.None, float scale = 1f, float smooth = 0.2f) =>
            new(Color.FromHex(hex), name) { Texture = texture, TextureScale = scale, Smoothness = smooth };

        /// <summary>
        /// Takes two colours, the surface's and the light it gives off. Texture and smoothness are
        /// left at Material's own defaults, not at those of M.
        /// </summary>
        static Material Glow(string hex, string name, string emission) =>
            new(Color.FromHex(hex), name) { Emission = Color.FromHex(emission) };

        // Furniture
        public static readonly Material Wood = M("#B9844E", "Wood", ProceduralTexture.Planks, 1.6f);
        /// <summary>
        /// Same planks at the same scale as Wood, so the two differ only in colour.
        /// </summary>
        public static readonly Material DarkWood = M("#7A4F2C", "DarkWood", ProceduralTexture.Planks, 1.6f);
        public static readonly Material CrateWood = M("#D2A56C", "CrateWood", ProceduralTexture.Planks, 2.5f);
        /// <summary>
        /// Smoothness is passed by name to skip texture and scale, which stay None and 1. By
        /// position, 0.6f would land on the texture parameter and not compile.
        /// </summary>
        public static readonly Material Metal = M("#B8BEC6", "Metal", smooth: 0.6f);
        public static readonly Material DarkMetal = M("#4A5058", "DarkMetal", smooth: 0.5f);
        public static readonly Material RackOrange = M("#E8742A", "RackOrange");
        public static readonly Material FridgeWhite = M("#EEF1F4", "FridgeWhite", smooth: 0.5f);
        /// <summary>
        /// The emission is far darker than the surface, 58, 78, 92 against 216, 236, 250 out of
        /// 255, which keeps the glow faint.
        /// </summary>
        public static readonly Material FridgeInside = Glow("#D8ECFA", "FridgeInside", "#3A4E5C");
        /// <summary>
        /// The emission is a little over three fifths of the surface colour in each channel, 28 of
        /// 46, 78 of 127 and 134 of 209, so the glow keeps the blue. Change both colours together
        /// to hold that.
        /// </summary>
        public static readonly Material FridgeHeader = Glow("#2E7FD1", "FridgeHeader", "#1C4E86");
        /// <summary>
        /// The fourth number is alpha: 0.22 lets most of what lies behind show through. Smoothness
        /// is set here because M is not used.
        /// </summary>
        public static readonly Material Glass = new(new Color(0.75f, 0.9f, 1f, 0.22f), "Glass") { Smoothness = 0.9f };
        public static readonly Material Chalkboard = M("#2F3B33", "Chalkboard");
        /// <summary>
        /// A Color and not a Material, because Prim.Text takes its letters' colour directly; it
        /// cannot be given to a shape.
        /// </summary>
        public static readonly Color ChalkText = new(0.95f, 0.95f, 0.88f);
        public static readonly Color PriceInk = Color.FromHex("#1B1B1B");
        public static readonly Material PriceCard = M("#FFE35A", "PriceCard");
        /// <summary>
        /// Unlit keeps the half-transparent white the same in bright and dark places, so the marker
        /// does not fade with the lighting.
        /// </summary>
        public static readonly Material PlaceHighlight = new(new Color(1f, 1f, 1f, 0.5f), "PlaceHighlight") { Unlit = true };
        /// <summary>
        /// Fainter than the highlight above, with an alpha of 0.28 against 0.5, and unlit for the
        /// same steady look.
        /// </summary>
        public static readonly Material SlotGlow = new(new Color(0.35f, 0.85f, 1f, 0.28f), "SlotGlow") { Unlit = true };

        // Box
        public static readonly Material Cardboard = M("#C49A63", "Cardboard", ProceduralTexture.Noise, 3f);
        /// <summary>
        /// Flat colour, without the noise that Cardboard has.
        /// </summary>
        public static readonly Material CardboardDark = M("#8E6B40", "CardboardDark");
        public static readonly Material Tape = M("#E3C48E", "Tape", smooth: 0.5f);
        public static readonly Material ShippingLabel = M("#F4F1E8", "ShippingLabel");
        /// <summary>
        /// A Material, unlike PriceInk, so this ink is drawn as shapes and not as text.
        /// </summary>
        public static readonly Material LabelInk = M("#2B2B2B", "LabelInk");

        // Goods: skins, wrappers and labels
        public static readonly Material BananaYellow = M("#F5D238", "BananaYellow", smooth: 0.4f);
        public static readonly Material BananaTip = M("#5A4426", "BananaTip");
        public static readonly Material AppleRed = M("#C8202A", "AppleRed", smooth: 0.7f);
        /// <summary>
        /// Gives all four values by position: noise at scale 40, then smoothness 0.5 in place of
        /// 0.2.
        /// </summary>
        public static readonly Material OrangePeel = M("#F28C1C", "OrangePeel", ProceduralTexture.Noise, 40f, 0.5f);
        public static readonly Material PearGreen = M("#B5C94A", "PearGreen", smooth: 0.5f);
        public static readonly Material Stem = M("#6B4A2A", "Stem");
        public static readonly Material Leaf = M("#3E9B3A", "Leaf");
        public static readonly Material ChipsYellow = M("#F7C92E", "ChipsYellow", smooth: 0.7f);
        public static readonly Material ChipsRed = M("#D4262E", "ChipsRed", smooth: 0.7f);
        /// <summary>
        /// Has noise but names no smoothness, so it stays at the dull 0.2.
        /// </summary>
        public static readonly Material Peanut = M("#C89055", "Peanut", ProceduralTexture.Noise, 30f);
        public static readonly Material LidRed = M("#C4232B", "LidRed", smooth: 0.5f);
        public static readonly Material ChocolateWrap = M("#5B2A86", "ChocolateWrap", smooth: 0.5f);
        public static readonly Material Chocolate = M("#4A2A18", "Chocolate");
        /// <summary>
        /// 0.9 is the highest smoothness in this palette, shared with Glass, WaterBlue, CanTop and
        /// TinSilver.
        /// </summary>
        public static readonly Material Foil = M("#D9DCE0", "Foil", smooth: 0.9f);
        public static readonly Material CrackerBlue = M("#3E78C2", "CrackerBlue");
        public static readonly Material Cracker = M("#E2B870", "Cracker", ProceduralTexture.Noise, 30f);
        /// <summary>
        /// Six hex digits carry no alpha, so this is a solid pale blue; only its smoothness is like
        /// that of Glass.
        /// </summary>
        public static readonly Material WaterBlue = M("#A9DCF5", "WaterBlue", smooth: 0.9f);
        public static readonly Material CapBlue = M("#1F5FB8", "CapBlue", smooth: 0.5f);
        public static readonly Material JuiceOrange = M("#F59A1E", "JuiceOrange");
        public static readonly Material CartonWhite = M("#FAFAF7", "CartonWhite");
        /// <summary>
        /// Smoothness belongs to the material and not to the renderer, so a glossy red at 0.8 and a
        /// dull one such as SoupRed at 0.2 need separate entries.
        /// </summary>
        public static readonly Material ColaRed = M("#D11A22", "ColaRed", smooth: 0.8f);
        public static readonly Material CanTop = M("#C9CDD2", "CanTop", smooth: 0.9f);
        public static readonly Material TeaAmber = M("#B0641E", "TeaAmber", smooth: 0.8f);
        public static readonly Material LemonYellow = M("#F4E04D", "LemonYellow");
        public static readonly Material CerealYellow = M("#F3B71F", "CerealYellow");
        public static readonly Material BowlWhite = M("#FFFFFF", "BowlWhite");
        public static readonly Material OatBlue = M("#2A4C8C", "OatBlue");
        public static readonly Material Oat = M("#E6D2A6", "Oat", ProceduralTexture.Noise, 30f);
        public static readonly Material MuesliGreen = M("#4E9B47", "MuesliGreen");
        public static readonly Material MuesliWindow = M("#9C6A3A", "MuesliWindow", ProceduralTexture.Noise, 40f);
        public static readonly Material PancakeRed = M("#C8383C", "PancakeRed");
        public static readonly Material Pancake = M("#E7B35A", "Pancake");
        public static readonly Material MilkBlue = M("#2F7FD8", "MilkBlue");
        public static readonly Material YogurtPink = M("#EE7FA6", "YogurtPink");
        public static readonly Material CheeseYellow = M("#F5C842", "CheeseYellow", smooth: 0.3f);
        public static readonly Material CheeseRind = M("#E0A02C", "CheeseRind");
        public static readonly Material ButterGold = M("#E9C64A", "ButterGold", smooth: 0.6f);
        /// <summary>
        /// The loaf, rye and baguette crusts share noise at scale 25, so their grain matches;
        /// change the scale in all of them together.
        /// </summary>
        public static readonly Material LoafCrust = M("#D9A25E", "LoafCrust", ProceduralTexture.Noise, 25f);
        public static readonly Material LoafTop = M("#B97434", "LoafTop", ProceduralTexture.Noise, 25f);
        public static readonly Material RyeCrust = M("#6E4324", "RyeCrust", ProceduralTexture.Noise, 25f);
        /// <summary>
        /// Left without noise, so it reads as a plain, lighter mark against RyeCrust.
        /// </summary>
        public static readonly Material RyeScore = M("#A77A4E", "RyeScore");
        public static readonly Material BaguetteCrust = M("#D99A4B", "BaguetteCrust", ProceduralTexture.Noise, 25f);
        /// <summary>
        /// Uses a smoothness of 0.5 instead of the crusts' noise, for a glazed look.
        /// </summary>
        public static readonly Material CroissantGold = M("#D78D3A", "CroissantGold", smooth: 0.5f);
        public static readonly Material TinSilver = M("#AEB4BB", "TinSilver", smooth: 0.9f);
        public static readonly Material BeansTeal = M("#1E8C8C", "BeansTeal");
        public static readonly Material TunaBlue = M("#245A9E", "TunaBlue");
        public static readonly Material CornGreen = M("#2E8A3A", "CornGreen");
        public static readonly Material CornYellow = M("#F6D02F", "CornYellow");
        public static readonly Material SoupRed = M("#C21F26", "SoupRed");
        public static readonly Material SoupWhite = M("#F2EFE6", "SoupWhite");
        /// <summary>
        /// Same noise and scale as Cardboard in a slightly darker tone, 184, 138, 85 against 196,
        /// 154, 99.
        /// </summary>
        public static readonly Material FlatPack = M("#B88A55", "FlatPack", ProceduralTexture.Noise, 3f);
    }
}
