namespace CodeBase.Utility.Loading
{
    public interface ILoadingService
    {
        /// <summary>Completes when the unit has loaded; faults with the unit's own failure.</summary>
        Task Load(ILoadUnit loadUnit);
    }
}
