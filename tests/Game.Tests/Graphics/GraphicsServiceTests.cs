/*
 * Checks how the graphics service turns a saved preset index into one of the engine's quality
 * levels. A test stores a record or leaves the store bare, loads the settings, and only then calls
 * Construct. It then compares the engine's current level, the service's own selection and the
 * settings record, which must agree except where the saved index names no level.
 */
using System.Text.Json;
using CodeBase.Graphics;
using CornerStore.Engine.Logging;
using CornerStore.Engine.Rendering;
using CornerStore.Game.Tests.Bootstrap;

namespace CornerStore.Game.Tests.Graphics;

public class GraphicsServiceTests : IDisposable
{
    readonly StoredSettings _settings = new();
    readonly GraphicsService _service;
    readonly QualitySettings _quality;

    public GraphicsServiceTests()
    {
        _quality = RenderSystem.Install(_settings.Host.Engine).Quality;
        _service = new GraphicsService(_settings.Provider, _settings.Saves);
    }

    public void Dispose() => _settings.Dispose();

    /// <summary>
    /// Parses the stored text instead of asking the provider, so a match proves that the save
    /// reached the store and not just the object in memory.
    /// </summary>
    int StoredIndex()
    {
        using var json = JsonDocument.Parse(_settings.Stored("GraphicsSettings"));
        return json.RootElement.GetProperty("graphicsPresetIndex").GetInt32();
    }

    [Fact]
    public void The_levels_are_listed_once_constructed_and_the_saved_one_is_applied()
    {
        _settings.With("GraphicsSettings", """{"graphicsPresetIndex":2}""").Load();
        Assert.Empty(_service.GraphicsPresets);

        // The second call must not append the names again, or the list would hold six entries
        // instead of three.
        _service.Construct();
        _service.Construct();

        Assert.Equal(new[] { "Low", "Medium", "High" }, _service.GraphicsPresets);
        Assert.Equal(2, _quality.CurrentLevel);
        Assert.Equal(2, _service.SelectedGraphics);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void A_saved_index_naming_no_level_uses_the_default_level_and_leaves_the_record_until_a_level_is_picked(int saved)
    {
        _settings.With("GraphicsSettings", $$"""{"graphicsPresetIndex":{{saved}}}""").Load();
        // Moves the engine to level 0 first, so that finding level 1 afterwards proves Construct
        // set it.
        _quality.SetQualityLevel(0);

        _service.Construct();

        Assert.Equal(1, _quality.CurrentLevel);
        Assert.Equal(1, _service.SelectedGraphics);
        Assert.Equal(saved, _settings.Provider.GraphicsSettings.graphicsPresetIndex);
        Assert.Single(_settings.Host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public async Task Picking_a_level_applies_it_and_saves_it()
    {
        _settings.Load();
        _service.Construct();

        await _service.SetQualitySettings(0);

        Assert.Equal(0, _quality.CurrentLevel);
        Assert.Equal(0, _service.SelectedGraphics);
        Assert.Equal(0, StoredIndex());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public async Task Picking_an_index_that_names_no_level_changes_and_saves_nothing(int id)
    {
        _settings.Load();
        _service.Construct();

        await _service.SetQualitySettings(id);

        // Level 1 is what Construct applied with nothing saved, so an unchanged 1 means the
        // refused index moved neither the engine nor the record.
        Assert.Equal(1, _quality.CurrentLevel);
        Assert.Equal(1, _settings.Provider.GraphicsSettings.graphicsPresetIndex);
        Assert.Equal("", _settings.Stored("GraphicsSettings"));
    }
}
