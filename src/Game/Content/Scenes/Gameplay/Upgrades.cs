using System.Numerics;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.SceneData.StoreUpgrades;
using CornerStore.Content.Templates;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Diagnostics;
using CornerStore.Engine.Events;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.Rendering.Pictures;
using Color = CornerStore.Engine.UI.Color;
using static CornerStore.Content.Scenes.Gameplay.Parts;
using static CornerStore.Content.Scenes.StoreLayout;

namespace CornerStore.Content.Scenes.Gameplay
{
    /// <summary>
    /// The four store upgrades the terminal sells, and what each changes in the store: brighter lamps,
    /// fresh paint on the walls, potted plants by the entrance and the checkout, a neon sign over the
    /// door. Each event only swaps this file's own materials onto the store's renderers or shows this
    /// file's own objects, so running it again changes nothing, and the day/night look, which changes
    /// the shared materials, never undoes it.
    /// </summary>
    internal static class Upgrades
    {
        /// <summary>One upgrade's card: its id in the record, its "Upgrades" keys, price and picture.</summary>
        readonly record struct Card(int Id, string Label, string Description, float Price, string Picture, Action<GameObject> Model);

        static readonly Card BrightLamps = new(0, "Bright lamps", "Brighter lamps light up every shelf.", 300f, "Previews/BrightLamps", LampModel);
        static readonly Card FreshPaint = new(1, "Fresh paint", "New paint makes the store look clean and welcoming.", 250f, "Previews/FreshPaint", PaintModel);
        static readonly Card PottedPlants = new(2, "Potted plants", "Green plants by the entrance and the checkout.", 150f, "Previews/PottedPlants", PlantModel);
        static readonly Card NeonSign = new(3, "Neon sign", "A glowing sign above the door catches the eye at night.", 450f, "Previews/NeonSign", SignModel);

        static readonly Card[] Cards = { BrightLamps, FreshPaint, PottedPlants, NeonSign };

        // The static materials below are never changed once made, so every scene may share them; the
        // ones a scene changes (the paint, by day and night) or clones are made with the scene.

        /// <summary>The card pictures, drawn from the same shapes the store shows; once per run.</summary>
        public static void RegisterPictures(GameEngine engine)
        {
            foreach (var card in Cards)
            {
                var model = card.Model;
                PreviewContent.RegisterPicture(engine, new AssetReference(card.Picture), () => PictureSubject.From(card.Picture, model));
            }
        }

        /// <summary>Puts the four upgrades in the container; call once the building and the container stand.</summary>
        public static void Build(Transform building, SceneContainer container, StoreLook look)
        {
            var root = Prim.Node(building, "Upgrades").Transform;
            var changer = container.DayNightChanger;
            Add(container.StoreUpgradesContainer, BrightLamps, Lamps(root, building, look));
            Add(container.StoreUpgradesContainer, FreshPaint, Paint(building, look, changer));
            Add(container.StoreUpgradesContainer, PottedPlants, Shown(Plants(root)));
            Add(container.StoreUpgradesContainer, NeonSign, Shown(Sign(root)));
        }

        static void Add(StoreUpgradesContainer container, Card card, Action apply)
        {
            var upgrade = Prim.Node(container.Transform, card.Label).AddComponent<StoreUpgrade>();
            upgrade.id = card.Id;
            upgrade.label = card.Label;
            upgrade.description = card.Description;
            upgrade.price = card.Price;
            upgrade.sprite = new AssetReference(card.Picture);
            upgrade.upgradeEvent = new SceneEvent();
            upgrade.upgradeEvent.AddListener(apply);
            // The window tests learn from this that the store has changed.
            upgrade.upgradeEvent.AddListener(() => TestDiagnostics.Event("upgrade", card.Label));
            container.upgrades.Add(upgrade);
        }

        static Action Shown(GameObject group)
        {
            group.SetActive(false);
            return () => group.SetActive(true);
        }

        /// <summary>Every renderer under the root drawn in the material, as the areas built them.</summary>
        static List<MeshRenderer> Using(Transform root, Material material) =>
            root.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).FindAll(r => ReferenceEquals(r.Material, material));

        static Action Swap(List<MeshRenderer> renderers, Material to) => () =>
        {
            foreach (var r in renderers) r.Material = to;
        };

        // ---- Bright lamps: a second, brighter tube fixture under every ceiling panel, the panels and
        // the ceiling whiter. The floor is already as bright as it can be drawn. ----

        static readonly Material LampTube = new(Color.White, "UpgradeLampTube") { Emission = Color.White, Unlit = true };
        static readonly Color LampHousing = Color.FromHex("#DADDE2");

        static Action Lamps(Transform root, Transform building, StoreLook look)
        {
            var panels = Using(building, look.CeilingLight);
            var ceilings = Using(building, look.Ceiling);
            var housing = new Material(LampHousing, "UpgradeLampHousing") { Smoothness = 0.6f, Emission = Color.FromHex("#3A3B3E") };
            var brightPanel = new Material(Color.White, "UpgradeLampPanel") { Emission = Color.White, Unlit = true };
            var brightCeiling = look.Ceiling.Clone();
            brightCeiling.Name = "UpgradeBrightCeiling";
            brightCeiling.Emission = Color.FromHex("#8C8B85");

            var fixtures = Prim.Node(root, "BrightLamps");
            foreach (var panel in panels)
            {
                var at = panel.Transform.Position;
                var fixture = Prim.Node(fixtures.Transform, "LampFixture", new Vector3(at.X, Top, at.Z)).Transform;
                Fixture(fixture, housing, LampTube);
            }
            fixtures.SetActive(false);

            var swaps = new[] { Swap(panels, brightPanel), Swap(ceilings, brightCeiling) };
            return () =>
            {
                fixtures.SetActive(true);
                foreach (var swap in swaps) swap();
            };
        }

        /// <summary>A hanging tube fixture, its top at the parent's origin: a housing and two glowing tubes along X.</summary>
        static void Fixture(Transform parent, Material housing, Material tube)
        {
            Prim.Cylinder(parent, housing, V(-0.7f, -0.08f, 0), 0.012f, 0.16f, name: "Hanger");
            Prim.Cylinder(parent, housing, V(0.7f, -0.08f, 0), 0.012f, 0.16f, name: "Hanger");
            Prim.Box(parent, housing, V(0, -0.18f, 0), V(1.8f, 0.05f, 0.36f), name: "Housing");
            foreach (var z in new[] { -0.08f, 0.08f })
                Prim.Cylinder(parent, tube, V(0, -0.235f, z), 0.06f, 1.7f, V(0, 0, 90), "Tube");
        }

        // ---- Fresh paint: the plaster walls in a new colour, lit a little more at night as the plaster is. ----

        static readonly Color PaintColor = Color.FromHex("#CFE6DA");
        static readonly Color PaintDayGlow = Color.FromHex("#22261F");
        static readonly Color PaintNightGlow = Color.FromHex("#31362E");

        static Action Paint(Transform building, StoreLook look, SceneDayNightChanger? changer)
        {
            var walls = Using(building, look.Plaster);
            var paint = new Material(PaintColor, "UpgradeFreshPaint") { Emission = PaintDayGlow, Smoothness = 0.3f };
            if (changer is not null)
            {
                // Only this file's material: the night look keeps the shared plaster's values.
                changer.onDay ??= new SceneEvent();
                changer.onNight ??= new SceneEvent();
                changer.onDay.AddListener(() => paint.Emission = PaintDayGlow);
                changer.onNight.AddListener(() => paint.Emission = PaintNightGlow);
            }
            return Swap(walls, paint);
        }

        // ---- Potted plants: two outside either side of the entrance, one on the checkout's counter and
        // one on the floor at the counter's south end. ----

        static readonly Material PlantPot = new(Color.FromHex("#C4663F"), "UpgradePlantPot") { Smoothness = 0.3f };
        static readonly Material PlantRim = new(Color.FromHex("#A9532F"), "UpgradePlantRim");
        static readonly Material Leaves = new(Color.FromHex("#3E8B3A"), "UpgradeLeaves") { Texture = ProceduralTexture.Noise, TextureScale = 2.5f };
        static readonly Material YoungLeaves = new(Color.FromHex("#68AF45"), "UpgradeYoungLeaves") { Texture = ProceduralTexture.Noise, TextureScale = 2.5f };
        static readonly Material Soil = new(Color.FromHex("#4A3426"), "UpgradeSoil");

        static GameObject Plants(Transform root)
        {
            var group = Prim.Node(root, "PottedPlants");
            // Outside, in front of the pillars beside the doorway, clear of the way in.
            float outside = Front - T - 0.38f;
            FloorPlant(group.Transform, V(DoorWest - 0.45f, FloorY, outside), 1f);
            FloorPlant(group.Transform, V(DoorEast + 0.45f, FloorY, outside), 1f);
            // At the checkout: a small one on the free end of the counter, a tall one at its south end.
            float counterTop = FloorY + CounterHeight;
            var small = Prim.Node(group.Transform, "CounterPlant", V(CounterX, counterTop, CounterNorth - 0.3f)).Transform;
            PlantShape(small, 0.45f);
            FloorPlant(group.Transform, V(CounterX, FloorY, CounterSouth - 0.55f), 1.1f);
            return group;
        }

        static void FloorPlant(Transform parent, Vector3 at, float scale)
        {
            var plant = Prim.Node(parent, "Plant", at);
            Prim.Collider(plant, Layers.Obstacle, V(0, 0.6f * scale, 0), V(0.5f, 1.2f, 0.5f) * scale);
            PlantShape(plant.Transform, scale);
        }

        /// <summary>A pot with a leafy crown, standing on the parent's origin; 1 is about 1.3 m tall.</summary>
        static void PlantShape(Transform plant, float s)
        {
            Prim.Cylinder(plant, PlantPot, V(0, 0.2f * s, 0), 0.36f * s, 0.4f * s, name: "Pot");
            Prim.Cylinder(plant, PlantRim, V(0, 0.41f * s, 0), 0.4f * s, 0.05f * s, name: "Rim");
            Prim.Cylinder(plant, Soil, V(0, 0.435f * s, 0), 0.34f * s, 0.01f * s, name: "Soil");
            Prim.Sphere(plant, Leaves, V(0, 0.78f * s, 0), V(0.62f, 0.6f, 0.62f) * s, name: "Leaves");
            Prim.Sphere(plant, YoungLeaves, V(0.1f * s, 1.06f * s, -0.06f * s), V(0.42f, 0.42f, 0.42f) * s, name: "Leaves");
            Prim.Sphere(plant, Leaves, V(-0.14f * s, 0.98f * s, 0.1f * s), V(0.36f, 0.38f, 0.36f) * s, name: "Leaves");
        }

        // ---- Neon sign: on the parapet above the door, facing the street, its tubes and letters glowing. ----

        static readonly Color NeonPink = Color.FromHex("#FF4FB8");
        static readonly Material NeonTube = new(NeonPink, "UpgradeNeonTube") { Emission = NeonPink, Unlit = true };
        static readonly Material NeonAccent = new(Color.FromHex("#5CF2FF"), "UpgradeNeonAccent") { Emission = Color.FromHex("#5CF2FF"), Unlit = true };
        static readonly Material SignBacking = new(Color.FromHex("#1B1D24"), "UpgradeSignBacking") { Smoothness = 0.5f };
        const float SignWidth = 3.2f, SignHeight = 0.8f;

        static GameObject Sign(Transform root)
        {
            // The shop front's brick rises 0.6 m above the ceiling; the sign stands on it, over the door.
            float bottom = Top + 0.62f;
            var sign = Prim.Node(root, "NeonSign", V(DoorCentre, bottom, Front - T - 0.06f));
            SignShape(sign.Transform);
            // The letters face the street (-Z), as the shop's name below does.
            Prim.SignText(sign.Transform, "NeonText", V(0, SignHeight * 0.5f + 0.08f, -0.07f), SignWidth - 0.5f, 0.5f, "GROCERY", NeonPink, 0.42f, V(0, 180, 0));
            return sign;
        }

        /// <summary>The sign's board, legs and tube outline, its bottom edge's middle at the parent's origin.</summary>
        static void SignShape(Transform sign)
        {
            float mid = SignHeight * 0.5f + 0.08f;
            foreach (var x in new[] { -SignWidth * 0.35f, SignWidth * 0.35f })
                Prim.Box(sign, SignBacking, V(x, 0.04f, 0.02f), V(0.06f, 0.1f, 0.06f), name: "Leg");
            Prim.Box(sign, SignBacking, V(0, mid, 0), V(SignWidth, SignHeight, 0.08f), name: "Board");
            // The outline: four tubes just proud of the board's face.
            float w = SignWidth - 0.16f, h = SignHeight - 0.16f, z = -0.06f;
            Prim.Cylinder(sign, NeonTube, V(0, mid + h * 0.5f, z), 0.035f, w, V(0, 0, 90), "Tube");
            Prim.Cylinder(sign, NeonTube, V(0, mid - h * 0.5f, z), 0.035f, w, V(0, 0, 90), "Tube");
            Prim.Cylinder(sign, NeonTube, V(-w * 0.5f, mid, z), 0.035f, h, name: "Tube");
            Prim.Cylinder(sign, NeonTube, V(w * 0.5f, mid, z), 0.035f, h, name: "Tube");
            // A blue star in each end.
            foreach (var x in new[] { -w * 0.5f + 0.2f, w * 0.5f - 0.2f })
                for (int turn = 0; turn < 180; turn += 45)
                    Prim.Box(sign, NeonAccent, V(x, mid, z), V(0.03f, 0.28f, 0.02f), V(0, 0, turn), "Star");
        }

        // ---- The card pictures' models. ----

        static void LampModel(GameObject root)
        {
            var housing = new Material(LampHousing, "UpgradeLampHousing") { Smoothness = 0.6f };
            var tube = new Material(Color.FromHex("#FFF8DC"), "UpgradeLampTube") { Emission = Color.FromHex("#FFF3C4") };
            // Three fixtures side by side, turned over so the picture, seen from above, shows their tubes.
            foreach (var z in new[] { -0.45f, 0f, 0.45f })
                Fixture(Prim.Node(root.Transform, "Fixture", V(0, 0, z), V(180, 0, 0)).Transform, housing, tube);
        }

        static void PaintModel(GameObject root)
        {
            var can = new Material(Color.FromHex("#C9CDD2"), "UpgradePaintCan") { Smoothness = 0.7f };
            var paint = new Material(PaintColor, "UpgradeFreshPaint");
            var handle = new Material(Color.FromHex("#7A4F2C"), "UpgradeBrushHandle");
            var bristles = new Material(Color.FromHex("#2F3237"), "UpgradeBrushBristles");
            var t = root.Transform;
            Prim.Cylinder(t, can, V(0, 0.14f, 0), 0.26f, 0.28f, name: "Can");
            Prim.Cylinder(t, paint, V(0, 0.1f, 0), 0.265f, 0.14f, name: "Label");
            Prim.Cylinder(t, paint, V(0, 0.283f, 0), 0.24f, 0.01f, name: "Paint");
            // A brush laid across the can's mouth, its tip dipped in the paint.
            Prim.Box(t, handle, V(0.08f, 0.31f, 0), V(0.26f, 0.03f, 0.05f), V(0, 0, -8), "Handle");
            Prim.Box(t, bristles, V(-0.1f, 0.305f, 0), V(0.1f, 0.035f, 0.07f), V(0, 0, -8), "Bristles");
            Prim.Box(t, paint, V(-0.17f, 0.3f, 0), V(0.04f, 0.035f, 0.07f), V(0, 0, -8), "Tip");
        }

        static void PlantModel(GameObject root) => PlantShape(root.Transform, 1f);

        // Turned to show its face, which looks down the street (-Z) in the store.
        static void SignModel(GameObject root) => SignShape(Prim.Node(root.Transform, "Sign", default, V(0, 180, 0)).Transform);
    }
}
