/*
 * Pairs a fixed name with a loaded flag that SceneManager sets and clears.
 */
namespace CornerStore.Engine;

/// <summary>A loaded scene.</summary>
public sealed class Scene
{
    internal Scene(string name) { Name = name; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public override string ToString() => Name;
}
