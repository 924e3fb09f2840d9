using CornerStore.Engine;

namespace CornerStore.Content
{
    /// <summary>Registers the localisation tables and locales.</summary>
    public static class LocalizationContent
    {
        public static void Register(GameEngine engine)
        {
        }
    }
}
