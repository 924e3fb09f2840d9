/*
 * Lists how each product unit is drawn, as a table of entries that pair a name and a box with a
 * callback that builds the parts. Building the table draws nothing: ProductTemplates.Build later
 * makes the collider from the box, centred at half its height, and runs the callback on the unit's
 * root. Box and parts are separate numbers, so a change to one has to be carried over to the other
 * by hand. Tins and flat packs differ only in sizes and colours, so two helper methods make their
 * entries.
 */
using System.Numerics;
using CornerStore.Engine;
using static CornerStore.Content.Templates.Palette;

namespace CornerStore.Content.Templates
{
    /// <summary>How one product unit looks: its name in the catalogue, the box it fills and its parts.</summary>
    public sealed record ProductLook(string Name, Vector3 Size, Action<Transform> Parts);

    /// <summary>
    /// One look per product of the catalogue. A unit stands on its pivot at the bottom centre with
    /// its front (label, picture) towards +Z, which is the shelf's front. Goods are drawn a little
    /// larger than life so a shelf reads from across the store.
    /// </summary>
    public static class ProductLooks
    {
        static Vector3 V(float x, float y, float z) => new(x, y, z);

        /// <summary>
        /// The name becomes the template key through ProductTemplates.Key, "Bananas" giving
        /// "Products/Bananas", so names must differ from one another. Colours inside a callback are
        /// read when it runs, but those passed to Tin and FlatPack are read while this table is
        /// built.
        /// </summary>
        public static readonly IReadOnlyList<ProductLook> All = new ProductLook[]
        {
            // Fruits
            new("Bananas", V(0.23f, 0.1f, 0.16f), t =>
            {
                // A bunch of three fanned out from the stem, each lying a little curved up.
                foreach (var (z, yaw) in new[] { (-0.04f, -12f), (0f, 0f), (0.04f, 12f) })
                    Prim.Capsule(t, BananaYellow, V(0.01f, 0.03f, z), 0.045f, 0.21f, V(0, yaw, 80));
                // The roll of 80 degrees lays the capsules almost along X with their raised end at
                // -X. The middle one ends near x = 0.01 - 0.105 * sin 80 = -0.093, which is where
                // this tip sits.
                Prim.Cylinder(t, BananaTip, V(-0.095f, 0.045f, 0), 0.028f, 0.04f, V(0, 0, 60));
            }),
            new("Apples", V(0.13f, 0.15f, 0.13f), t =>
            {
                // Centred at half its height of 0.12, so it rests on y = 0, the pivot's level. The
                // other goods find their lowest part's height in the same way.
                Prim.Sphere(t, AppleRed, V(0, 0.06f, 0), V(0.13f, 0.12f, 0.13f));
                // Spans y = 0.1125 to 0.1475, so its foot is sunk in the apple, whose top is at
                // 0.12, and no gap shows.
                Prim.Cylinder(t, Stem, V(0, 0.13f, 0), 0.01f, 0.035f);
                Prim.Sphere(t, Leaf, V(0.018f, 0.132f, 0), V(0.04f, 0.008f, 0.02f), V(0, 0, 20));
            }),
            new("Oranges", V(0.13f, 0.125f, 0.13f), t =>
            {
                Prim.Sphere(t, OrangePeel, V(0, 0.06f, 0), V(0.13f, 0.12f, 0.13f));
                Prim.Ball(t, Leaf, V(0, 0.12f, 0), 0.018f);
            }),
            new("Pears", V(0.115f, 0.2f, 0.115f), t =>
            {
                Prim.Ball(t, PearGreen, V(0, 0.057f, 0), 0.115f);
                // The neck starts at y = 0.08, well below the body's top at about 0.1145, so the
                // two shapes merge into one pear.
                Prim.Sphere(t, PearGreen, V(0, 0.125f, 0), V(0.075f, 0.09f, 0.075f));
                Prim.Cylinder(t, Stem, V(0, 0.18f, 0), 0.01f, 0.04f, V(0, 0, 15));
            }),

            // Snacks
            new("PotatoChips", V(0.17f, 0.25f, 0.08f), t =>
            {
                Prim.Rounded(t, ChipsYellow, V(0, 0.12f, 0), V(0.17f, 0.24f, 0.075f));
                // Wider and deeper than the bag by 0.006, which puts its faces 0.003 outside the
                // bag's. With equal sizes the faces would coincide and flicker; bands and labels
                // on other goods are oversized for the same reason.
                Prim.Rounded(t, ChipsRed, V(0, 0.14f, 0), V(0.176f, 0.07f, 0.081f));
                Prim.Box(t, ChipsYellow, V(0, 0.242f, 0), V(0.165f, 0.016f, 0.03f));
            }),
            new("SaltedPeanuts", V(0.105f, 0.15f, 0.105f), t =>
            {
                Prim.Cylinder(t, Peanut, V(0, 0.06f, 0), 0.1f, 0.12f);
                Prim.Cylinder(t, CartonWhite, V(0, 0.06f, 0), 0.103f, 0.05f);
                Prim.Cylinder(t, LidRed, V(0, 0.135f, 0), 0.105f, 0.03f);
            }),
            new("ChocolateBar", V(0.09f, 0.21f, 0.06f), t =>
            {
                // Stands leaning back a little, the way bars are shown by the till.
                Prim.Box(t, ChocolateWrap, V(0, 0.09f, 0), V(0.085f, 0.18f, 0.024f), V(-8, 0, 0));
                // Foil and chocolate are placed by hand along the wrapper's leaning axis. From its
                // centre at y = 0.09, going 0.089 up at 8 degrees gives y = 0.178 and z = -0.012;
                // going 0.107 gives 0.196 and -0.015. A new lean angle needs both positions worked
                // out again.
                Prim.Box(t, Foil, V(0, 0.178f, -0.012f), V(0.086f, 0.012f, 0.026f), V(-8, 0, 0));
                Prim.Box(t, Chocolate, V(0, 0.196f, -0.015f), V(0.08f, 0.026f, 0.02f), V(-8, 0, 0));
            }),
            new("Crackers", V(0.16f, 0.2f, 0.055f), t =>
            {
                Prim.Box(t, CrackerBlue, V(0, 0.1f, 0), V(0.16f, 0.2f, 0.05f));
                // Turned 45 degrees, the square stands as a diamond about 0.12 across, still
                // inside the 0.16 front. It reaches z = 0.028, just proud of the box face at
                // 0.025.
                Prim.Box(t, Cracker, V(0, 0.105f, 0.026f), V(0.085f, 0.085f, 0.004f), V(0, 0, 45));
            }),

            // Drinks
            new("StillWater", V(0.075f, 0.28f, 0.075f), t =>
            {
                Prim.Cylinder(t, WaterBlue, V(0, 0.1f, 0), 0.07f, 0.2f);
                Prim.Cylinder(t, CartonWhite, V(0, 0.11f, 0), 0.073f, 0.06f);
                // Runs from y = 0.2, the body's top, to 0.26. The cap starts at 0.254 and so hides
                // the cone's point.
                Prim.Cone(t, WaterBlue, V(0, 0.23f, 0), 0.07f, 0.06f);
                Prim.Cylinder(t, CapBlue, V(0, 0.265f, 0), 0.03f, 0.022f);
            }),
            new("OrangeJuice", V(0.09f, 0.25f, 0.09f), t =>
            {
                Prim.Box(t, JuiceOrange, V(0, 0.1f, 0), V(0.085f, 0.2f, 0.085f));
                // A square bar turned 45 degrees makes the gable: its diagonal is about 0.085, the
                // carton's width, and its centre lies on the carton's top, so just the upper half
                // shows. Its depth of 0.084 keeps its ends off the carton's front and back planes.
                Prim.Box(t, CartonWhite, V(0, 0.2f, 0), V(0.06f, 0.06f, 0.084f), V(0, 0, 45));
                // The turn of 90 degrees about X points the cylinder's axis along Z, so it becomes
                // a flat disc on the front face.
                Prim.Cylinder(t, Leaf, V(0, 0.1f, 0.043f), 0.045f, 0.004f, V(90, 0, 0));
            }),
            new("Cola", V(0.07f, 0.13f, 0.07f), t =>
            {
                Prim.Cylinder(t, ColaRed, V(0, 0.06f, 0), 0.068f, 0.12f);
                Prim.Cylinder(t, CanTop, V(0, 0.123f, 0), 0.062f, 0.01f);
                // Tilting shortens the stripe's sideways reach: 0.03525 * cos 14 is about 0.0342,
                // barely beyond the can's radius of 0.034. A steeper tilt or a smaller diameter
                // would sink its middle into the can.
                Prim.Cylinder(t, CartonWhite, V(0, 0.065f, 0), 0.0705f, 0.014f, V(0, 0, 14));
            }),
            new("IcedTea", V(0.08f, 0.26f, 0.08f), t =>
            {
                Prim.Cylinder(t, TeaAmber, V(0, 0.095f, 0), 0.075f, 0.19f);
                Prim.Cylinder(t, LemonYellow, V(0, 0.1f, 0), 0.078f, 0.07f);
                Prim.Cone(t, TeaAmber, V(0, 0.215f, 0), 0.075f, 0.05f);
                Prim.Cylinder(t, LemonYellow, V(0, 0.245f, 0), 0.032f, 0.02f);
            }),

            // Breakfast
            new("Cornflakes", V(0.19f, 0.28f, 0.07f), t =>
            {
                Prim.Box(t, CerealYellow, V(0, 0.14f, 0), V(0.19f, 0.28f, 0.065f));
                Prim.Box(t, ChipsRed, V(0, 0.25f, 0), V(0.192f, 0.05f, 0.067f));
                Prim.Cylinder(t, BowlWhite, V(0, 0.11f, 0.034f), 0.11f, 0.004f, V(90, 0, 0));
            }),
            new("Oatmeal", V(0.115f, 0.215f, 0.115f), t =>
            {
                Prim.Cylinder(t, OatBlue, V(0, 0.1f, 0), 0.11f, 0.2f);
                Prim.Cylinder(t, CartonWhite, V(0, 0.1f, 0), 0.113f, 0.06f);
                Prim.Cylinder(t, Oat, V(0, 0.205f, 0), 0.115f, 0.02f);
            }),
            new("Muesli", V(0.16f, 0.24f, 0.065f), t =>
            {
                Prim.Box(t, MuesliGreen, V(0, 0.12f, 0), V(0.16f, 0.24f, 0.06f));
                Prim.Box(t, MuesliWindow, V(0, 0.12f, 0.031f), V(0.09f, 0.09f, 0.004f));
            }),
            new("PancakeMix", V(0.15f, 0.21f, 0.065f), t =>
            {
                Prim.Box(t, PancakeRed, V(0, 0.105f, 0), V(0.15f, 0.21f, 0.06f));
                Prim.Cylinder(t, Pancake, V(0, 0.1f, 0.031f), 0.1f, 0.004f, V(90, 0, 0));
                // Lies one layer further out: the pancake's face is at z = 0.033 and the butter's
                // at 0.036, so the butter stays visible.
                Prim.Box(t, ButterGold, V(0, 0.12f, 0.034f), V(0.028f, 0.022f, 0.004f));
            }),

            // Chilled
            new("Milk", V(0.09f, 0.25f, 0.09f), t =>
            {
                Prim.Box(t, CartonWhite, V(0, 0.1f, 0), V(0.085f, 0.2f, 0.085f));
                Prim.Box(t, MilkBlue, V(0, 0.085f, 0), V(0.087f, 0.055f, 0.087f));
                Prim.Box(t, CartonWhite, V(0, 0.2f, 0), V(0.06f, 0.06f, 0.084f), V(0, 0, 45));
            }),
            new("Yogurt", V(0.09f, 0.09f, 0.09f), t =>
            {
                Prim.Cylinder(t, CartonWhite, V(0, 0.04f, 0), 0.085f, 0.08f);
                Prim.Cylinder(t, YogurtPink, V(0, 0.04f, 0), 0.088f, 0.035f);
                Prim.Cylinder(t, YogurtPink, V(0, 0.083f, 0), 0.088f, 0.006f);
            }),
            new("Cheese", V(0.17f, 0.075f, 0.17f), t =>
            {
                Prim.Cylinder(t, CheeseYellow, V(0, 0.0375f, 0), 0.17f, 0.075f);
                Prim.Cylinder(t, CheeseRind, V(0, 0.0375f, 0), 0.173f, 0.022f);
            }),
            new("Butter", V(0.13f, 0.05f, 0.07f), t =>
            {
                Prim.Rounded(t, ButterGold, V(0, 0.025f, 0), V(0.13f, 0.05f, 0.07f));
                // Larger than the pack by 0.001 in height and depth, so the strip wraps round top,
                // front and back.
                Prim.Box(t, CartonWhite, V(0, 0.025f, 0), V(0.035f, 0.051f, 0.071f));
            }),

            // Bread
            new("WhiteLoaf", V(0.22f, 0.15f, 0.12f), t =>
            {
                Prim.Rounded(t, LoafCrust, V(0, 0.055f, 0), V(0.22f, 0.11f, 0.12f));
                // Reaches from y = 0.0625 to 0.1475; what rises above the crust at 0.11 forms the
                // domed top.
                Prim.Sphere(t, LoafTop, V(0, 0.105f, 0), V(0.215f, 0.085f, 0.118f));
            }),
            new("RyeBread", V(0.2f, 0.14f, 0.14f), t =>
            {
                Prim.Rounded(t, RyeCrust, V(0, 0.07f, 0), V(0.2f, 0.14f, 0.14f));
                foreach (var x in new[] { -0.04f, 0.04f })
                    Prim.Box(t, RyeScore, V(x, 0.141f, 0), V(0.014f, 0.004f, 0.1f), V(0, 25, 0));
            }),
            new("Baguette", V(0.07f, 0.4f, 0.12f), t =>
            {
                // Stands leaning back, as in a bakery basket.
                var axis = V(0, MathF.Cos(10 * MathX.Deg2Rad), -MathF.Sin(10 * MathX.Deg2Rad));
                // Together with the axis this gives the leaning loaf's own up and forward
                // directions. Both use the 10 degrees of the -10 rotations below, so all of them
                // must change together.
                var front = V(0, MathF.Sin(10 * MathX.Deg2Rad), MathF.Cos(10 * MathX.Deg2Rad));
                var centre = V(0, 0.2f, 0);
                Prim.Capsule(t, BaguetteCrust, centre, 0.062f, 0.4f, V(-10, 0, 0));
                // The cuts are stepped along the loaf, then pushed out by 0.029, so their outer
                // face at 0.032 just clears the crust's radius of 0.031. For along = 0.1 the
                // centre lands near y = 0.304, z = 0.011.
                foreach (var along in new[] { -0.1f, 0f, 0.1f })
                    Prim.Box(t, LoafCrust, centre + axis * along + front * 0.029f, V(0.035f, 0.01f, 0.006f), V(-10, 0, 30));
            }),
            new("Croissants", V(0.21f, 0.07f, 0.12f), t =>
            {
                Prim.Sphere(t, CroissantGold, V(0, 0.033f, 0.01f), V(0.1f, 0.065f, 0.075f));
                // The roll of 90 degrees lays the arm along X, and the yaws of -35 and 35 swing
                // both outer ends back towards -Z. The opposite signs make the crescent.
                Prim.Capsule(t, CroissantGold, V(-0.062f, 0.026f, -0.012f), 0.048f, 0.1f, V(0, -35, 90));
                Prim.Capsule(t, CroissantGold, V(0.062f, 0.026f, -0.012f), 0.048f, 0.1f, V(0, 35, 90));
            }),

            // Tins: silver can, the label colour round the middle
            Tin("BakedBeans", 0.085f, 0.11f, BeansTeal, null),
            Tin("CannedTuna", 0.11f, 0.05f, TunaBlue, null),
            Tin("Sweetcorn", 0.082f, 0.105f, CornGreen, CornYellow),
            Tin("TomatoSoup", 0.082f, 0.105f, SoupRed, SoupWhite),

            // Shelf goods: a flat-packed shelf, in case such goods are ever laid out as units
            FlatPack("WoodenShelf", Wood),
            FlatPack("ProduceStand", CrateWood),
            FlatPack("ChilledCabinet", FridgeHeader),
            FlatPack("GroceryRack", RackOrange),
        };

        /// <summary>
        /// The band may be null for a plain label. The box is 0.004 wider than the can, which is
        /// the band's diameter, the widest part.
        /// </summary>
        static ProductLook Tin(string name, float diameter, float height, CornerStore.Engine.Rendering.Material label,
            CornerStore.Engine.Rendering.Material? band) =>
            new(name, V(diameter + 0.004f, height, diameter + 0.004f), t =>
            {
                Prim.Cylinder(t, TinSilver, V(0, height * 0.5f, 0), diameter, height);
                // Covers 0.09 to 0.85 of the height and leaves silver at both ends; the band
                // covers 0.59 to 0.81, inside the label. For a height of 0.105 that is 0.009 to
                // 0.089 and 0.062 to 0.085.
                Prim.Cylinder(t, label, V(0, height * 0.47f, 0), diameter + 0.003f, height * 0.76f);
                if (band is not null) Prim.Cylinder(t, band, V(0, height * 0.7f, 0), diameter + 0.004f, height * 0.22f);
            });

        static ProductLook FlatPack(string name, CornerStore.Engine.Rendering.Material stripe) =>
            new(name, V(0.5f, 0.08f, 0.35f), t =>
            {
                // The colour needs its class name here, because plain FlatPack means the method
                // inside this class.
                Prim.Box(t, Palette.FlatPack, V(0, 0.04f, 0), V(0.5f, 0.08f, 0.35f));
                Prim.Box(t, stripe, V(0, 0.081f, 0), V(0.5f, 0.002f, 0.08f));
            });
    }
}
