using CornerStore.Engine;

namespace CornerStore.Content
{
    /// <summary>Registers the mixer and the sound clips.</summary>
    public static class AudioContent
    {
        public static void Register(GameEngine engine)
        {
        }
    }
}
