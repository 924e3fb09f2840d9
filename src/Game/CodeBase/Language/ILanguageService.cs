using CornerStore.Engine.Localization;

namespace CodeBase.Language
{
    /// <summary>Selects the saved language at start-up and saves the player's new choice.</summary>
    public interface ILanguageService
    {
        void Construct();

        /// <summary>Makes <paramref name="locale"/> (one of the available locales) the selected one and saves it.</summary>
        Task SetLocal(Locale locale);
    }
}
