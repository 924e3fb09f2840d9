using CodeBase.SaveLoad;
using CodeBase.Settings;
using CodeBase.Utility.Logging;
using CornerStore.Engine;
using CornerStore.Engine.Rendering;

namespace CodeBase.Graphics
{
    /// <summary>
    /// Lists the engine's quality levels and applies the player's choice. A stored index that names
    /// no level is not applied: the default level is used and the record stays as it is until the
    /// player picks a level.
    /// </summary>
    public sealed class GraphicsService : IGraphicsService
    {
        readonly ISettingsProvider _settingsProvider;
        readonly ISaveLoadService _saveLoadService;
        readonly List<string> _graphicsPresets;
        GraphicsSettings? _graphicsSettings;
        bool _constructed;
        int _applied = QualitySettings.DefaultLevel;

        public GraphicsService(ISettingsProvider settingsProvider, ISaveLoadService saveLoadService)
        {
            _settingsProvider = settingsProvider;
            _saveLoadService = saveLoadService;
            _graphicsPresets = new List<string>();
        }

        public IReadOnlyList<string> GraphicsPresets => _graphicsPresets;

        /// <summary>The saved level; the level in use when the saved index names none.</summary>
        public int SelectedGraphics
        {
            get
            {
                int saved = (_graphicsSettings ?? _settingsProvider.GraphicsSettings).graphicsPresetIndex;
                return !_constructed || IsLevel(saved) ? saved : _applied;
            }
        }

        public void Construct()
        {
            if (_constructed) return;
            _constructed = true;
            _graphicsSettings = _settingsProvider.GraphicsSettings;
            var quality = Quality;
            _graphicsPresets.AddRange(quality.Names);

            int index = _graphicsSettings.graphicsPresetIndex;
            if (!IsLevel(index))
            {
                Log.Default.W($"The saved quality level {index} does not exist; level {DefaultLevel} is used.");
                index = DefaultLevel;
            }
            Apply(quality, index);
        }

        public async Task SetQualitySettings(int id)
        {
            var settings = _graphicsSettings ?? _settingsProvider.GraphicsSettings;
            if (!IsLevel(id))
            {
                Log.Default.W($"There is no quality level {id}; the level stays as it is.");
                return;
            }
            Apply(Quality, id);
            settings.graphicsPresetIndex = id;
            await _saveLoadService.SaveData(settings);
            await _saveLoadService.SaveCashedData();
        }

        // The default level, or the highest there is when the engine has fewer levels.
        int DefaultLevel => Math.Clamp(QualitySettings.DefaultLevel, 0, Math.Max(0, LevelCount - 1));

        int LevelCount => _graphicsPresets.Count > 0 ? _graphicsPresets.Count : Quality.Names.Count;

        bool IsLevel(int index) => index >= 0 && index < LevelCount;

        void Apply(QualitySettings quality, int index)
        {
            quality.SetQualityLevel(index);
            _applied = index;
        }

        static QualitySettings Quality =>
            RenderSystem.Of(GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread.")).Quality;
    }
}
