namespace CodeBase.SaveLoad
{
    public interface ISerializer
    {
        Task<string> SerializeAsync<T>(T data) where T : ISavedData;

        /// <summary>The record in the text; null for the text <c>null</c> or no text; faults on text it cannot read.</summary>
        Task<T> DeserializeAsync<T>(string serializedData) where T : ISavedData;
    }
}
