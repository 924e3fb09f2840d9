namespace CornerStore.Engine.Audio;

/// <summary>Where voices sound: the real device, or nowhere.</summary>
internal interface IAudioOutput : IDisposable
{
    /// <summary>Starts a voice of the clip at a linear gain; returns its handle.</summary>
    int Start(AudioClip clip, float gain);
    void SetVolume(int handle, float gain);
    void Restart(int handle);
    /// <summary>Ends a voice: cut it short, or let an ended one drain.</summary>
    void Stop(int handle, bool cut);
}

internal sealed class SilentAudioOutput : IAudioOutput
{
    public int Start(AudioClip clip, float gain) => 0;
    public void SetVolume(int handle, float gain) { }
    public void Restart(int handle) { }
    public void Stop(int handle, bool cut) { }
    public void Dispose() { }
}
