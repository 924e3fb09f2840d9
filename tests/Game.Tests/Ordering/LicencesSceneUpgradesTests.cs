/*
 * Runs the store upgrades against the real gameplay scene in a headless host and reads their
 * effect from the scene's objects. xUnit builds a new instance for each test, so the constructor
 * loads a fresh scene and upgrades applied in one test don't reach another. The tests take the
 * upgrades from the scene container, call Upgrade on them, and compare snapshots of the renderers,
 * look for shared faces, cast rays or place the shelf. The static helpers at the end reduce a
 * sprite to a number or a text that can be compared.
 */
using System.Numerics;
using System.Text.Json;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.SceneData.StoreUpgrades;
using CornerStore.Content;
using CornerStore.Content.Scenes;
using CornerStore.Engine;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;
using CornerStore.Game.Tests.Content;
using CornerStore.Game.Tests.TestSupport;
using PhysicsQuery = CornerStore.Engine.Physics.Physics;

namespace CornerStore.Game.Tests.Ordering;

/// <summary>
/// The store upgrades the real gameplay scene offers: their cards, their pictures, and what their
/// events change in the store, once however often they run, without breaking the building.
/// </summary>
public sealed class LicencesSceneUpgradesTests : IDisposable
{
    readonly HeadlessHost _host = new();
    GameEngine Engine => _host.Engine;

    public LicencesSceneUpgradesTests()
    {
        _host.LoadGameplayScene();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looks the container up again at each read, and needs the scene loaded by the constructor;
    /// without a container the read throws.
    /// </summary>
    IReadOnlyList<StoreUpgrade> SceneUpgrades => Engine.Objects.FindFirst<SceneContainer>()!.StoreUpgradesContainer.Upgrades;

    [Fact]
    public void The_store_offers_four_upgrades_with_their_texts_prices_and_pictures()
    {
        var upgrades = SceneUpgrades;

        Assert.Equal(new[] { 0, 1, 2, 3 }, upgrades.Select(u => u.ID));
        Assert.Equal(new[] { "Bright lamps", "Fresh paint", "Potted plants", "Neon sign" }, upgrades.Select(u => u.Label));
        // Label and description are themselves the keys of the text table, so renaming an upgrade
        // without adding its new key under both languages fails here.
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Data", "Localization", "Upgrades.json")));
        foreach (var language in new[] { "en", "ru" })
            foreach (var key in upgrades.SelectMany(u => new[] { u.Label, u.Description }))
                Assert.True(table.RootElement.GetProperty(language).TryGetProperty(key, out _), $"'{key}' has no {language} text");
        Assert.All(upgrades, u => Assert.True(u.Price > 0f && float.IsFinite(u.Price), $"{u.Label} costs {u.Price}"));
        // The lamps stay within reach of a first day's takings.
        Assert.True(upgrades[0].Price < 500f);

        var pictures = upgrades.Select(u => Engine.Assets.LoadImmediate<Sprite>(u.Sprite.Key)).ToList();
        Assert.All(pictures, p => Assert.Equal((256, 256), (p.Width, p.Height)));
        Assert.All(pictures, p => Assert.True(OpaqueShare(p) > 0.1f, $"{p.Name} shows almost nothing"));
        Assert.Equal(4, pictures.Select(Fingerprint).Distinct().Count());
        // Checked after the pictures are loaded, so that a log entry about a placeholder made
        // during loading is caught.
        Assert.DoesNotContain(_host.Log.Entries, e => e.Message.Contains("placeholder"));
    }

    [Fact]
    public void Each_upgrade_changes_the_store_and_running_it_again_changes_nothing()
    {
        // The upgrades pile up in one scene: the third is compared with a store that already has
        // the first two, so each must make a difference of its own.
        foreach (var upgrade in SceneUpgrades)
        {
            // Look sees a renderer's name, material name and active state, so an upgrade counts as
            // a change through these and not through position or size.
            var before = Look();
            upgrade.Upgrade();
            var once = Look();
            upgrade.Upgrade();
            var twice = Look();

            Assert.True(!before.SequenceEqual(once), $"{upgrade.Label} changed nothing");
            Assert.Equal(once, twice);
        }
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void With_every_upgrade_applied_no_faces_clash_and_the_doorway_and_the_starter_shelf_stay_clear()
    {
        // Applying them together lets faces of two upgrades clash with each other, not just with
        // the building.
        foreach (var upgrade in SceneUpgrades) upgrade.Upgrade();
        _host.Step(2);

        var boxes = Engine.Objects.FindAll<MeshRenderer>().Where(r => r.Mesh == MeshKind.Box && Root(r.Transform) is "Store" or "Outside").ToList();
        var clashes = CoplanarFaces.Find(boxes, StoreLayout.FloorY);
        Assert.True(clashes.Count == 0, $"{clashes.Count} shared faces:\n" + string.Join("\n", clashes));

        // Through the doorway at knee and chest height, from the pavement to the sales floor.
        foreach (var height in new[] { 0.3f, 1.2f })
            foreach (var x in new[] { StoreLayout.DoorWest + 0.35f, StoreLayout.DoorCentre, StoreLayout.DoorEast - 0.35f })
            {
                // Six rays, two heights by three positions, each 5 long: from 3 before the front
                // to 2 behind it. The outer ones run 0.35 inside the door's edges, and the mask
                // limits hits to the obstacle layer.
                var from = new Vector3(x, StoreLayout.FloorY + height, StoreLayout.Front - 3f);
                var to = new Vector3(x, StoreLayout.FloorY + height, StoreLayout.Front + 2f);
                Assert.False(PhysicsQuery.Raycast(from, Vector3.Normalize(to - from), Vector3.Distance(from, to), 1 << Layers.Obstacle),
                    $"something blocks the way in at x {x}, {height} m up");
            }

        // The place is judged while the shelf is held: StartInteract comes first, and IsValidPlace
        // is read before StopInteract ends the move.
        var shelf = Engine.Objects.FindFirst<DraggableFurniture>()!;
        shelf.StartInteract();
        shelf.SetPlace(StoreLayout.StarterShelf);
        Assert.True(shelf.IsValidPlace, "an upgrade stands in the starter shelf's way");
        shelf.StopInteract();
        Assert.Empty(_host.Errors);
    }

    /// <summary>What the store shows: every renderer of the building and the street, its material and whether it is drawn.</summary>
    List<string> Look() => Engine.Objects.FindAll<MeshRenderer>(includeInactive: true)
        .Where(r => Root(r.Transform) is "Store" or "Outside")
        .Select(r => $"{r.GameObject.Name}:{r.Material?.Name}:{r.GameObject.ActiveInHierarchy}")
        .ToList();

    /// <summary>
    /// Climbs to the topmost parent and gives its name; an object without a parent gives its own.
    /// The callers use it to keep to the building and the street.
    /// </summary>
    static string Root(Transform t)
    {
        while (t.Parent is not null) t = t.Parent;
        return t.GameObject.Name;
    }

    /// <summary>
    /// Counts fully opaque pixels alone, so a faint picture scores 0. For a 256 by 256 sprite, a
    /// share above 0.1 takes at least 6554 of the 65536 pixels.
    /// </summary>
    static float OpaqueShare(Sprite s)
    {
        int opaque = 0;
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
                if (s.GetPixel(x, y).A >= 1f) opaque++;
        return opaque / (float)(s.Width * s.Height);
    }

    /// <summary>
    /// Samples each fourth pixel both ways, 64 by 64 for a 256 sprite. HashCode is seeded per
    /// process, so the result can be compared within one run but not stored as an expected value.
    /// </summary>
    static string Fingerprint(Sprite s)
    {
        var hash = new HashCode();
        for (int y = 0; y < s.Height; y += 4)
            for (int x = 0; x < s.Width; x += 4)
                hash.Add(s.GetPixel(x, y));
        return hash.ToHashCode().ToString();
    }
}
