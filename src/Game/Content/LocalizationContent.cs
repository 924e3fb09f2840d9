using CornerStore.Engine;
using CornerStore.Engine.Localization;

namespace CornerStore.Content
{
    /// <summary>
    /// Registers the locales and every string table under Data/Localization (one file per table,
    /// named like it). Tables are read at once, so every text lookup afterwards is synchronous.
    /// </summary>
    public static class LocalizationContent
    {
        public const string Folder = "Localization";

        public static readonly string[] Tables = { "UI", "Messages", "Tutorial", "Upgrades", "Goods", "Signs" };

        /// <summary>The game's locales in their order: the language list shows them so.</summary>
        public static readonly (string Name, string Code)[] Locales =
        {
            ("English (en)", "en"),
            ("Russian (ru)", "ru"),
        };

        public static void Register(GameEngine engine)
        {
            var localization = LocalizationSystem.Of(engine);
            foreach (var (name, code) in Locales)
                if (localization.FindLocaleByName(name) is null) localization.AddLocale(new Locale(name, code));

            // A table whose file is missing stays out: its texts then show their keys.
            var folder = Path.Combine(engine.Assets.ContentRoot, Folder);
            if (!Directory.Exists(folder)) return;
            foreach (var path in Directory.GetFiles(folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
                localization.LoadTable(Path.GetFileNameWithoutExtension(path), path);
        }
    }
}
