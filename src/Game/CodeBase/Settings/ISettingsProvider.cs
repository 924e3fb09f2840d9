using CodeBase.Utility.Loading;

namespace CodeBase.Settings
{
    /// <summary>
    /// The four settings records, loaded once at start-up. The records are shared: the services
    /// keep the objects handed out here and change them in place.
    /// </summary>
    public interface ISettingsProvider : ILoadUnit
    {
        InputSettings InputSettings { get; }
        AudioSettings AudioSettings { get; }
        GraphicsSettings GraphicsSettings { get; }
        LanguageSettings LanguageSettings { get; }
    }
}
