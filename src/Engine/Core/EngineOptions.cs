/*
 * Holds the settings that place the save and log files and choose the log sinks; the engine reads
 * the log ones in its constructor and the save path when storage is first used.
 */
namespace CornerStore.Engine;

public sealed class EngineOptions
{
    /// <summary>Where saves and the log live: $XDG_DATA_HOME/CornerStore, else ~/.local/share/CornerStore.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    public string SaveFileName { get; set; } = "save.db";
    public string LogFileName { get; set; } = "CornerStore.log";
    public bool LogToStdErr { get; set; } = true;
    public bool LogToFile { get; set; } = true;

    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored like an empty one, since it would resolve against
        // the working directory.
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "CornerStore");
    }
}
