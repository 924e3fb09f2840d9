namespace CodeBase.Gameplay
{
    /// <summary>
    /// The second construction phase of a gameplay service, run once per scene by the gameplay flow
    /// after the views and the player have loaded. Constructors only store their dependencies.
    /// </summary>
    public interface IConstructed
    {
        void Construct();
    }
}
