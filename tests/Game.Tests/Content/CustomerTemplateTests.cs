/*
 * Instantiates customer, shelf, box and player templates in a headless engine and checks their
 * wiring, joints, sizes and materials. Most tests read a template just as Make returns it, so they
 * see the rest pose; only the carrying test steps the engine, because there the animation has to
 * move the arm first. Kinds and ShelfKeys feed the theories, and the Skeleton and Parts tables say
 * what each skin must contain. Descendants, Part and Height search or measure a single skin.
 */
using System.Numerics;
using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Npc;
using CodeBase.Utility;
using CornerStore.Content;
using CornerStore.Content.Templates;
using CornerStore.Content.Templates.Npc;
using CornerStore.Content.Templates.Player;
using CornerStore.Engine;
using CornerStore.Engine.Animation;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Navigation;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Game.Tests.Content;

/// <summary>
/// The customers' templates: a whole person per skin, jointed as the animator's rig expects and of
/// the rig's lengths, wired to its agent and animator, in a body the player cannot walk through; and
/// the things customers walk round.
/// </summary>
public class CustomerTemplateTests : IDisposable
{
    readonly HeadlessHost _host = new();
    GameEngine Engine => _host.Engine;

    public CustomerTemplateTests()
    {
        RenderSystem.Install(_host.Engine);
        UiSystem.Install(_host.Engine);
        // The content is registered before any test body runs, because Make looks templates up by
        // key in this engine's assets.
        ConfigContent.Register(_host.Engine);
        GameplayContent.Register(_host.Engine);
        PlayerContent.Register(_host.Engine);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Turns the object about the vertical axis only, with yaw in degrees, so whatever is upright
    /// in the template is upright in the test.
    /// </summary>
    GameObject Make(string key, Vector3 position = default, float yaw = 0f) =>
        _host.Engine.Assets.LoadImmediate<Template>(key).Instantiate(position, MathX.Euler(0, yaw, 0));

    /// <summary>The configuration's keys, with the walking pace each kind of customer keeps.</summary>
    public static TheoryData<string, float, float> Kinds => new()
    {
        { "Npc/Student", 1.3f, 1.5f },
        { "Npc/OfficeWorker", 1.3f, 1.5f },
        { "Npc/Grandpa", 1.0f, 1.2f },
        { "Npc/Jogger", 1.6f, 1.8f },
    };

    /// <summary>
    /// Each joint with the joint it must hang from directly. A null parent stands for the skin's
    /// own root object.
    /// </summary>
    static readonly (string Joint, string? Parent)[] Skeleton =
    {
        (BipedRig.Pelvis, null), (BipedRig.Spine, BipedRig.Pelvis), (BipedRig.Neck, BipedRig.Spine), (BipedRig.Head, BipedRig.Neck),
        (BipedRig.ShoulderL, BipedRig.Spine), (BipedRig.ShoulderR, BipedRig.Spine),
        (BipedRig.ElbowL, BipedRig.ShoulderL), (BipedRig.ElbowR, BipedRig.ShoulderR),
        (BipedRig.HipL, BipedRig.Pelvis), (BipedRig.HipR, BipedRig.Pelvis),
        (BipedRig.KneeL, BipedRig.HipL), (BipedRig.KneeR, BipedRig.HipR),
        (BipedRig.AnkleL, BipedRig.KneeL), (BipedRig.AnkleR, BipedRig.KneeR),
    };

    /// <summary>The body parts every person has, each hanging from the joint that moves it.</summary>
    static readonly (string Part, string[] Joints)[] Parts =
    {
        ("Face", new[] { BipedRig.Head }), ("NeckSkin", new[] { BipedRig.Neck }), ("Torso", new[] { BipedRig.Spine }),
        ("Hips", new[] { BipedRig.Pelvis }),
        ("UpperArm", new[] { BipedRig.ShoulderL, BipedRig.ShoulderR }), ("Forearm", new[] { BipedRig.ElbowL, BipedRig.ElbowR }),
        ("Hand", new[] { BipedRig.ElbowL, BipedRig.ElbowR }),
        ("Thigh", new[] { BipedRig.HipL, BipedRig.HipR }), ("Shin", new[] { BipedRig.KneeL, BipedRig.KneeR }),
        ("Shoe", new[] { BipedRig.AnkleL, BipedRig.AnkleR }),
    };

    /// <summary>
    /// Walks depth first, each parent before its children, and leaves out the starting transform
    /// itself.
    /// </summary>
    static IEnumerable<Transform> Descendants(Transform t)
    {
        foreach (var child in t.Children)
        {
            yield return child;
            foreach (var d in Descendants(child)) yield return d;
        }
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_customer_is_wired_to_its_agent_and_animator_and_carries_its_basket_and_bag_hidden(string key, float slowest, float fastest)
    {
        var root = Make(key, new Vector3(3, 0, -2), 40f);
        var npc = root.GetComponent<NpcData>()!;
        Assert.NotNull(npc);
        // Compared by reference: the data must point at this customer's own components, not at
        // equal ones on another object.
        Assert.Same(root.GetComponent<NavMeshAgent>(), npc.agent);
        Assert.Same(root.GetComponent<Animator>(), npc.animator);
        Assert.IsType<BipedController>(npc.animator.Controller);
        var locomotion = root.GetComponent<AgentLocomotion>()!;
        Assert.Same(npc.animator, locomotion.anim);
        Assert.Same(npc.agent, locomotion.agent);

        var skins = root.GetComponent<NpcSkinSelector>()!.skins;
        foreach (var carried in new[] { npc.groceryBasket, npc.bag })
        {
            Assert.NotNull(carried);
            Assert.False(carried.ActiveSelf, $"{carried.Name} is hidden in the template");
            // Outside every skin: it must stay with the customer whichever look is chosen.
            Assert.Same(root.Transform, carried.Transform.Parent);
            // The item is hidden at this point, so the search has to include inactive objects.
            Assert.NotEmpty(carried.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        }

        var agent = npc.agent;
        Assert.Equal(0.3f, agent.Radius, 3);
        Assert.InRange(agent.Speed, slowest, fastest);
        Assert.InRange(agent.StoppingDistance, 0.1f, 0.2f);
        Assert.InRange(agent.Acceleration, 3f, 5f);
        Assert.InRange(agent.AngularSpeed, 300f, 500f);

        // The body the player bumps into and the triggers see: on the customer's own object.
        var body = Assert.Single(root.Components.OfType<CapsuleCollider>());
        Assert.Equal("NPC", root.Tag);
        Assert.Equal(Layers.Obstacle, root.Layer);
        Assert.False(body.IsTrigger);
        // The first skin is the one shown, so the capsule is measured against it: up to 10 cm
        // shorter or 5 cm taller. For a person of 1.75 m that allows 1.65 to 1.80 m.
        var height = Height(skins[0]);
        Assert.InRange(body.Height, height - 0.1f, height + 0.05f);
        // The body may be no wider than the agent's radius, or it would stick out beyond the room
        // the agent counts on when it walks.
        Assert.InRange(body.Radius, 0.2f, agent.Radius);
        var bounds = body.Bounds;
        Assert.InRange(bounds.Min.Y - root.Transform.Position.Y, -0.01f, 0.05f);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Every_skin_is_a_whole_person_of_the_rigs_lengths_and_only_the_first_is_shown(string key, float slowest, float fastest)
    {
        // The pace is of no use here, but Kinds supplies three values per row and xUnit needs a
        // parameter for each.
        _ = (slowest, fastest);
        var root = Make(key);
        var skins = root.GetComponent<NpcSkinSelector>()!.skins;
        var rig = ((BipedController)root.GetComponent<Animator>()!.Controller!).Rig;
        Assert.True(skins.Count >= 3, $"{key} has {skins.Count} skins");
        Assert.True(skins[0].ActiveSelf);
        Assert.All(skins.Skip(1), s => Assert.False(s.ActiveSelf, s.Name));

        foreach (var skin in skins)
        {
            var nodes = Descendants(skin.Transform).ToList();
            // Fails on a missing joint and on a doubled one. Only this skin's nodes are searched,
            // since the other skins carry joints of the same names.
            Transform J(string name) => Assert.Single(nodes, n => n.GameObject.Name == name);
            foreach (var (joint, parent) in Skeleton)
            {
                var t = J(joint);
                Assert.Same(parent is null ? skin.Transform : J(parent), t.Parent);
                // A dot product of 0.9999 allows about 1.6 degrees of turn. With the joints
                // unturned, their local offsets below can be read straight down as lengths.
                Assert.True(Quaternion.Dot(t.LocalRotation, Quaternion.Identity) > 0.9999f, $"{skin.Name}/{joint} is turned at rest");
            }
            // Left and right parts share a name, so each is looked for among the direct children
            // of its own joint. A part hung from the wrong joint fails even though it exists.
            foreach (var (part, joints) in Parts)
                foreach (var joint in joints)
                    Assert.Contains(J(joint).Children, c => c.GameObject.Name == part && c.GameObject.GetComponent<MeshRenderer>() is not null);
            Assert.Contains(J(BipedRig.Head).Children, c => c.GameObject.Name is "Hair" or "Cap");

            // The foot placement relies on these: the legs and arms are exactly the rig's.
            Assert.Equal(new Vector3(0, rig.HipHeight, 0), J(BipedRig.Pelvis).LocalPosition);
            Assert.Equal(new Vector3(-rig.HipHalfWidth, 0, 0), J(BipedRig.HipL).LocalPosition);
            Assert.Equal(new Vector3(rig.HipHalfWidth, 0, 0), J(BipedRig.HipR).LocalPosition);
            foreach (var side in new[] { "L", "R" })
            {
                // Each offset points straight down from the parent joint, so its length is the
                // length of the limb above: the knee lies one thigh below the hip.
                Assert.Equal(new Vector3(0, -rig.ThighLength, 0), J("Knee" + side).LocalPosition);
                Assert.Equal(new Vector3(0, -rig.ShinLength, 0), J("Ankle" + side).LocalPosition);
                Assert.Equal(new Vector3(0, -rig.UpperArmLength, 0), J("Elbow" + side).LocalPosition);
                // The sole lies at the ankle's height under the joint: standing, the feet are on the floor.
                var shoe = J("Ankle" + side).Children.Single(c => c.GameObject.Name == "Shoe").GameObject.GetComponent<MeshRenderer>()!;
                Assert.Equal(0f, shoe.WorldBounds.Min.Y - skin.Transform.Position.Y, 3);
            }
            // The hips sit level with the pelvis, so going down the thigh and the shin from
            // HipHeight must leave exactly AnkleHeight above the floor. Otherwise the legs would
            // end above or below the ground.
            Assert.Equal(rig.HipHeight, rig.ThighLength + rig.ShinLength + rig.AnkleHeight, 4);
            // The shoes already touch zero, so this catches any other renderer, such as a trouser
            // leg, that reaches below the soles.
            Assert.Equal(0f, skin.GetComponentsInChildren<MeshRenderer>(true).Min(r => r.WorldBounds.Min.Y) - skin.Transform.Position.Y, 3);
            Assert.InRange(Height(skin), 1.6f, 1.85f);
        }

        // The looks differ: no two skins are dressed alike, and skin tone, hair and top vary.
        var looks = skins.Select(s => s.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Material!).ToHashSet()).ToList();
        // Sets ignore which part wears a material. Two skins with the same materials swapped
        // between top and trousers therefore count as alike and fail.
        for (int i = 0; i < looks.Count; i++)
            for (int j = i + 1; j < looks.Count; j++)
                Assert.False(looks[i].SetEquals(looks[j]), $"{skins[i].Name} and {skins[j].Name} look the same");
        // Two different materials among all the skins are enough for each part. Part throws when
        // the name is not found, so each skin needs a renderer called Hair, even one that met the
        // head check above with a cap.
        foreach (var part in new[] { "Face", "Hair", "Torso" })
            Assert.True(skins.Select(s => Part(s, part).Material).Distinct().Count() >= 2, $"every {key} has the same {part}");
    }

    [Theory, MemberData(nameof(Kinds))]
    public void The_basket_and_the_bag_hang_upright_from_the_carrying_arm(string key, float slowest, float fastest)
    {
        _ = (slowest, fastest);
        // Each item gets a customer of its own, so the basket and the bag are tried one at a time
        // and never carried together.
        foreach (var pick in new Func<NpcData, GameObject>[] { n => n.groceryBasket, n => n.bag })
        {
            // Placed off the origin and turned to an odd angle, so an item left at the world's
            // origin or fixed to the world's axes does not pass by luck.
            var root = Make(key, new Vector3(2, 0, 5), 130f);
            var carried = pick(root.GetComponent<NpcData>()!);
            // Showing the item is the only thing the test does to start the carrying pose; the
            // steps that follow must bring the arm and the item into place.
            carried.SetActive(true);
            // Past the carrying pose's blend.
            _host.Step(30);

            // Single also proves that exactly one skin is showing. The other skins have elbows of
            // the same name, and measuring a hidden one would say nothing about the pose on view.
            var skin = root.GetComponent<NpcSkinSelector>()!.skins.Single(s => s.ActiveInHierarchy);
            var elbow = Descendants(skin.Transform).Single(t => t.GameObject.Name == BipedRig.ElbowL);
            var hand = elbow.Children.Single(c => c.GameObject.Name == "Hand");
            var forearm = elbow.Children.Single(c => c.GameObject.Name == "Forearm");
            // The bag hangs from the hand and the basket from the forearm, both on the left arm,
            // so the distance is measured to a different part for each.
            var holder = carried == root.GetComponent<NpcData>()!.bag ? hand : forearm;
            var item = carried.Transform;
            // Allows about 11 degrees of tilt from the vertical.
            Assert.True(Vector3.Dot(item.Up, Vector3.UnitY) > 0.98f, $"{key}'s {carried.Name} hangs askew: up {item.Up}");
            Assert.True(Vector3.Distance(item.Position, holder.Position) < 0.12f, $"{key}'s {carried.Name} is {item.Position}, its holder {holder.Position}");
            // Measured at the item's lowest point, not its pivot, because a pivot at the handle
            // could be high enough while the bottom drags.
            var lowest = carried.GetComponentsInChildren<MeshRenderer>().Min(r => r.WorldBounds.Min.Y);
            Assert.True(lowest > root.Transform.Position.Y + 0.2f, $"{key}'s {carried.Name} drags on the floor");
            // Removed at once, as the next item's customer is made on the same spot and the engine
            // is stepped again.
            Engine.Lifecycle.DestroyNow(root);
        }
    }

    [Fact]
    public void A_crowd_of_customers_shares_one_material_per_colour()
    {
        // Two customers of each kind, so that sharing has to hold between copies of one template
        // as well as between kinds and skins. Hidden skins count too.
        var renderers = NpcTemplates.All.SelectMany(k => new[] { Make(k.Key), Make(k.Key) })
            .SelectMany(c => c.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToList();
        // A colour of its own would draw each renderer on its own.
        Assert.All(renderers, r => Assert.False(r.HasColorOverride, r.GameObject.Name));
        var materials = renderers.Select(r => r.Material!).Distinct().ToList();
        // Equal counts mean that no two materials have the same colour. Ten materials in nine
        // colours would fail, even if they differed in something else.
        Assert.Equal(materials.Count, materials.Select(m => m.Color).Distinct().Count());
        // Asks for more than eight renderers per material on average: 40 materials would need at
        // least 321 renderers.
        Assert.True(materials.Count * 8 < renderers.Count, $"{materials.Count} materials for {renderers.Count} renderers");
    }

    /// <summary>
    /// Searches inactive objects too, as all skins but the first are hidden. For parts that come in
    /// pairs it returns whichever is found first, and it throws when there is none.
    /// </summary>
    static MeshRenderer Part(GameObject skin, string name) =>
        skin.GetComponentsInChildren<MeshRenderer>(true).First(r => r.GameObject.Name == name);

    /// <summary>
    /// Measures from the lowest to the highest point of all the skin's renderers, hair or cap
    /// included, whether the skin is shown or hidden. A skin without renderers throws.
    /// </summary>
    static float Height(GameObject skin)
    {
        var renderers = skin.GetComponentsInChildren<MeshRenderer>(true);
        return renderers.Max(r => r.WorldBounds.Max.Y) - renderers.Min(r => r.WorldBounds.Min.Y);
    }

    /// <summary>
    /// Built from the list of shelf kinds, so a kind added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> ShelfKeys => new(ShelfKinds.All.Select(ShelfTemplates.Key));

    [Theory, MemberData(nameof(ShelfKeys))]
    public void A_shelfs_customer_point_faces_the_shelf_and_the_shelf_carves_its_footprint(string key)
    {
        // 247 is no multiple of a right angle, so it shows up mistakes that quarter turns hide,
        // such as swapped axes.
        foreach (var yaw in new[] { 0f, 90f, 180f, 247f })
        {
            var shelf = Make(key, new Vector3(4, 0, 7), yaw).GetComponent<DraggableFurniture>()!;
            var point = shelf.npcInteractPoint;
            // Flattened to the ground, because only the heading counts and the shelf's pivot may
            // differ in height from the point. The limit of 0.999 allows about 2.6 degrees.
            var towards = shelf.Transform.Position - point.Position;
            towards.Y = 0;
            Assert.True(Vector3.Dot(point.Forward, Vector3.Normalize(towards)) > 0.999f, $"{key} at {yaw}°: the customer looks away");

            var obstacle = shelf.GetComponent<NavMeshObstacle>()!;
            Assert.True(obstacle.Carve);
            // In the shelf's own space the carved box covers the footprint the placement check tests.
            var place = (BoxCollider)shelf.placeCollider;
            // Moves the collider's centre into the shelf's space by adding alone, which holds
            // while the collider's object is a direct child that is neither turned nor scaled.
            var placeCenter = place.Transform.LocalPosition + place.Center;
            var placeMin = placeCenter - place.Size * 0.5f;
            var placeMax = placeCenter + place.Size * 0.5f;
            // The carved box is grown by 1 mm on each side, so rounding does not fail two boxes of
            // equal size.
            var carvedMin = obstacle.Center - obstacle.Size * 0.5f - new Vector3(0.001f);
            var carvedMax = obstacle.Center + obstacle.Size * 0.5f + new Vector3(0.001f);
            // The componentwise minimum equals carvedMin only if the footprint goes past it on no
            // axis. With carvedMin.X at -0.501, a footprint from -0.5 passes and one from -0.6
            // fails. The maximum does the same for the far corner.
            Assert.True(Vector3.Min(placeMin, carvedMin) == carvedMin && Vector3.Max(placeMax, carvedMax) == carvedMax,
                $"{key}: carves {carvedMin}..{carvedMax}, stands on {placeMin}..{placeMax}");
        }
    }

    [Fact]
    public void A_box_carves_where_it_lies_and_the_player_only_stands_in_the_way()
    {
        var box = Make(BoxTemplates.Cardboard).GetComponent<DraggableBox>()!;
        var boxObstacle = box.GetComponent<NavMeshObstacle>()!;
        Assert.True(boxObstacle.Carve);
        Assert.Equal(BoxTemplates.Size, boxObstacle.Size);
        // The wait before carving must be above zero but short: a box at rest has to close its
        // cells within half a second.
        Assert.InRange(boxObstacle.StationaryTime, 0.1f, 0.5f);

        var player = Make(RuntimeConstants.AssetAddresses.Player);
        var body = player.GetComponent<CharacterController>()!;
        var obstacle = player.GetComponent<NavMeshObstacle>()!;
        Assert.False(obstacle.Carve);
        // The obstacle is as wide as the player's capsule: a radius of 0.3 would need a width of
        // 0.6. Its centre must match as well, or customers would steer round a spot beside the
        // body.
        Assert.Equal(body.Radius * 2f, obstacle.Size.X, 3);
        Assert.Equal(body.Center, obstacle.Center);
    }
}
