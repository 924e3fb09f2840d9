using System.Numerics;
using CodeBase.Configs.Goods;
using CodeBase.Configs.Shelves;
using CodeBase.Utility;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Rendering.Pictures;
using CornerStore.Engine.UI;

namespace CornerStore.Content
{
    /// <summary>
    /// Registers the pictures the configuration and the store's upgrades name ("Previews/…"), each
    /// drawn from the goods' own templates the first time it is loaded, and kept for the rest of the
    /// run: a good shows its unit, a furniture good the shelf its order delivers, a licence two or
    /// three units of its category side by side (a shelf for furniture), a store upgrade what it adds
    /// to the store. A picture that cannot be made is a plain placeholder, with one warning naming its key.
    /// </summary>
    public static class PreviewContent
    {
        const string Tag = nameof(PreviewContent);

        /// <summary>Units a licence's picture shows side by side.</summary>
        const int LicenceUnits = 3;

        /// <summary>Registers a picture for every preview key of the goods, licences and store upgrades; call after the configuration and the templates.</summary>
        public static void Register(GameEngine engine)
        {
            var assets = engine.Assets;
            ProductConfigRepository products;
            AvailabilityConfigsRepository licences;
            try
            {
                // The keys are in the configuration, so it is read now; the pictures wait for their first load.
                products = assets.LoadImmediate<ProductConfigRepository>(RuntimeConstants.AssetAddresses.ProductConfigRepository);
                licences = assets.LoadImmediate<AvailabilityConfigsRepository>(RuntimeConstants.AssetAddresses.AvailabilityConfigsRepository);
            }
            catch (Exception e)
            {
                engine.Log.Write(LogLevel.Warning, Tag, "No pictures are registered: the configuration cannot be read (" + e.Message + ").");
                return;
            }
            foreach (var product in products.ProductConfigs)
            {
                int id = product.ID;
                RegisterPicture(engine, product.Preview, () => ProductSubject(assets, id));
            }
            foreach (var licence in licences.AvailabilityConfigs)
            {
                var type = licence.ProductType;
                RegisterPicture(engine, licence.Preview, () => LicenceSubject(assets, type));
            }
            Scenes.Gameplay.Upgrades.RegisterPictures(engine);
        }

        /// <summary>
        /// Registers a picture made on its first load from the subject the callback gives, for any
        /// picture content wants beyond the configuration's (what a store upgrade adds, built by
        /// <see cref="PictureSubject.From(string, Action{GameObject})"/>). When the subject cannot
        /// be made or drawn, the placeholder stands in and the log says why, once.
        /// </summary>
        public static void RegisterPicture(GameEngine engine, AssetReference? key, Func<PictureSubject> subject)
        {
            if (key is null || !key.IsSet) return;
            string name = key.Key;
            engine.Assets.Register(name, () => Make(engine, name, subject));
        }

        static Sprite Make(GameEngine engine, string key, Func<PictureSubject> subject)
        {
            try
            {
                return TemplatePictures.Draw(key, subject());
            }
            catch (Exception e)
            {
                engine.Log.Write(LogLevel.Warning, Tag, $"The picture '{key}' cannot be made, a placeholder stands in: {e.Message}");
                return TemplatePictures.Placeholder(key);
            }
        }

        static PictureSubject ProductSubject(AssetCatalogue assets, int productId)
        {
            var product = Products(assets).FirstOrDefault(p => p.ID == productId)
                ?? throw new InvalidOperationException($"no product has the id {productId}.");
            return PictureSubject.From(UnitTemplate(assets, product));
        }

        /// <summary>What the player receives: a furniture good's picture is its shelf, not the flat pack of its unit template.</summary>
        static Template UnitTemplate(AssetCatalogue assets, ProductConfig product)
        {
            if (product.ProductType != ProductType.Furniture)
                return Load(assets, product.ProductReference);
            var shelves = assets.LoadImmediate<ShelfConfigsRepository>(RuntimeConstants.AssetAddresses.ShelfConfigsRepository);
            var shelf = shelves.ShelfConfigs.FirstOrDefault(s => s.ProductID == product.ID)
                ?? throw new InvalidOperationException($"no shelf kind is delivered for product {product.ID}.");
            return Load(assets, shelf.ShelfReference);
        }

        /// <summary>
        /// The first goods of the category whose units can be drawn: one that cannot has its own
        /// picture's warning, and the licence shows the next instead.
        /// </summary>
        static PictureSubject LicenceSubject(AssetCatalogue assets, ProductType category)
        {
            var covered = Products(assets).Where(p => p.ProductType.BelongsTo(category)).ToList();
            if (covered.Count == 0) throw new InvalidOperationException($"no goods belong to the category {category}.");
            var goods = covered.Where(p => p.ProductType != ProductType.Furniture).ToList();
            if (goods.Count == 0)
                return Drawable(assets, covered).FirstOrDefault()
                    ?? throw new InvalidOperationException($"no shelf of the category {category} can be drawn.");
            var units = Drawable(assets, goods).Take(LicenceUnits).ToList();
            if (units.Count == 0) throw new InvalidOperationException($"no goods of the category {category} can be drawn.");
            return SideBySide(units);
        }

        static IEnumerable<PictureSubject> Drawable(AssetCatalogue assets, IEnumerable<ProductConfig> products)
        {
            foreach (var product in products)
            {
                PictureSubject? subject = null;
                try { subject = PictureSubject.From(UnitTemplate(assets, product)); }
                catch (Exception) { /* its own picture says why */ }
                if (subject is not null && subject.Parts.Count > 0) yield return subject;
            }
        }

        /// <summary>Subjects in a row along X, a small gap between them, the row centred on the origin.</summary>
        static PictureSubject SideBySide(IReadOnlyList<PictureSubject> subjects)
        {
            var bounds = subjects.Select(s => s.Bounds).ToList();
            float gap = bounds.Max(b => b.Extents.X * 2f) * 0.12f;
            float width = bounds.Sum(b => b.Extents.X * 2f) + gap * (subjects.Count - 1);
            var row = new PictureSubject();
            float x = width * 0.5f;
            for (int i = 0; i < subjects.Count; i++)
            {
                // From +X, which the three-quarter view shows nearest, so the first unit stands in front.
                var b = bounds[i];
                row.Add(subjects[i], new Vector3(x - b.Extents.X - b.Center.X, 0, -b.Center.Z));
                x -= b.Extents.X * 2f + gap;
            }
            return row;
        }

        static IReadOnlyList<ProductConfig> Products(AssetCatalogue assets) =>
            assets.LoadImmediate<ProductConfigRepository>(RuntimeConstants.AssetAddresses.ProductConfigRepository).ProductConfigs;

        static Template Load(AssetCatalogue assets, AssetReference reference)
        {
            if (reference is null || !reference.IsSet) throw new InvalidOperationException("the template reference is not set.");
            return assets.LoadImmediate<Template>(reference.Key);
        }
    }
}
