/*
 * Holds the colours and surface settings that the gameplay scene's area builders put on their
 * pieces. GameplaySceneBuilder.Build creates one StoreLook, whose field initialisers make the
 * materials, then hands that same instance to the builders and to NightLook. Pieces built from one
 * field are given the same material object: Yard.Dumpster, for example, passes Rubber to its four
 * wheels. A piece that must change its look separately therefore needs a field of its own.
 */
using CornerStore.Engine.Rendering;
using Color = CornerStore.Engine.UI.Color;

namespace CornerStore.Content.Scenes
{
    /// <summary>
    /// The materials of the store building and the street, made anew for every gameplay scene, so the
    /// day/night look may change them without touching another scene's.
    /// </summary>
    public sealed class StoreLook
    {
        /// <summary>
        /// Static because instance field initialisers cannot call instance methods. Callers name
        /// smooth to skip the texture arguments: Frame gets no texture, scale 1 and smoothness 0.5.
        /// No emission is set here, so glowing materials call the constructor themselves, and then
        /// miss the 0.2 default too, keeping whatever smoothness Material starts with.
        /// </summary>
        static Material M(string hex, string name, ProceduralTexture texture = ProceduralTexture.None, float scale = 1f, float smooth = 0.2f) =>
            new(Color.FromHex(hex), name) { Texture = texture, TextureScale = scale, Smoothness = smooth };

        public readonly Material FloorTiles = M("#E9E4D8", "FloorTiles", ProceduralTexture.Tiles, 1f, 0.45f);
        /// <summary>
        /// Its emission is about 0.14 in red (36/255) against 0.43 (110/255) for the ceiling, so
        /// plaster gets only a faint glow of its own.
        /// </summary>
        public readonly Material Plaster = new(Color.FromHex("#F1ECE0"), "Plaster") { Emission = Color.FromHex("#24231F") };
        public readonly Material WallTrim = M("#2F6B5A", "WallTrim");
        public readonly Material Brick = M("#A4533E", "Brick", ProceduralTexture.Bricks, 1.2f);
        // The ceiling only ever faces away from the sun: it glows a little of its own so it reads as white.
        public readonly Material Ceiling = new(Color.FromHex("#F2F1EC"), "Ceiling") { Emission = Color.FromHex("#6E6D68") };
        public readonly Material CeilingLight = new(Color.FromHex("#FFFFFF"), "CeilingLight") { Emission = Color.FromHex("#E8E4D6") };
        /// <summary>
        /// The fourth component is the alpha, 0.25, which the six-digit hex strings of the other
        /// materials do not carry.
        /// </summary>
        public readonly Material WindowGlass = new(new Color(0.7f, 0.85f, 0.95f, 0.25f), "WindowGlass") { Smoothness = 0.9f };
        public readonly Material Frame = M("#30343A", "Frame", smooth: 0.5f);
        public readonly Material Awning = M("#2F7D5B", "Awning");
        public readonly Material AwningStripe = M("#F2EFE6", "AwningStripe");
        public readonly Material Fascia = M("#1F4E45", "Fascia");
        public readonly Material Pavement = M("#B9B6AE", "Pavement", ProceduralTexture.Tiles, 0.6f);
        public readonly Material Kerb = M("#8F8C86", "Kerb");
        public readonly Material Asphalt = M("#4A4C50", "Asphalt", ProceduralTexture.Noise, 0.3f);
        public readonly Material RoadPaint = M("#F1F1EC", "RoadPaint");
        public readonly Material Yard = M("#9D9A93", "Yard", ProceduralTexture.Noise, 0.4f);
        public readonly Material Grass = M("#6E9E4A", "Grass", ProceduralTexture.Noise, 0.2f);
        public readonly Material Fence = M("#7B5A3A", "Fence", ProceduralTexture.Planks, 1f);
        public readonly Material SafetyYellow = M("#F2C230", "SafetyYellow");
        public readonly Material CounterBody = M("#7A4F2C", "CounterBody", ProceduralTexture.Planks, 1.6f);
        public readonly Material CounterTop = M("#D9D6CF", "CounterTop", smooth: 0.6f);
        public readonly Material Belt = M("#232426", "Belt");
        public readonly Material Device = M("#3A3E45", "Device", smooth: 0.5f);
        /// <summary>
        /// The emission is the base colour at about 74 percent (22/30, 70/95, 124/168), so the glow
        /// keeps the same blue. Change both together to keep the hue.
        /// </summary>
        public readonly Material Screen = new(Color.FromHex("#1E5FA8"), "Screen") { Emission = Color.FromHex("#16467C") };
        public readonly Material Keys = M("#C9CCD1", "Keys");
        public readonly Material DumpsterGreen = M("#2E6B3F", "DumpsterGreen", smooth: 0.4f);
        public readonly Material DumpsterLid = M("#233A2B", "DumpsterLid");
        public readonly Material Rubber = M("#1D1D1F", "Rubber");
        // Lit from within, so it reads from the shop floor whichever way the sun comes.
        public readonly Material SignBoard = new(Color.FromHex("#FBFAF5"), "SignBoard") { Emission = Color.FromHex("#5A5A58") };
        public readonly Material LampPost = M("#3B4046", "LampPost", smooth: 0.5f);
        /// <summary>
        /// The emission drops more in blue (122/214, about 0.57) than in red (184/255, about 0.72),
        /// so the glow is warmer than the surface colour.
        /// </summary>
        public readonly Material LampGlow = new(Color.FromHex("#FFF4D6"), "LampGlow") { Emission = Color.FromHex("#B8A77A") };
        public readonly Material Trunk = M("#6A4A30", "Trunk");
        public readonly Material Crown = M("#4F8A3C", "Crown", ProceduralTexture.Noise, 2f);
        public readonly Material Bench = M("#8A5A32", "Bench", ProceduralTexture.Planks, 2f);
        public readonly Material HouseWindow = new(Color.FromHex("#3D5A73"), "HouseWindow") { Smoothness = 0.9f };
        public readonly Material Basket = M("#D23B2E", "Basket", smooth: 0.5f);
        public readonly Material Pot = M("#B5633A", "Pot");
        public readonly Material Roof = M("#5B4B45", "Roof");

        /// <summary>The houses across the street and beside the shop, each its own colour.</summary>
        public readonly Material[] Houses =
        {
            M("#D8C39A", "HouseSand", ProceduralTexture.Noise, 0.5f),
            M("#9FB7C8", "HouseBlue", ProceduralTexture.Noise, 0.5f),
            M("#C97F63", "HouseTerracotta", ProceduralTexture.Bricks, 1.2f),
            M("#E6E1D3", "HouseWhite", ProceduralTexture.Noise, 0.5f),
            M("#A7B58A", "HouseSage", ProceduralTexture.Noise, 0.5f),
        };

        /// <summary>
        /// Static, unlike the materials, so both skies are shared between scenes and can be read
        /// without a StoreLook.
        /// </summary>
        public static readonly Color SkyDay = Color.FromHex("#9CCBEB");
        public static readonly Color SkyNight = Color.FromHex("#141B2E");
    }
}
