namespace CodeBase.Gameplay
{
    /// <summary>A gameplay service's per-frame update, driven only by the gameplay flow.</summary>
    public interface IManagedUpdate
    {
        void Tick(float deltaTime);
    }
}
