/*
 * Checks the preview pictures that goods and licences name in their configuration.
 * PreviewCatalogue starts one headless host, loads each distinct picture once and counts the
 * engine's contents before and after; xUnit shares that instance among the tests of PreviewTests.
 * Most tests only read these shared pictures, comparing them pixel by pixel with a fresh drawing,
 * with the placeholder or with each other. Tests that damage the content or need a second run
 * build a host of their own, so the shared catalogue stays as loaded.
 */
using System.Globalization;
using System.Numerics;
using CodeBase.Configs.Goods;
using CodeBase.Configs.Shelves;
using CodeBase.Gameplay.Interactive.Goods;
using CodeBase.Utility;
using CornerStore.Content;
using CornerStore.Content.Templates;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Physics;
using CornerStore.Engine.Rendering.Pictures;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;
using CornerStore.Game.Tests.Hud;

namespace CornerStore.Game.Tests.Content;

/// <summary>The game's content registered headless, every picture loaded once through the catalogue as the terminal does.</summary>
public sealed class PreviewCatalogue : IDisposable
{
    /// <summary>
    /// The order matters: the first count comes after registration and one step, so what start-up
    /// itself creates is in both counts and only the picture loading can make Before and After
    /// differ.
    /// </summary>
    public PreviewCatalogue()
    {
        Host = new HeadlessHost();
        GameContent.Register(Engine);
        Host.Step();
        Before = Census(Engine);
        Pictures = LoadAll(Host, Keys(Engine));
        After = Census(Engine);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public IReadOnlyDictionary<string, Sprite> Pictures { get; }
    public (int Objects, int Colliders, int Bodies, int Updatables) Before { get; }
    public (int Objects, int Colliders, int Bodies, int Updatables) After { get; }

    public IReadOnlyList<ProductConfig> Products =>
        Engine.Assets.LoadImmediate<ProductConfigRepository>(RuntimeConstants.AssetAddresses.ProductConfigRepository).ProductConfigs;

    public IReadOnlyList<CategoryAvailabilityConfig> Licences =>
        Engine.Assets.LoadImmediate<AvailabilityConfigsRepository>(RuntimeConstants.AssetAddresses.AvailabilityConfigsRepository).AvailabilityConfigs;

    /// <summary>Every preview key the configuration names, goods first, then licences.</summary>
    public static List<string> Keys(GameEngine engine)
    {
        // Keys may repeat here, for instance if two entries name the same preview; LoadAll drops
        // the duplicates, so this list can be longer than the dictionary made from it.
        var assets = engine.Assets;
        var goods = assets.LoadImmediate<ProductConfigRepository>(RuntimeConstants.AssetAddresses.ProductConfigRepository).ProductConfigs;
        var licences = assets.LoadImmediate<AvailabilityConfigsRepository>(RuntimeConstants.AssetAddresses.AvailabilityConfigsRepository).AvailabilityConfigs;
        return goods.Select(p => p.Preview.Key).Concat(licences.Select(l => l.Preview.Key)).ToList();
    }

    public static Dictionary<string, Sprite> LoadAll(HeadlessHost host, IEnumerable<string> keys)
    {
        // All loads are started before the host is stepped, so they share one wait. Distinct is
        // needed because ToDictionary throws on a repeated key.
        var loads = keys.Distinct().ToDictionary(k => k, k => host.Engine.Assets.LoadAsync<Sprite>(k));
        host.RunUntil(() => loads.Values.All(t => t.IsCompleted), 10, "every picture");
        // A load that failed also counts as completed, so the wait above ends for it too;
        // GetResult then throws its own exception here instead of handing back a missing picture.
        return loads.ToDictionary(l => l.Key, l => l.Value.GetAwaiter().GetResult());
    }

    public static (int, int, int, int) Census(GameEngine engine)
    {
        // The physics world is the ambient current one, not one reached through the engine
        // argument, so the engine passed in must be the current engine or the four numbers
        // describe two different worlds.
        var physics = PhysicsWorld.Current;
        return (engine.Objects.All.Count, physics.ColliderCount, physics.BodyCount, engine.Lifecycle.UpdatableCount);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>The catalogue's pictures: drawn from each product's own goods, readable, distinct, and made without leaving anything behind.</summary>
public class PreviewTests : IClassFixture<PreviewCatalogue>
{
    readonly PreviewCatalogue _catalogue;

    public PreviewTests(PreviewCatalogue catalogue)
    {
        _catalogue = catalogue;
        // xUnit builds this class anew for each test case while the fixture lives on, so the
        // shared engine is made current again in case an earlier test left another host's engine
        // there.
        catalogue.Engine.MakeCurrent();
    }

    static Vector4 Pixel(Sprite s, int x, int y)
    {
        var c = s.GetPixel(x, y);
        return new Vector4(c.R, c.G, c.B, c.A);
    }

    static IEnumerable<Vector4> Opaque(Sprite s)
    {
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
            {
                var p = Pixel(s, x, y);
                // Only full alpha passes, which leaves out the background and half-covered edge
                // pixels whose colour would blur a count of shades.
                if (p.W >= 1f) yield return p;
            }
    }

    /// <summary>
    /// Flattens a picture to four bytes a pixel, row by row, so that two pictures can be compared
    /// exactly. In a picture 256 wide, pixel (3, 2) starts at (2 * 256 + 3) * 4 = 2060.
    /// </summary>
    static byte[] Bytes(Sprite s)
    {
        var bytes = new byte[s.Width * s.Height * 4];
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
            {
                // The cast to byte cuts off the fraction, so the added half makes it round to
                // nearest: 0.999 gives 254.745, then 255.245, stored as 255. A full 1 gives 255.5
                // and still fits.
                var p = Pixel(s, x, y) * 255f + new Vector4(0.5f);
                int i = (y * s.Width + x) * 4;
                bytes[i] = (byte)p.X; bytes[i + 1] = (byte)p.Y; bytes[i + 2] = (byte)p.Z; bytes[i + 3] = (byte)p.W;
            }
        return bytes;
    }

    [Fact]
    public void Every_good_shows_its_own_unit_and_every_furniture_good_the_shelf_its_order_delivers()
    {
        var assets = _catalogue.Engine.Assets;
        var shelves = assets.LoadImmediate<ShelfConfigsRepository>(RuntimeConstants.AssetAddresses.ShelfConfigsRepository).ShelfConfigs;
        Assert.Equal(32, _catalogue.Products.Count);
        foreach (var product in _catalogue.Products)
        {
            var key = product.Preview.Key;
            Assert.True(assets.Contains(key), key);
            var picture = _catalogue.Pictures[key];
            Assert.Equal(key, picture.Name);
            bool furniture = product.ProductType == ProductType.Furniture;
            // Single throws unless exactly one shelf kind delivers this product, so a missing or
            // doubled shelf configuration fails here.
            var template = furniture ? shelves.Single(s => s.ProductID == product.ID).ShelfReference.Key : product.ProductReference.Key;
            Assert.Equal(Bytes(TemplatePictures.Draw(key, assets.LoadImmediate<Template>(template))), Bytes(picture));
            // The drawing of the product's own reference must differ, otherwise the match above
            // could not tell which of the two templates was drawn.
            if (furniture)
                Assert.NotEqual(Bytes(TemplatePictures.Draw(key, assets.LoadImmediate<Template>(product.ProductReference.Key))), Bytes(picture));
            // Made once per run: a later load is the same picture, at once.
            var again = assets.LoadAsync<Sprite>(key);
            // No step is run between asking and checking, so the load has to be complete on
            // return; that also means reading Result below cannot block.
            Assert.True(again.IsCompletedSuccessfully);
            Assert.Same(picture, again.Result);
        }
        Assert.DoesNotContain(_catalogue.Host.Log.Entries, e => e.Level != LogLevel.Log);
    }

    [Fact]
    public void Every_picture_is_centred_fills_most_of_it_and_has_clear_corners()
    {
        Assert.Equal(40, _catalogue.Pictures.Count);
        foreach (var (key, picture) in _catalogue.Pictures)
        {
            Assert.Equal((TemplatePictures.Size, TemplatePictures.Size), (picture.Width, picture.Height));
            // With no opaque pixel these start values stay, the span comes out as -1 - 2147483647,
            // a large negative number, and the span check fails as it should.
            int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, opaque = 0;
            for (int y = 0; y < picture.Height; y++)
                for (int x = 0; x < picture.Width; x++)
                {
                    if (Pixel(picture, x, y).W < 1f) continue;
                    opaque++;
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
            // Only the longer side has to reach this, so tall or flat goods pass. A difference of
            // 195 means 196 pixels from edge to edge.
            Assert.True(Math.Max(maxX - minX, maxY - minY) >= 195, $"{key}: spans {maxX - minX} × {maxY - minY}");
            // The middle of the opaque area may lie up to 8 pixels either side of 128; dividing by
            // 2f keeps the half pixels.
            Assert.InRange((minX + maxX) / 2f, 120f, 136f);
            Assert.InRange((minY + maxY) / 2f, 120f, 136f);
            // Something solid, not a wire or a speck; a long baguette is the thinnest.
            Assert.True(opaque > 6000, $"{key}: {opaque} opaque pixels");
            // These corners are written out for a side of 256 pixels and must change along with
            // TemplatePictures.Size.
            foreach (var (x, y) in new[] { (0, 0), (255, 0), (0, 255), (255, 255) })
                Assert.Equal(0f, Pixel(picture, x, y).W);
            Assert.NotEqual(Bytes(TemplatePictures.Placeholder(key)), Bytes(picture));
        }
    }

    /// <summary>
    /// Sorts a colour by rough limits, tried in order. (0.9, 0.9, 0.85) is white: its least channel
    /// is high and the spread is only 0.05. (0.8, 0.2, 0.15) is red, as 0.8 exceeds 1.8 times
    /// either other channel. (0.9, 0.8, 0.2) fails the red test, since 1.8 * 0.8 is 1.44, and is
    /// yellow.
    /// </summary>
    static string Shade(Vector4 p)
    {
        float max = MathF.Max(p.X, MathF.Max(p.Y, p.Z)), min = MathF.Min(p.X, MathF.Min(p.Y, p.Z));
        if (min > 0.55f && max - min < 0.12f) return "white";
        if (p.X > 0.35f && p.X > 1.8f * p.Y && p.X > 1.8f * p.Z) return "red";
        if (p.X > 0.5f && p.Y > 0.45f && p.Z < 0.6f * p.Y && p.Y > 0.7f * p.X) return "yellow";
        return "other";
    }

    [Theory]
    [InlineData("Apples", "red")]
    [InlineData("Bananas", "yellow")]
    [InlineData("Milk", "white")]
    public void Well_known_goods_show_their_main_colour(string label, string colour)
    {
        var product = _catalogue.Products.Single(p => p.Label == label);
        var shades = Opaque(_catalogue.Pictures[product.Preview.Key]).Select(Shade).ToList();
        // The share is of opaque pixels only, so the size of the background has no effect. A
        // picture without any gives 0 / 0.0, which is NaN, and fails the check below.
        double share = shades.Count(s => s == colour) / (double)shades.Count;
        Assert.True(share > 0.6, $"{label}: {share:P0} {colour}");
    }

    [Fact]
    public void No_two_products_pictures_are_alike()
    {
        // The bytes are taken once per product because each picture is then compared with all the
        // others: 496 pairs for 32 products.
        var pictures = _catalogue.Products.Select(p => (p.Label, Bytes: Bytes(_catalogue.Pictures[p.Preview.Key]))).ToList();
        for (int a = 0; a < pictures.Count; a++)
            for (int b = a + 1; b < pictures.Count; b++)
            {
                var x = pictures[a].Bytes;
                var y = pictures[b].Bytes;
                double difference = 0;
                // Subtracting bytes gives an int, so 10 - 250 is -240 and does not wrap round
                // before Abs.
                for (int i = 0; i < x.Length; i++) difference += Math.Abs(x[i] - y[i]);
                // This is an average over the whole picture, shared background included. At 256 by
                // 256 there are 262144 channels, so passing 3 takes a total difference above
                // 786432.
                difference /= x.Length;
                // Tins of one size differ only in their labels' colours: still several levels a channel on average.
                Assert.True(difference > 3, $"{pictures[a].Label} and {pictures[b].Label} differ by {difference:0.00} a channel");
            }
    }

    [Fact]
    public void Making_every_picture_leaves_nothing_in_the_scene_or_the_physics_world()
    {
        Assert.Equal(_catalogue.Before, _catalogue.After);
        // Equal counts could still hide one object swapped for another, so left-over units are
        // also looked for directly, switched-off ones included.
        Assert.Empty(_catalogue.Engine.Objects.FindAll<Product>(includeInactive: true));
    }

    /// <summary>
    /// These texts are also the case labels of the switch in the test below. A name without a
    /// matching case would damage nothing, and the test would fail for want of a placeholder.
    /// </summary>
    public static TheoryData<string> Failures => new()
    {
        "the unit's builder fails",
        "the unit shows nothing solid",
        "the unit's template is not in the catalogue",
        "no shelf kind delivers the furniture",
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_picture_that_cannot_be_made_is_the_placeholder_with_one_warning_naming_its_key(string failure)
    {
        // Each failure gets its own host, because the damaged registrations would otherwise reach
        // the pictures the other tests share.
        using var host = new HeadlessHost();
        var assets = host.Engine.Assets;
        // The normal content goes in first; the switch below then registers the damaged entry
        // under the same address, before this test loads anything.
        GameContent.Register(host.Engine);
        string key = failure == "no shelf kind delivers the furniture" ? "Previews/WoodenShelf" : "Previews/Apples";
        switch (failure)
        {
            case "the unit's builder fails":
                assets.RegisterTemplate("Products/Apples", root =>
                {
                    Prim.Ball(root.Transform, Palette.AppleRed, Vector3.Zero, 0.1f);
                    root.AddComponent<Product>();
                    // Thrown only after a ball and a component exist, so a half-built unit is
                    // there to be cleared away and the later count can notice if it stays.
                    throw new InvalidDataException("the apple cannot be built");
                });
                break;
            case "the unit shows nothing solid":
                // The box has a shape but is all glass, so the build succeeds and only the search
                // for something solid comes up empty.
                assets.RegisterTemplate("Products/Apples", root => Prim.Box(root.Transform, Palette.Glass, Vector3.Zero, Vector3.One));
                break;
            case "the unit's template is not in the catalogue":
                // The quotes are part of the searched text, so only the whole value is swapped and
                // not a longer address that begins the same way.
                Replace<ProductConfigRepository>(assets, RuntimeConstants.AssetAddresses.ProductConfigRepository,
                    "\"Products/Apples\"", "\"Products/NoSuchApples\"");
                break;
            case "no shelf kind delivers the furniture":
                Replace<ShelfConfigsRepository>(assets, RuntimeConstants.AssetAddresses.ShelfConfigsRepository,
                    "\"productID\": 28", "\"productID\": 99");
                break;
        }
        host.Step();
        var before = PreviewCatalogue.Census(host.Engine);

        // The failing picture, and the licences' that draw on the same goods.
        var licences = assets.LoadImmediate<AvailabilityConfigsRepository>(RuntimeConstants.AssetAddresses.AvailabilityConfigsRepository)
            .AvailabilityConfigs.Select(l => l.Preview.Key);
        // The damaged key goes first, and LoadAll drops it if a licence names it as well.
        var pictures = PreviewCatalogue.LoadAll(host, licences.Prepend(key));

        Assert.Equal(Bytes(TemplatePictures.Placeholder(key)), Bytes(pictures[key]));
        // Anything above a plain log line counts, so an error beside the warning would fail this
        // too.
        var warning = Assert.Single(host.Log.Entries, e => e.Level != LogLevel.Log);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(key, warning.Message);
        // The licences still show goods, nothing of the failed build stays, and a later load asks no more.
        Assert.All(pictures.Where(p => p.Key != key), p => Assert.NotEqual(Bytes(TemplatePictures.Placeholder(p.Key)), Bytes(p.Value)));
        Assert.Equal(before, PreviewCatalogue.Census(host.Engine));
        Assert.Same(pictures[key], PreviewCatalogue.LoadAll(host, new[] { key })[key]);
        Assert.Single(host.Log.Entries, e => e.Level != LogLevel.Log);
    }

    /// <summary>
    /// Registers a changed copy of a configuration under its usual address. The change is made in
    /// memory only; the file on disk, which other hosts read, stays as it is.
    /// </summary>
    static void Replace<T>(AssetCatalogue assets, string address, string from, string to) where T : class
    {
        var path = Path.Combine(assets.ContentRoot, "Configs", address + ".json");
        var text = File.ReadAllText(path);
        // Without this check, a reworded or reformatted configuration would make the replacement
        // do nothing, and the failure would show up far from its cause.
        Assert.Contains(from, text);
        var changed = text.Replace(from, to);
        assets.Register(address, () => DataAssetReader.Parse<T>(changed, path));
    }

    [Fact]
    public void The_pictures_are_the_same_in_every_run()
    {
        using var host = new HeadlessHost();
        GameContent.Register(host.Engine);
        var again = PreviewCatalogue.LoadAll(host, PreviewCatalogue.Keys(host.Engine));
        _catalogue.Engine.MakeCurrent();
        // Sorted, because the order of a dictionary's keys is not promised. Equal key sets also
        // make the lookup in the loop below sure to succeed.
        Assert.Equal(_catalogue.Pictures.Keys.OrderBy(k => k), again.Keys.OrderBy(k => k));
        foreach (var (key, picture) in _catalogue.Pictures)
            Assert.True(Bytes(picture).AsSpan().SequenceEqual(Bytes(again[key])), key);
    }

    [Fact]
    public void The_price_editor_shows_the_picture_of_the_goods_on_the_aimed_slot()
    {
        // The culture is fixed while the panel works with the price and put back in the finally
        // block. The rig is disposed at the end of the try block, so its shutdown still runs under
        // the fixed culture.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            using var rig = new HudRig(host =>
            {
                ConfigContent.Register(host.Engine);
                GameplayContent.Register(host.Engine);
                PreviewContent.Register(host.Engine);
            });
            var assets = rig.Host.Engine.Assets;
            var apples = assets.LoadImmediate<ProductConfigRepository>(RuntimeConstants.AssetAddresses.ProductConfigRepository)
                .ProductConfigs.Single(p => p.Label == "Apples");
            var unit = new GameObject("Unit").AddComponent<Product>();
            // The configuration and price are set before Construct, which receives the unit the
            // panel is to show.
            unit.ProductConfig = apples;
            unit.CurrentPrice = apples.Price;
            var panel = rig.Hud.PriceChangePanel;

            panel.Construct(unit);
            panel.Show();
            // The picture arrives some steps after the panel is shown, so the test steps the host
            // until the sprite is set.
            rig.Host.RunUntil(() => panel.preview.Sprite is not null, 10, "the editor's picture");

            Assert.True(assets.TryGetLoaded<Sprite>(apples.Preview.Key, out var picture));
            // The same instance is required, not merely equal pixels: the panel has to show the
            // catalogue's own picture.
            Assert.Same(picture, panel.preview.Sprite);
            Assert.Equal(TemplatePictures.Size, picture.Width);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
