namespace CodeBase.Graphics
{
    /// <summary>The engine's quality levels and the player's saved choice among them.</summary>
    public interface IGraphicsService
    {
        /// <summary>The quality level names in level order; empty before <see cref="Construct"/>.</summary>
        IReadOnlyList<string> GraphicsPresets { get; }

        int SelectedGraphics { get; }

        void Construct();

        Task SetQualitySettings(int id);
    }
}
