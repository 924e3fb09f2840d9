using CornerStore.Engine;

namespace CodeBase.Gameplay.UI
{
    /// <summary>The cash register's display.</summary>
    public sealed class CheckOutView : Component
    {
    }
}
