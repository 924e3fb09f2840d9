/*
 * Checks the render system's quality levels: their order and default, when a change is announced,
 * and what an index out of range does. The constructor installs a RenderSystem on a fresh headless
 * engine, and xUnit builds a new instance for each case, so each case starts from the default
 * level.
 */
using CornerStore.Engine.Rendering;
using CornerStore.Engine.Testing;

namespace CornerStore.Engine.Tests.Rendering;

public class QualitySettingsTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly RenderSystem _render;

    public QualitySettingsTests() { _render = RenderSystem.Install(_host.Engine); }
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Levels_are_named_in_order_with_the_second_as_default_and_each_looks_different()
    {
        var quality = QualitySettings.Current;
        Assert.Same(_render.Quality, quality);
        Assert.Equal(new[] { "Low", "Medium", "High" }, quality.Names);
        Assert.Equal(1, quality.CurrentLevel);
        Assert.Equal("Medium", quality.Level.Name);

        var levels = QualitySettings.Levels;
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].RenderScale > levels[i - 1].RenderScale, "each level draws a finer picture");
            // Both copies get the same name, so only a real setting can make them differ.
            Assert.NotEqual(levels[i] with { Name = "" }, levels[i - 1] with { Name = "" });
        }
    }

    [Fact]
    public void Setting_a_level_applies_at_once_and_notifies_only_on_a_change()
    {
        var quality = _render.Quality;
        var seen = new List<int>();
        quality.Changed += seen.Add;

        quality.SetQualityLevel(2);
        Assert.Equal(2, quality.CurrentLevel);
        Assert.Equal("High", quality.Level.Name);
        quality.SetQualityLevel(2);
        quality.SetQualityLevel(0);

        // The second request for level 2 adds nothing, as that level was already current.
        Assert.Equal(new[] { 2, 0 }, seen);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(-1000, 0)]
    [InlineData(3, 2)]
    [InlineData(int.MaxValue, 2)]
    public void An_index_outside_the_levels_is_clamped_without_failing(int index, int expected)
    {
        // Three levels mean indexes 0 to 2, so 3 and int.MaxValue both land on 2.
        _render.Quality.SetQualityLevel(index);
        Assert.Equal(expected, _render.Quality.CurrentLevel);
    }
}
