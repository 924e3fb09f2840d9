/*
 * Checks the store's content on a headless engine, in two fixtures. The first installs rendering
 * and UI, registers the configs and gameplay content, loads the configs, then instantiates
 * templates on their own and inspects wiring, layers and geometry. The second goes through the
 * bootstrap scene and the main menu into the gameplay scene and examines the objects found there.
 * Both judge what can be aimed at with raycasts masked to a single layer, so a wrong layer fails
 * just as a wrong position does. xUnit builds a new fixture object for each test case, so each
 * case gets its own host and disposes of it.
 */
using System.Numerics;
using CodeBase.Configs;
using CodeBase.Configs.Goods;
using CodeBase.Gameplay;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Advertisement;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.SharedUi;
using CodeBase.Utility.Loading;
using CornerStore.Content;
using CornerStore.Content.Scenes;
using CornerStore.Content.Templates;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Localization;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.Testing;
using CornerStore.Engine.Threading;
using CornerStore.Engine.UI;
using System.Text.RegularExpressions;
using HudView = CodeBase.Gameplay.UI.Hud.Hud;
using PhysicsQuery = CornerStore.Engine.Physics.Physics;

namespace CornerStore.Game.Tests.Content;

/// <summary>The templates the catalogue names: present, wired, on the right layers, and usable by the player's rays.</summary>
public class GameplayTemplateTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly ConfigProvider _configs = new();

    /// <summary>
    /// The systems are installed and the content registered before the load is asked for, and the
    /// load is waited out here, so a test body can read the repositories of _configs at once.
    /// </summary>
    public GameplayTemplateTests()
    {
        RenderSystem.Install(_host.Engine);
        UiSystem.Install(_host.Engine);
        ConfigContent.Register(_host.Engine);
        GameplayContent.Register(_host.Engine);
        Await(new LoadingService().Load(_configs));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Keeps the host running while the task is pending, because a plain blocking wait would stop
    /// the very steps an engine-driven load may need to finish. RunUntil gets 60 as its limit.
    /// </summary>
    void Await(Task task)
    {
        _host.RunUntil(() => task.IsCompleted, 60, "a load");
        // The task is already complete, so this doesn't block; it rethrows the exception of a
        // failed load, which would otherwise pass unnoticed.
        task.GetAwaiter().GetResult();
    }

    IReadOnlyList<ProductConfig> Products => _configs.ProductConfigRepository.ProductConfigs;
    IEnumerable<ProductConfig> Goods => Products.Where(p => p.ProductType != ProductType.Furniture);

    GameObject Make(string key, Vector3 position = default, float yaw = 0f) =>
        _host.Engine.Assets.LoadImmediate<Template>(key).Instantiate(position, MathX.Euler(0, yaw, 0));

    /// <summary>
    /// Loads the config first because ProductTemplate is used straight after, then attaches the
    /// config to the new unit by hand. Each call makes another unit, so a loop can fill a slot with
    /// it.
    /// </summary>
    Product Unit(ProductConfig config)
    {
        Await(new LoadingService().Load(config));
        var unit = config.ProductTemplate!.Instantiate<Product>();
        unit.ProductConfig = config;
        return unit;
    }

    /// <summary>A store floor whose top is at height 0.</summary>
    void StoreFloor()
    {
        // The box is 1 high and centred at -0.5, so its top lies at -0.5 + 0.5 = 0; it reaches 20
        // to each side of the origin on X and Z.
        var floor = new GameObject("floor") { Layer = Layers.HalvencroftFloor };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
    }

    /// <summary>
    /// Returns the object the ray meets on the one given layer, or null on a miss, which makes
    /// Assert.Same fail. The ray only takes its direction from `to`; `length` decides its reach, so
    /// it may run past the target. The two points must differ, or the direction can't be
    /// normalised.
    /// </summary>
    static GameObject? Hit(Vector3 from, Vector3 to, float length, int layer) =>
        PhysicsQuery.Raycast(from, Vector3.Normalize(to - from), out var hit, length, 1 << layer) ? hit.GameObject : null;

    /// <summary>
    /// Static, because xUnit reads member data without a fixture object. The keys come from the
    /// catalogue list, so a kind added there gets its own test cases.
    /// </summary>
    public static TheoryData<string> ShelfKeys => new(ShelfKinds.All.Select(ShelfTemplates.Key));
    public static TheoryData<string> ProductKeys => new(ProductLooks.All.Select(ProductTemplates.Key));

    [Fact]
    public void Every_shelf_box_and_product_of_the_catalogue_loads_its_template_the_way_the_game_loads_it()
    {
        foreach (var shelf in _configs.ShelfConfigsRepository.ShelfConfigs) Await(new LoadingService().Load(shelf));
        foreach (var box in _configs.BoxConfigRepository.BoxConfigs) Await(new LoadingService().Load(box));
        foreach (var product in Products) Await(new LoadingService().Load(product));

        // Instantiate with a type argument hands back that component, so a template that loads but
        // lacks its main component fails here too.
        Assert.All(_configs.ShelfConfigsRepository.ShelfConfigs, s => Assert.NotNull(s.ShelfTemplate!.Instantiate<DraggableFurniture>()));
        Assert.All(_configs.BoxConfigRepository.BoxConfigs, b => Assert.NotNull(b.BoxTemplate!.Instantiate<DraggableBox>()));
        Assert.All(Products, p => Assert.NotNull(p.ProductTemplate!.Instantiate<Product>()));
    }

    [Fact]
    public void The_starter_shelf_has_the_slots_the_tutorial_fills_and_every_goods_category_has_a_shelf_kind()
    {
        // Single throws when no shelf config has id 0 or when several do, so the id has to stay
        // unique.
        var starter = _configs.ShelfConfigsRepository.ShelfConfigs.Single(s => s.Id == 0);
        var shelf = Make(starter.ShelfReference.Key).GetComponent<DraggableFurniture>()!;

        Assert.True(shelf.Slots.Count >= 3);
        // Slot 1 must hold ten units by itself, while slots 0 and 2 only need ten between them: 5
        // and 5 pass, 4 and 5 don't.
        Assert.True(shelf.Slots[1].Entries.Count >= 10, "the starter box empties into slot 1 alone");
        Assert.True(shelf.Slots[0].Entries.Count + shelf.Slots[2].Entries.Count >= 10, "the delivered box fills slots 0 and 2");
        Assert.True(Products.Single(p => p.ID == 1).ProductType.LiesWithin(shelf.AvailableTypes), "the starter goods fit the starter shelf");
        // One accepting kind is enough for each product; a product type that fits within no kind's
        // accepted types could not be shelved and fails here.
        Assert.All(Goods, p => Assert.Contains(ShelfKinds.All, k => p.ProductType.LiesWithin(k.Accepts)));
    }

    [Theory]
    [MemberData(nameof(ShelfKeys))]
    public void A_shelf_is_wired_and_layered_so_the_player_can_aim_at_it_its_tags_and_its_slots(string key)
    {
        StoreFloor();
        var root = Make(key, Vector3.Zero, 180f);
        var shelf = root.GetComponent<DraggableFurniture>()!;

        Assert.Same(root.Transform, shelf.pivot);
        Assert.Equal(Layers.Interactable, root.Layer);
        Assert.NotNull(root.GetComponent<Collider>());
        Assert.InRange(shelf.placeCollider.Transform.Position.Y, 0.05f, 4.9f);
        Assert.False(shelf.highlighter.Enabled, "the highlight shows only while the shelf is moved");
        Assert.NotEqual(ProductType.None, shelf.AvailableTypes);
        var footprint = ((PhysicsCollider)shelf.placeCollider).Bounds;
        var standing = shelf.NpcInteractPoint.Position;
        // The standing point is lifted to the footprint's middle height, so only X and Z decide.
        // Left at its own height it could count as outside merely by lying below the collider.
        Assert.False(footprint.Contains(standing with { Y = footprint.Center.Y }), "the customer stands outside the shelf");
        Assert.True(Vector3.Dot(standing - root.Transform.Position, root.Transform.Forward) > 0, "and in front of it");
        // A ray on the slot layer reports the object whose collider it meets, so each collider on
        // that layer needs a ProductSlot on the same object, not on a parent.
        Assert.All(root.GetComponentsInChildren<Collider>().Where(c => c.GameObject.Layer == Layers.ProductSlot),
            c => Assert.NotNull(c.GameObject.GetComponent<ProductSlot>()));

        var front = root.Transform.Forward;
        foreach (var slot in shelf.Slots)
        {
            Assert.NotEmpty(slot.Entries);
            Assert.False(slot.highlighting.ActiveSelf);
            Assert.True(slot.priceChanger.priceLabel.GameObject.GetComponentInParent<Canvas>()!.IsWorldSpace);
            Assert.Equal(Layers.ProductSlot, slot.GameObject.Layer);
            Assert.Equal(Layers.Interactable, slot.priceChanger.GameObject.Layer);

            // From where a player stands and looks: the hub's ray finds the tag before the shelf behind
            // it, the box's ray finds the slot, and the goods above a tag belong to the shelf.
            var tag = slot.priceChanger.GetComponent<Collider>() as PhysicsCollider;
            var tagCentre = tag!.Bounds.Center;
            // Tag and shelf share the Interactable layer, so the nearest collider wins and the tag
            // has to stand clear in front. The ray starts 0.9 out and 0.5 up, about 1.03 from the
            // tag's centre, well within its reach of 2.
            Assert.Same(slot.priceChanger.GameObject, Hit(tagCentre + front * 0.9f + Vector3.UnitY * 0.5f, tagCentre, 2f, Layers.Interactable));
            var space = ((PhysicsCollider)slot.GetComponent<Collider>()!).Bounds.Center;
            Assert.Same(slot.GameObject, Hit(space + front * 1.2f + Vector3.UnitY * 0.4f, space, 3f, Layers.ProductSlot));
            // Same layer as the tag's ray, but aimed almost level at the middle of the slot's
            // space (1.2 out, 0.1 up). It must meet the shelf's own collider, not a tag, or aiming
            // at the goods would select the price.
            Assert.Same(root, Hit(space + front * 1.2f + Vector3.UnitY * 0.1f, space, 2f, Layers.Interactable));
        }

        // Follows a whole move: StartInteract, SetPlace, a look at IsValidPlace, then
        // StopInteract, after which the shelf must be free to be taken again.
        shelf.StartInteract();
        shelf.SetPlace(Vector3.Zero);
        Assert.True(shelf.IsValidPlace, "alone on the store floor a shelf is never in its own way");
        shelf.StopInteract();
        Assert.True(shelf.IsFreeAndCanInteract);
    }

    /// <summary>
    /// Treats each unit as a box standing on its place and checks, for each slot, that the box
    /// stays inside the slot's collider and clear of the boxes on the other places. The unit itself
    /// is never put on the shelf; only its collider's size is used.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShelfKeys))]
    public void Every_goods_a_shelf_accepts_fits_each_place_of_its_slots_without_touching_a_neighbour(string key)
    {
        var shelf = Make(key).GetComponent<DraggableFurniture>()!;
        foreach (var config in Goods.Where(p => p.ProductType.LiesWithin(shelf.AvailableTypes)))
        {
            var unit = Unit(config);
            var size = ((BoxCollider)unit.GetComponent<Collider>()!).Size;
            foreach (var slot in shelf.Slots)
            {
                // In the slot's own frame, where its places and the units on them are lined up.
                var space = (BoxCollider)slot.GetComponent<Collider>()!;
                // A unit's pivot is at its base, so the box is centred on the place in X and Z but
                // rises from it in Y. A unit 0.1 wide on a place at X 0.2 spans 0.15 to 0.25.
                var boxes = slot.Entries.Select(e => (Min: e.Transform.LocalPosition - new Vector3(size.X, 0, size.Z) * 0.5f,
                    Max: e.Transform.LocalPosition + new Vector3(size.X * 0.5f, size.Y, size.Z * 0.5f))).ToList();
                var room = (Min: space.Center - space.Size * 0.5f - new Vector3(0.02f), Max: space.Center + space.Size * 0.5f + new Vector3(0.02f));
                // Compares all three axes at once: the smaller of b.Min and room.Min equals
                // room.Min only if the box starts no lower than the room on any axis, and likewise
                // for Max. The room was widened by 0.02 on each side beforehand.
                Assert.All(boxes, b => Assert.True(Vector3.Min(b.Min, room.Min) == room.Min && Vector3.Max(b.Max, room.Max) == room.Max,
                    $"{config.Label} sticks out of {slot.GameObject.Name} of {key}"));
                for (int i = 0; i < boxes.Count; i++)
                    for (int j = i + 1; j < boxes.Count; j++)
                    {
                        // On each axis this is the shared length, negative when there is a gap.
                        // Edges at 0.25 and 0.24 share 0.01, above the 0.005 allowed, but a clash
                        // needs that on both X and Z. Height is left out, so places above one
                        // another would count as overlapping.
                        var overlap = Vector3.Min(boxes[i].Max, boxes[j].Max) - Vector3.Max(boxes[i].Min, boxes[j].Min);
                        Assert.False(overlap.X > 0.005f && overlap.Z > 0.005f, $"{config.Label}: places {i} and {j} of {slot.GameObject.Name} of {key} overlap");
                    }
            }
        }
    }

    [Fact]
    public void A_full_shelf_stays_a_valid_place_and_its_tags_show_the_prices()
    {
        StoreFloor();
        var shelf = Make(ShelfTemplates.Key(ShelfKinds.WoodenShelf), Vector3.Zero, 180f).GetComponent<DraggableFurniture>()!;
        var apples = Products.Single(p => p.ID == 1);
        // The loop ends when the slot reports no space, so it relies on AddProduct taking up a
        // place each time. The price is set before the unit is added.
        foreach (var slot in shelf.Slots)
            while (slot.HasSpace)
            {
                var unit = Unit(apples);
                unit.CurrentPrice = 2.5f;
                slot.AddProduct(unit);
            }

        shelf.StartInteract();
        // The shelf is moved with its goods on it, so this fails if its own units are taken for
        // something in the way.
        shelf.SetPlace(new Vector3(3, 0, 0));
        Assert.True(shelf.IsValidPlace);
        // The expected text is formatted here with the current culture instead of written out, so
        // the decimal separator of the machine running the test doesn't matter.
        Assert.All(shelf.Slots, s => Assert.Equal(2.5f.ToString("N"), s.priceChanger.priceLabel.Text));
    }

    [Fact]
    public void The_box_falls_and_rests_on_the_floor_and_is_aimed_at_on_its_layer()
    {
        StoreFloor();
        var root = Make(BoxTemplates.Cardboard, new Vector3(0, 1f, 0));
        var box = root.GetComponent<DraggableBox>()!;

        Assert.Same(root.Transform, box.pivot);
        Assert.Same(root.GetComponent<Rigidbody>(), box.rb);
        Assert.False(box.rb.IsKinematic);
        Assert.Equal(Layers.Interactable, root.Layer);

        // Gives the box, started at height 1, time to fall and settle before its position is read.
        _host.Advance(2f);

        // The root sits at the box's centre, so at rest on a floor at 0 it is half the box's
        // height up, give or take 0.02.
        Assert.InRange(root.Transform.Position.Y, BoxTemplates.Size.Y * 0.5f - 0.02f, BoxTemplates.Size.Y * 0.5f + 0.02f);
        Assert.Same(root, Hit(new Vector3(0, 1.6f, -1.5f), root.Transform.Position, 2f, Layers.Interactable));
    }

    [Theory]
    [MemberData(nameof(ProductKeys))]
    public void A_product_unit_stands_on_its_pivot_and_its_collider_on_the_product_layer_covers_its_looks(string key)
    {
        var root = Make(key, new Vector3(5, 0, 5));
        var product = root.GetComponent<Product>()!;

        Assert.Same(root.Transform, product.pivot);
        Assert.Equal(Layers.Product, root.Layer);
        var bounds = ((PhysicsCollider)root.GetComponent<Collider>()!).Bounds;
        // The unit was made at height 0, so its collider must start there, to three decimals; a
        // slot can then put the pivot on a place without the goods sinking or floating.
        Assert.Equal(0f, bounds.Min.Y, 3);
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r =>
        {
            Assert.NotNull(r.Material);
            // Round meshes' boxes are a little loose, hence the margin.
            Assert.True(Vector3.Max(r.WorldBounds.Max, bounds.Max + new Vector3(0.025f)) == bounds.Max + new Vector3(0.025f)
                && Vector3.Min(r.WorldBounds.Min, bounds.Min - new Vector3(0.025f)) == bounds.Min - new Vector3(0.025f), $"{r.GameObject.Name} of {key}");
        });
        Assert.Same(root, Hit(new Vector3(5, 1.2f, 3.5f), bounds.Center, 3f, Layers.Product));
    }

    public static TheoryData<string> TemplateKeys => new(ShelfKinds.All.Select(ShelfTemplates.Key)
        .Concat(ProductLooks.All.Select(ProductTemplates.Key)).Append(BoxTemplates.Cardboard));

    [Theory]
    [MemberData(nameof(TemplateKeys))]
    public void No_two_boxes_of_a_template_share_a_face(string key)
    {
        var boxes = Make(key).GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh == MeshKind.Box).ToList();

        // The floor height is given as -1, below a template made at 0, whereas the check of the
        // whole scene passes the store's real floor height.
        var clashes = CoplanarFaces.Find(boxes, floorY: -1f, gap: 0.0004f);

        Assert.True(clashes.Count == 0, $"{key}: {clashes.Count} shared faces:\n" + string.Join("\n", clashes));
    }

    /// <summary>
    /// Describes each product as its sorted list of mesh and material names, such as
    /// "Box:Red;Box:White", and requires the lists to differ. Sorting makes the order of the parts
    /// irrelevant; sizes and positions aren't part of the list, so two goods that differ only in
    /// those count as alike.
    /// </summary>
    [Fact]
    public void No_two_goods_look_alike()
    {
        string Look(ProductLook look) => string.Join(";", Make(ProductTemplates.Key(look)).GetComponentsInChildren<MeshRenderer>()
            .Select(r => $"{r.Mesh}:{r.Material!.Name}").OrderBy(s => s, StringComparer.Ordinal));

        var looks = ProductLooks.All.Select(Look).ToList();

        Assert.Equal(looks.Count, looks.Distinct().Count());
    }
}

/// <summary>The gameplay scene reached the way the game reaches it: a new game's store, its anchors and its view.</summary>
public class GameplaySceneTests : IDisposable
{
    readonly HeadlessHost _host = new();
    GameEngine Engine => _host.Engine;

    public GameplaySceneTests()
    {
        RenderSystem.Install(Engine);
        UiSystem.Install(Engine);
        GameContent.Register(Engine);
        MenuContent.Register(Engine);
        GameplayContent.Register(Engine);
        Engine.Scenes.LoadNow(GameContent.BootstrapScene);
        _host.RunUntil(() => Engine.Scenes.ActiveScene.Name == MenuContent.MainMenuScene, 300, "the main menu");
        // The load isn't awaited; the wait below watches for its result, since the shelf and the
        // box turn up only once the store has been set up.
        Engine.Scenes.LoadSceneAsync(GameplayContent.GameplayScene).Forget();
        _host.RunUntil(() => Shelf is not null && Box is not null, 300, "the starter shelf and box");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Searches anew at each read and is null until a shelf exists, which the constructor's wait
    /// depends on. Once a test adds more shelves, this may be any of them.
    /// </summary>
    DraggableFurniture? Shelf => Engine.Objects.FindFirst<DraggableFurniture>();
    DraggableBox? Box => Engine.Objects.FindFirst<DraggableBox>();
    SceneContainer Container => Engine.Objects.FindFirst<SceneContainer>()!;

    static Vector3 Floor(Vector3 p) => p with { Y = StoreLayout.FloorY };

    /// <summary>
    /// Starts 0.5 above the point, so a point lying right on the surface still finds it, and looks
    /// down 5, that is to 4.5 below the point.
    /// </summary>
    static bool HitsBelow(Vector3 p, int layer) => PhysicsQuery.Raycast(p + Vector3.UnitY * 0.5f, -Vector3.UnitY, 5f, 1 << layer);

    /// <summary>
    /// The ray stops exactly at `to`, so walls beyond it don't matter. Only the Obstacle layer
    /// blocks; a shelf or box on the Interactable layer doesn't.
    /// </summary>
    static bool Clear(Vector3 from, Vector3 to) =>
        !PhysicsQuery.Raycast(from, Vector3.Normalize(to - from), Vector3.Distance(from, to), 1 << Layers.Obstacle);

    [Fact]
    public void A_new_game_shows_the_starter_shelf_and_box_from_the_spawn_view()
    {
        _host.Advance(2f);
        var shelf = Shelf!;
        var box = Box!;

        Assert.True(Vector3.Distance(StoreLayout.StarterShelf, shelf.Pivot.Position) < 1e-3f);
        Assert.Equal(180f, shelf.Pivot.EulerAngles.Y, 1);
        Assert.True(shelf.IsFreeAndCanInteract, "the starter shelf stands on the store floor");
        shelf.StartInteract();
        shelf.SetPlace(StoreLayout.StarterShelf);
        Assert.True(shelf.IsValidPlace, "nothing of the building is in the starter shelf's way");
        shelf.StopInteract();

        var rest = box.Pivot.Position;
        Assert.InRange(rest.Y, StoreLayout.FloorY + BoxTemplates.Size.Y * 0.5f - 0.02f, StoreLayout.FloorY + BoxTemplates.Size.Y * 0.5f + 0.02f);
        Assert.True(Vector2.Distance(new(rest.X, rest.Z), new(StoreLayout.StarterBox.X, StoreLayout.StarterBox.Z)) < 0.05f, "the box settles where it was put");

        // The frame is drawn from the spawn place at eye height (the spawn view's or the player's own
        // camera), and both objects are in the picture, unhidden.
        var view = Engine.RenderView;
        var spawn = Container.PlayerSpawnPoint.Transform.Position;
        Assert.True(Vector2.Distance(new(spawn.X, spawn.Z), new(view.Position.X, view.Position.Z)) < 0.05f);
        Assert.InRange(view.Position.Y - spawn.Y, 1.4f, 1.9f);
        // The view's angle is vertical, so the half width comes from its tangent times the 16:9
        // aspect. At 60 degrees: tan 30 = 0.577, times 1.778 = 1.026, which is about 45.7 degrees
        // to each side.
        float halfWidth = MathF.Atan(MathF.Tan(view.FieldOfView * MathX.Deg2Rad * 0.5f) * 16f / 9f);
        foreach (var target in new[] { shelf.Pivot.Position + Vector3.UnitY, rest })
        {
            // Turns the target into the camera's frame, where +Z is ahead. A point behind the
            // camera has a negative Z and fails; the others must lie within 90% of the half angle
            // both ways (0.45 of the full vertical angle).
            var local = Vector3.Transform(target - view.Position, Quaternion.Inverse(view.Rotation));
            Assert.True(local.Z > 0 && MathF.Abs(MathF.Atan2(local.X, local.Z)) < halfWidth * 0.9f
                && MathF.Abs(MathF.Atan2(local.Y, local.Z)) < view.FieldOfView * MathX.Deg2Rad * 0.45f, $"{target} is out of the picture");
            Assert.True(Clear(view.Position, target), $"a wall hides {target}");
        }
        Assert.Empty(_host.Errors);
    }

    /// <summary>The building's and the street's boxes: what stands still for the whole game.</summary>
    List<MeshRenderer> StaticBoxes() => Engine.Objects.FindAll<MeshRenderer>()
        .Where(r => r.Mesh == MeshKind.Box && Root(r.Transform) is "Store" or "Outside")
        .ToList();

    static string Root(Transform t)
    {
        while (t.Parent is not null) t = t.Parent;
        // The loop has climbed to the topmost parent; an object without a parent gives its own
        // name.
        return t.GameObject.Name;
    }

    [Fact]
    public void No_two_boxes_of_the_building_or_the_street_share_a_face()
    {
        var clashes = CoplanarFaces.Find(StaticBoxes(), StoreLayout.FloorY);

        Assert.True(clashes.Count == 0, $"{clashes.Count} shared faces:\n" + string.Join("\n", clashes));
    }

    /// <summary>
    /// One Cyrillic letter is enough, so a caption mixing both languages counts as Russian and
    /// fails the English round. Ё and ё are named apart because they lie outside the А to я range.
    /// </summary>
    static bool Russian(string text) => text.Any(c => c is >= 'А' and <= 'я' or 'Ё' or 'ё');

    // Numbers, money, times and keyboard keys read the same in every language.
    static bool LanguageFree(string text) => Regex.IsMatch(text, @"^([\d\s$:.,>+\-%/()]*|[A-Z])$");

    /// <summary>
    /// What a player can read in the store: the building's and the street's signs, the shelves, the HUD
    /// and the advert tab. The advert network's own status panel is left out: it reports the network's states.
    /// </summary>
    IEnumerable<(Label Label, string Text)> Readable()
    {
        var hud = Engine.Objects.FindFirst<HudView>()!.GameObject;
        var ads = Engine.Objects.FindFirst<AdStatusPanel>(includeInactive: true)!;
        var labels = Engine.Objects.FindAll<Label>(includeInactive: true)
            .Where(l => Root(l.Transform) is "Store" or "Outside" || l.Transform.IsChildOf(hud.Transform)
                || l.GameObject.GetComponentInParent<DraggableFurniture>() is not null)
            .Concat(ads.foldButton.GameObject.GetComponentsInChildren<Label>(includeInactive: true));
        foreach (var label in labels)
        {
            // A hidden label catches up when shown: what it will show is its string's text.
            var text = label.GameObject.ActiveInHierarchy ? label.Text
                : label.GameObject.GetComponent<LocalizedStringBinding>()?.StringReference?.GetLocalizedString()
                  ?? label.GameObject.GetComponent<LocalizationWorldText>()?.localizedString.GetLocalizedString()
                  ?? label.Text;
            // The texts are produced lazily, so each call of Readable after a language change
            // reads the labels afresh.
            yield return (label, text);
        }
    }

    [Fact]
    public void Every_sign_and_hud_caption_follows_the_selected_language_when_it_changes()
    {
        // One shelf of every kind beside the starter shelf, for their headers.
        var places = Container.ShelvesSpawnContainer.ShelvesSpawns;
        // Needs at least as many spawn places as there are shelf kinds; fewer would fail on the
        // index.
        for (int i = 0; i < ShelfKinds.All.Count; i++)
            Engine.Assets.LoadImmediate<Template>(ShelfTemplates.Key(ShelfKinds.All[i]))
                .Instantiate(places[i].Transform.Position, places[i].Transform.Rotation);
        var localization = LocalizationSystem.Of(Engine);
        // Russian comes twice so that the switch is tried in both directions and a caption stuck
        // after the first change is caught.
        foreach (var (code, inLanguage) in new (string, Func<string, bool>)[] { ("ru", Russian), ("en", t => !Russian(t)), ("ru", Russian) })
        {
            localization.SelectedLocale = localization.FindLocaleByCode(code)!;
            _host.Step();

            // Empty and language-free texts are passed over first: "$2.50" or the key "E" is fine
            // in either language, while "Sale" is reported in the Russian round.
            var wrong = Readable().Where(r => r.Text.Length > 0 && !LanguageFree(r.Text) && !inLanguage(r.Text))
                .Select(r => $"{r.Label.GameObject.Name} of {r.Label.Transform.Parent?.GameObject.Name}: '{r.Text}'").ToList();
            Assert.True(wrong.Count == 0, $"in '{code}':\n" + string.Join("\n", wrong));

            // The two turn buttons of a moved shelf say which way they turn.
            var drag = Engine.Objects.FindFirst<DragControls>(includeInactive: true)!;
            // Single demands exactly one readable label named Caption under each button, so a
            // missing or doubled one fails before the texts are compared.
            var turns = new[] { drag.turnLeft, drag.turnRight }.Select(b => Readable().Single(r => r.Label.Transform.IsChildOf(b.Transform)
                && r.Label.GameObject.Name == "Caption").Text).ToList();
            Assert.NotEqual(turns[0], turns[1]);
        }
    }

    [Fact]
    public void The_ordering_terminal_shows_its_screen_to_the_sales_floor()
    {
        var terminal = Engine.Objects.FindAll<Collider>().Single(c => c.GameObject.Name == "OrderingTerminal").GameObject;
        var caption = terminal.GetComponentsInChildren<Label>().Single().Transform;

        // A world text is read from the side its holder's +Z points to; the sales floor lies west of the terminal.
        var reads = caption.Parent!.Parent!.Forward;
        // West is -X; a dot product above 0.99 allows the screen to be turned by about 8 degrees
        // at most.
        Assert.True(Vector3.Dot(reads, -Vector3.UnitX) > 0.99f, $"the terminal's screen reads towards {reads}");
        var before = caption.Position + reads * 1.5f;
        Assert.True(Clear(before, caption.Position), "the way from the floor to the screen is open");
    }

    [Fact]
    public void Every_anchor_is_set_and_placed_where_the_game_can_use_it()
    {
        var c = Container;
        // Found by reflection, so a public anchor field added to SceneContainer is checked without
        // touching this test. Only fields whose own type derives from Component qualify, which is
        // why the spawner collection is tested separately.
        Assert.All(typeof(SceneContainer).GetFields().Where(f => f.FieldType.IsSubclassOf(typeof(Component))),
            f => Assert.NotNull(f.GetValue(c)));
        Assert.NotEmpty(c.NpcSpawners);
        var scope = Engine.Objects.FindFirst<GameplayScope>()!;
        Assert.True(scope.IsBuilt);
        Assert.Same(c, scope.sceneContainer);

        // Shelf places: at least eight, on the store floor, and each kind of shelf is free of the building there.
        var shelfPlaces = c.ShelvesSpawnContainer.ShelvesSpawns;
        Assert.True(shelfPlaces.Count >= 8);
        foreach (var kind in ShelfKinds.All)
        {
            var template = Engine.Assets.LoadImmediate<Template>(ShelfTemplates.Key(kind));
            foreach (var place in shelfPlaces)
            {
                var shelf = template.Instantiate(place.Transform.Position, place.Transform.Rotation).GetComponent<DraggableFurniture>()!;
                shelf.StartInteract();
                shelf.SetPlace(place.Transform.Position);
                Assert.True(shelf.IsValidPlace, $"{kind.Name} at {place.GameObject.Name}");
                // Destroyed at once, so that this shelf isn't standing in the way when the next
                // place or kind is tried.
                Engine.Lifecycle.DestroyNow(shelf.GameObject);
            }
        }

        // Box places: at least eight, in the unloading area over the store floor, far enough apart for a box each.
        var boxPlaces = c.BoxSpawnContainer.BoxSpawns.Select(b => b.Transform.Position).ToList();
        var (x0, z0, x1, z1) = StoreLayout.UnloadingArea;
        Assert.True(boxPlaces.Count >= 8);
        Assert.All(boxPlaces, p => Assert.True(p.X > x0 && p.X < x1 && p.Z > z0 && p.Z < z1 && HitsBelow(p, Layers.HalvencroftFloor), $"{p}"));
        // Being a full box size apart on one axis is enough for two boxes to lie side by side
        // without touching.
        Assert.All(boxPlaces, p => Assert.All(boxPlaces.Where(q => q != p), q =>
            Assert.True(MathF.Abs(p.X - q.X) > BoxTemplates.Size.X || MathF.Abs(p.Z - q.Z) > BoxTemplates.Size.Z)));

        // The checkout: the counter places within the scan ray's reach of the cashier's eye, the till
        // within the hub's reach, the payment camera off until a customer pays.
        var cashier = c.PlayerScanningPlace.Transform;
        var eye = cashier.Position + Vector3.UnitY * StoreLayout.EyeHeight;
        Assert.False(c.PlayerScanningPlace.PaymentCamera.Enabled);
        Assert.True(c.ProductScanPlace.Transform.ChildCount >= 4);
        Assert.All(c.ProductScanPlace.Transform.Children, p => Assert.True(Vector3.Distance(eye, p.Position) < 3f));
        var till = Engine.Objects.FindAll<Collider>().Single(x => x.GameObject.Name == "CashRegister");
        // A miss gives null and so fails. The till must also be the first thing on the
        // Interactable layer that the ray meets within 2 of the cashier's eye.
        Assert.Same(till.GameObject, PhysicsQuery.Raycast(eye, Vector3.Normalize(((PhysicsCollider)till).Bounds.Center - eye), out var tillHit, 2f,
            1 << Layers.Interactable) ? tillHit.GameObject : null);

        // Customers: spawners and the doorstep on the pavement, the checkout spots on the store floor,
        // each spot inside its own trigger, the door counter across the doorway facing in.
        Assert.All(c.NpcSpawners, s => Assert.True(HitsBelow(s.Transform.Position, Layers.Floor)));
        // Pairs each customer spot with the floor expected beneath it: pavement at the entrance,
        // store floor at the checkout. The trigger is tested half a unit above the spot, since the
        // spot itself may lie on the trigger's lower edge.
        foreach (var (spot, floor) in new (Component, int)[]
            { (c.StoreEnterPlace, Layers.Floor), (c.NpcScanningPlace, Layers.HalvencroftFloor), (c.NpcWaitingPlace, Layers.HalvencroftFloor) })
        {
            var trigger = (PhysicsCollider)spot.GetComponent<Collider>()!;
            Assert.True(trigger.IsTrigger && trigger.Bounds.Contains(spot.Transform.Position + Vector3.UnitY * 0.5f), spot.GameObject.Name);
            Assert.True(HitsBelow(spot.Transform.Position, floor), spot.GameObject.Name);
        }
        var door = c.NpcStoreDetector.Transform;
        Assert.True(Vector3.Dot(door.Forward, Vector3.UnitZ) > 0.99f);
        // Looks 4 units along Z through the doorway, 1 above the floor, for anything on the
        // Obstacle layer.
        Assert.True(Clear(Floor(door.Position) + new Vector3(0, 1f, -2f), Floor(door.Position) + new Vector3(0, 1f, 2f)), "the doorway is open");

        // The dumpster is reached from the yard by the box's ray, and the yard from the store.
        var dumpster = Engine.Objects.FindAll<Collider>().Single(x => x.GameObject.Layer == Layers.Dumpster);
        var bin = ((PhysicsCollider)dumpster).Bounds;
        // Stands 1 unit before the bin's low-Z side at eye height. The ray's mask holds the
        // Dumpster layer alone, so it shows that the bin is within 3, not that the view is
        // unobstructed.
        var before = new Vector3(bin.Center.X, StoreLayout.FloorY + StoreLayout.EyeHeight, bin.Min.Z - 1f);
        Assert.True(PhysicsQuery.Raycast(before, Vector3.Normalize(bin.Center - before), 3f, 1 << Layers.Dumpster));
        var backDoor = new Vector3((StoreLayout.BackDoorWest + StoreLayout.BackDoorEast) * 0.5f, StoreLayout.FloorY + 1f, StoreLayout.Back);
        Assert.True(Clear(backDoor - Vector3.UnitZ * 2f, backDoor + Vector3.UnitZ * 2f), "the back door is open");
        Assert.True(HitsBelow(backDoor + Vector3.UnitZ * 2f, Layers.Floor));
    }
}
