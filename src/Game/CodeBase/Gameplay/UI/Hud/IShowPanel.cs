namespace CodeBase.Gameplay.UI.Hud
{
    /// <summary>A panel shown and hidden by activating its own object; an implementer may do more.</summary>
    public interface IShowPanel
    {
        void Show();

        void Hide();
    }
}
