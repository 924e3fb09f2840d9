namespace CornerStore.Engine.DI;

/// <summary>An entry point's start callback, run once after its scope is built.</summary>
public interface IStartable
{
    void Start();
}

/// <summary>An entry point's per-frame callback, run every frame while its scope lives.</summary>
public interface ITickable
{
    void Tick();
}
