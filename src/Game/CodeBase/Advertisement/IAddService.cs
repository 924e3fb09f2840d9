namespace CodeBase.Advertisement
{
    /// <summary>A second advert service of the root scope, kept for callers that show adverts through a service.</summary>
    public interface IAddService
    {
        Task ShowAdd();
    }
}
