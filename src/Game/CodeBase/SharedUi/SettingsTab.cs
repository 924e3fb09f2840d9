using CodeBase.Audio;
using CodeBase.Graphics;
using CodeBase.Input;
using CodeBase.Language;
using CornerStore.Engine;
using CornerStore.Engine.Localization;
using CornerStore.Engine.Threading;
using CornerStore.Engine.UI;

namespace CodeBase.SharedUi
{
    /// <summary>
    /// The settings panel of the menu and of the HUD. It keeps no options of its own: each control
    /// shows what its service holds and hands every change straight to it, which applies and saves
    /// it at once. Filling the controls never notifies their listeners, so showing the tab or
    /// relabelling it in another language changes nothing by itself.
    /// </summary>
    public sealed class SettingsTab : Component
    {
        const string Table = "UI";

        public event Action? OnLoadMainMenu;
        public event Action? OnClosed;

        public Slider masterVolume = null!;
        public Slider musicVolume = null!;
        public Slider sfxVolume = null!;
        public Toggle mute = null!;
        public Slider sensitivity = null!;
        public Button exitBtn = null!;
        public Button menuBtn = null!;
        public Dropdown graphics = null!;
        public Dropdown language = null!;

        IAudioService? _audioService;
        IInputSystem? _inputSystem;
        IGraphicsService? _graphicsService;
        ILanguageService? _languageService;
        LocalizationSystem? _localization;

        public bool IsConstructed => _audioService is not null;

        public void Construct(IAudioService audioService, IInputSystem inputSystem, IGraphicsService graphicsService,
            ILanguageService languageService, bool needMenuBtn)
        {
            // A second call would double every listener.
            if (IsConstructed) throw new InvalidOperationException("The settings tab is constructed once.");
            _audioService = audioService;
            _inputSystem = inputSystem;
            _graphicsService = graphicsService;
            _languageService = languageService;
            _localization = LocalizationSystem.Of(GameObject.Engine);

            exitBtn.OnClick.AddListener(Hide);
            menuBtn.OnClick.AddListener(LoadMainMenu);

            ReadValues();
            masterVolume.OnValueChanged.AddListener(v => audioService.ChangeVolume(AudioGroup.Master, v));
            musicVolume.OnValueChanged.AddListener(v => audioService.ChangeVolume(AudioGroup.Music, v));
            sfxVolume.OnValueChanged.AddListener(v => audioService.ChangeVolume(AudioGroup.Sfx, v));
            mute.OnValueChanged.AddListener(audioService.SetMute);
            // A mute changed elsewhere (the HUD's button) shows here at once, without saving it again.
            audioService.MuteChanged += OnMuteChanged;
            sensitivity.OnValueChanged.AddListener(inputSystem.ChangeSensitivity);

            BuildLanguages();
            language.OnValueChanged.AddListener(SelectLanguage);
            BuildGraphics();
            graphics.OnValueChanged.AddListener(SelectGraphics);

            _localization.SelectedLocaleChanged += OnLocaleChanged;

            if (!needMenuBtn) menuBtn.GameObject.SetActive(false);
        }

        /// <summary>Opens the tab showing the options as they are now (another screen may have changed one).</summary>
        public void Show()
        {
            GameObject.SetActive(true);
            if (!IsConstructed) return;
            ReadValues();
            graphics.SetValueWithoutNotify(_graphicsService!.SelectedGraphics);
            language.SetValueWithoutNotify(SelectedLocaleIndex());
        }

        public void Hide()
        {
            OnClosed?.Invoke();
            GameObject.SetActive(false);
        }

        /// <summary>The text of an entry of the "UI" table in the current language.</summary>
        public string GetLocalizedString(string key) =>
            (_localization ?? LocalizationSystem.Of(GameObject.Engine)).GetString(Table, key);

        protected override void OnDestroyed()
        {
            if (_localization is not null) _localization.SelectedLocaleChanged -= OnLocaleChanged;
            if (_audioService is not null) _audioService.MuteChanged -= OnMuteChanged;
        }

        void OnMuteChanged(bool state) => mute.SetIsOnWithoutNotify(state);

        void ReadValues()
        {
            masterVolume.SetValueWithoutNotify(_audioService!.MasterVolume);
            musicVolume.SetValueWithoutNotify(_audioService.MusicVolume);
            sfxVolume.SetValueWithoutNotify(_audioService.SfxVolume);
            mute.SetIsOnWithoutNotify(_audioService.Mute);
            sensitivity.SetValueWithoutNotify(_inputSystem!.SensitivityX);
        }

        void LoadMainMenu() => OnLoadMainMenu?.Invoke();

        void SelectLanguage(int index)
        {
            var locales = _localization!.AvailableLocales;
            if (index < 0 || index >= locales.Count) return;
            _languageService!.SetLocal(locales[index]).Forget();
        }

        void SelectGraphics(int index) => _graphicsService!.SetQualitySettings(index).Forget();

        // Every caption follows the new language.
        void OnLocaleChanged(Locale locale)
        {
            BuildGraphics();
            BuildLanguages();
        }

        void BuildLanguages()
        {
            language.ClearOptions();
            var locales = _localization!.AvailableLocales;
            var options = new List<string>(locales.Count);
            foreach (var locale in locales) options.Add(GetLocalizedString(locale.ObjectName));
            language.AddOptions(options);
            language.SetValueWithoutNotify(SelectedLocaleIndex());
        }

        void BuildGraphics()
        {
            graphics.ClearOptions();
            var presets = _graphicsService!.GraphicsPresets;
            var options = new List<string>(presets.Count);
            foreach (var name in presets) options.Add(GetLocalizedString(name));
            graphics.AddOptions(options);
            graphics.SetValueWithoutNotify(_graphicsService.SelectedGraphics);
        }

        // The first entry when the selected locale is not among the available ones.
        int SelectedLocaleIndex()
        {
            var locales = _localization!.AvailableLocales;
            var selected = _localization.SelectedLocale;
            for (int i = 0; i < locales.Count; i++)
                if (ReferenceEquals(locales[i], selected)) return i;
            return 0;
        }
    }
}
