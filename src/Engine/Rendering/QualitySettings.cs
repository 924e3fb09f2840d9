namespace CornerStore.Engine.Rendering;

/// <summary>What one quality level changes in the picture.</summary>
public sealed record QualityLevel(
    string Name,
    // Size of the 3D picture against the window: below 1 is softer and cheaper, above 1 smooths edges (supersampling).
    float RenderScale,
    // Light worked out per pixel (smooth on round goods) rather than per corner.
    bool PerPixelLighting,
    // Distance haze in the sky colour.
    bool Fog,
    // Shiny highlights from the sun.
    bool Specular,
    // How soon round goods switch to simpler meshes with distance: above 1 sooner, below 1 later.
    float DetailBias);

/// <summary>
/// The quality levels by name and index. The player picks one in the settings; it applies from the
/// next drawn frame. Index 1 is the default.
/// </summary>
public sealed class QualitySettings
{
    public const int DefaultLevel = 1;

    static readonly QualityLevel[] LevelTable =
    {
        new("Low", RenderScale: 0.67f, PerPixelLighting: false, Fog: false, Specular: false, DetailBias: 2f),
        new("Medium", RenderScale: 1f, PerPixelLighting: true, Fog: true, Specular: false, DetailBias: 1f),
        new("High", RenderScale: 2f, PerPixelLighting: true, Fog: true, Specular: true, DetailBias: 0.5f),
    };

    static readonly string[] NameTable = LevelTable.Select(l => l.Name).ToArray();

    int _current = DefaultLevel;

    /// <summary>The levels in order, lowest first.</summary>
    public static IReadOnlyList<QualityLevel> Levels => LevelTable;

    /// <summary>The level names in level order.</summary>
    public IReadOnlyList<string> Names => NameTable;

    public int CurrentLevel => _current;
    public QualityLevel Level => LevelTable[_current];

    /// <summary>Raised with the new index when the level really changes.</summary>
    public event Action<int>? Changed;

    /// <summary>
    /// Applies a level at once. An index outside the levels is clamped to the nearest one: the
    /// index comes from a settings record the player can edit, and a bad one must not stop the game.
    /// </summary>
    public void SetQualityLevel(int index)
    {
        int clamped = Math.Clamp(index, 0, LevelTable.Length - 1);
        if (clamped == _current) return;
        _current = clamped;
        Changed?.Invoke(clamped);
    }

    /// <summary>The quality settings of the engine running on this thread.</summary>
    public static QualitySettings Current =>
        RenderSystem.Of(GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread.")).Quality;
}
