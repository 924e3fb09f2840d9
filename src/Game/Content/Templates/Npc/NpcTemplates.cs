using System.Numerics;
using CodeBase.Gameplay.Npc;
using CornerStore.Engine;
using CornerStore.Engine.Animation;
using CornerStore.Engine.Navigation;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering;
using static CornerStore.Content.Templates.Npc.NpcLooks;

namespace CornerStore.Content.Templates.Npc
{
    /// <summary>One kind of customer: its template's key, build, pace and skins.</summary>
    public sealed record NpcKind(string Key, Figure Figure, float Speed, Outfit[] Skins);

    /// <summary>
    /// The customer templates:
    /// <code>
    /// root        NpcData, NavMeshAgent, Animator (biped), AgentLocomotion, NpcSkinSelector,
    ///             a body capsule tagged "NPC" on "Obstacle"
    ///   Skin{i}     a whole jointed body; only the first is active in the template
    ///   GroceryBasket, Bag   inactive, kept on the left arm by the animator
    /// </code>
    /// </summary>
    public static class NpcTemplates
    {
        public const string Tag = "NPC";
        public const float AgentRadius = 0.3f;
        const float BodyRadius = 0.25f;
        // Undoes the carrying arm's bend (the forearm about level, a little raised), so what it holds hangs straight.
        const float CarriedTilt = 104f;

        static Outfit Hoodie(Material skin, Material hair, HairStyle style, Material hoodie, Material jeans, Material trainers, Material pack) =>
            new(skin, hair, style, hoodie, hoodie, hoodie, jeans, jeans, jeans, trainers) { Hood = true, Backpack = pack };

        public static readonly NpcKind Student = new("Npc/Student",
            new Figure { ThighLength = 0.44f, ShinLength = 0.42f, TorsoLength = 0.46f, TorsoWidth = 0.35f },
            1.45f,
            new[]
            {
                Hoodie(SkinLight, HairBrown, HairStyle.Short, Red, Denim, White, Black),
                Hoodie(SkinDark, HairBlack, HairStyle.Bun, Teal, DenimDark, White, Mustard),
                Hoodie(SkinPale, HairAuburn, HairStyle.Ponytail, Purple, Denim, Red, Olive),
                Hoodie(SkinTan, HairBlack, HairStyle.Short, Mustard, Black, White, Navy) with { Headwear = Headwear.Beanie, HeadwearColour = Charcoal },
            });

        public static readonly NpcKind OfficeWorker = new("Npc/OfficeWorker",
            new Figure { ThighLength = 0.43f, ShinLength = 0.41f, TorsoLength = 0.45f, TorsoWidth = 0.36f },
            1.35f,
            new Outfit[]
            {
                new(SkinPale, HairBrown, HairStyle.Short, White, White, White, Charcoal, Charcoal, Charcoal, Black) { Tie = Navy },
                new(SkinTan, HairBlack, HairStyle.Long, ShirtBlue, ShirtBlue, ShirtBlue, Navy, SkinTan, SkinTan, Black) { Skirt = Navy },
                new(SkinBrown, HairBlack, HairStyle.Short, ShirtBlue, ShirtBlue, ShirtBlue, Black, Black, Black, Brown) { Tie = Burgundy },
                new(SkinLight, HairBlond, HairStyle.Bun, Cream, Cream, Cream, Charcoal, Charcoal, Charcoal, Black) { Skirt = Charcoal },
            });

        static Outfit Cardigan(Material skin, Material hair, Material cardigan, Material trousers, Material cap) =>
            new(skin, hair, HairStyle.Short, cardigan, cardigan, cardigan, trousers, trousers, trousers, Brown)
            {
                Headwear = Headwear.FlatCap, HeadwearColour = cap, FrontStripe = Cream,
            };

        public static readonly NpcKind Grandpa = new("Npc/Grandpa",
            new Figure { ThighLength = 0.42f, ShinLength = 0.4f, TorsoLength = 0.44f, TorsoWidth = 0.37f, NeckLength = 0.07f, Stoop = 12f },
            1.1f,
            new[]
            {
                Cardigan(SkinLight, HairGrey, Forest, Grey, Tweed),
                Cardigan(SkinBrown, HairWhite, Burgundy, Khaki, Charcoal),
                Cardigan(SkinPale, HairWhite, Mustard, Brown, Tweed),
            });

        static Outfit Sport(Material skin, Material hair, HairStyle style, Material top, Material bottom, Material shoes, Material band) =>
            // Short sleeves and running shorts: forearms and shins show skin.
            new(skin, hair, style, top, top, skin, bottom, bottom, skin, shoes) { Headwear = Headwear.Headband, HeadwearColour = band };

        public static readonly NpcKind Jogger = new("Npc/Jogger",
            new Figure { ThighLength = 0.46f, ShinLength = 0.43f, TorsoLength = 0.46f, TorsoWidth = 0.34f },
            1.7f,
            new[]
            {
                Sport(SkinTan, HairBlack, HairStyle.Short, NeonYellow, Black, Cyan, HotPink),
                Sport(SkinPale, HairBlond, HairStyle.Ponytail, HotPink, Navy, White, Cyan),
                Sport(SkinDark, HairBlack, HairStyle.Short, Cyan, Charcoal, Orange, NeonYellow),
                Sport(SkinLight, HairAuburn, HairStyle.Ponytail, Orange, Black, NeonYellow, White),
            });

        public static readonly NpcKind[] All = { Student, OfficeWorker, Grandpa, Jogger };

        public static void Build(GameObject root, NpcKind kind)
        {
            var t = root.Transform;
            var f = kind.Figure;
            var rig = f.Rig();

            var skins = new List<GameObject>();
            for (int i = 0; i < kind.Skins.Length; i++)
            {
                var skin = PersonBuilder.Build(t, $"Skin{i}", f, kind.Skins[i]);
                skin.SetActive(i == 0);
                skins.Add(skin);
            }

            // The customer's body for the player and the shelves' placement check; triggers see it too.
            root.Layer = Layers.Obstacle;
            root.Tag = Tag;
            var body = root.AddComponent<CapsuleCollider>();
            body.Radius = BodyRadius;
            body.Height = f.Height;
            body.Center = new Vector3(0, f.Height * 0.5f, 0);

            var agent = root.AddComponent<NavMeshAgent>();
            agent.Radius = AgentRadius;
            agent.Speed = kind.Speed;
            agent.StoppingDistance = 0.15f;
            agent.Acceleration = 4f;
            agent.AngularSpeed = 400f;

            // The controller declares "move", "velX", "velY" and "grab" on the animator.
            var controller = new BipedController(rig);
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;

            // Both hang upright from the left forearm, which the carrying pose holds out before the body:
            // the basket over the middle of the forearm, the bag from the hand.
            var upright = MathX.Euler(CarriedTilt, 0, 0);
            var basket = Basket(t);
            controller.Attach(basket.Transform, BipedRig.ElbowL, new Vector3(0, -f.ForearmLength * 0.5f, -0.03f), upright);
            var bag = Bag(t);
            controller.Attach(bag.Transform, BipedRig.ElbowL, new Vector3(0, -f.ForearmLength - 0.03f, -0.02f), upright);

            var npc = root.AddComponent<NpcData>();
            npc.agent = agent;
            npc.animator = animator;
            npc.groceryBasket = basket;
            npc.bag = bag;

            var locomotion = root.AddComponent<AgentLocomotion>();
            locomotion.anim = animator;
            locomotion.agent = agent;

            root.AddComponent<NpcSkinSelector>().skins = skins;
        }

        /// <summary>A plastic shop basket, its handle's top at the origin and the basket below.</summary>
        static GameObject Basket(Transform root)
        {
            var basket = Prim.Node(root, "GroceryBasket");
            var b = basket.Transform;
            Prim.Box(b, BasketRed, new Vector3(0, -0.21f, 0), new Vector3(0.24f, 0.16f, 0.36f), name: "Body");
            Prim.Box(b, BasketHandle, new Vector3(0, -0.125f, 0), new Vector3(0.25f, 0.02f, 0.37f), name: "Rim");
            Prim.Box(b, BasketHandle, new Vector3(0, -0.005f, 0), new Vector3(0.015f, 0.02f, 0.2f), name: "Handle");
            foreach (var z in new[] { -0.1f, 0.1f })
                Prim.Box(b, BasketHandle, new Vector3(0, -0.065f, z), new Vector3(0.015f, 0.12f, 0.02f), name: "HandleSide");
            basket.SetActive(false);
            return basket;
        }

        /// <summary>A paper carrier bag, its handles at the origin and the bag below.</summary>
        static GameObject Bag(Transform root)
        {
            var bag = Prim.Node(root, "Bag");
            var b = bag.Transform;
            Prim.Box(b, PaperBag, new Vector3(0, -0.22f, 0), new Vector3(0.13f, 0.3f, 0.26f), name: "Body");
            Prim.Box(b, Brown, new Vector3(0, -0.04f, 0), new Vector3(0.01f, 0.08f, 0.1f), name: "Handles");
            bag.SetActive(false);
            return bag;
        }
    }
}
