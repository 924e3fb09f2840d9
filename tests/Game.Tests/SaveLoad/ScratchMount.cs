using System.Diagnostics;

namespace CornerStore.Game.Tests.SaveLoad;

/// <summary>
/// A small tmpfs of a test's own, to be made read-only or filled to the brim. We run as root, and
/// root writes through any file mode: only a read-only mount makes a save read-only for us.
/// </summary>
internal sealed class ScratchMount : IDisposable
{
    static readonly Lazy<string?> WhyNot = new(Probe);
    readonly List<string> _bound = new();

    /// <summary>Why this machine cannot mount for a test; null when it can.</summary>
    public static string? CannotMount => WhyNot.Value;

    public ScratchMount(int kilobytes = 8192)
    {
        Folder = Path.Combine(Path.GetTempPath(), "cornerstore-mount-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Folder);
    }

    public string Folder { get; }

    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Folder);

    public void MakeWritable() => Run("mount", "-o", "remount,rw", Folder);

    /// <summary>Makes one file read-only and leaves its folder writable.</summary>
    public void MakeFileReadOnly(string file)
    {
        Run("mount", "--bind", file, file);
        _bound.Add(file);
        Run("mount", "-o", "remount,ro,bind", file);
    }

    /// <summary>Takes every free byte with a filler file, so that the next write that needs room fails.</summary>
    public void Fill()
    {
        // Unbuffered: a write that fails must fail here, not in a flush on closing.
        using var filler = new FileStream(Path.Combine(Folder, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        // What the filesystem keeps for itself in whole pages: a last byte-sized write takes that too.
        try { filler.Write(block, 0, 1); } catch (IOException) { }
    }

    public void Dispose()
    {
        foreach (var file in _bound) Run("umount", file);
        Run("umount", Folder);
        try { Directory.Delete(Folder, recursive: true); } catch { /* best effort */ }
    }

    static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "mounting a scratch tmpfs needs Linux";
        if (Environment.UserName != "root") return "mounting a scratch tmpfs needs root; run the tests as root to cover read-only and full saves";
        try
        {
            using var probe = new ScratchMount(64);
        }
        catch (Exception e)
        {
            return "this machine cannot mount a scratch tmpfs: " + e.Message;
        }
        return null;
    }

    static void Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed: {error.Trim()}");
    }
}

/// <summary>A test that needs <see cref="ScratchMount"/>: skipped, saying why, where it cannot mount.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (ScratchMount.CannotMount is { } why) Skip = why;
    }
}

/// <summary>A table of cases that need <see cref="ScratchMount"/>.</summary>
public sealed class MountTheoryAttribute : TheoryAttribute
{
    public MountTheoryAttribute()
    {
        if (ScratchMount.CannotMount is { } why) Skip = why;
    }
}
