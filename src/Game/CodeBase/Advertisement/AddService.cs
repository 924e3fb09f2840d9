namespace CodeBase.Advertisement
{
    /// <summary>Shows nothing: every advert goes through the advert front.</summary>
    public sealed class AddService : IAddService
    {
        public Task ShowAdd() => Task.CompletedTask;
    }
}
