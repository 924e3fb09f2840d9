using CornerStore.Engine;

namespace CornerStore.Content
{
    /// <summary>Registers the configuration assets and their data.</summary>
    public static class ConfigContent
    {
        public static void Register(GameEngine engine)
        {
        }
    }
}
