namespace CodeBase.Utility.Loading
{
    /// <summary>Anything loaded through the loading service.</summary>
    public interface ILoadUnit
    {
        Task Load();
    }
}
