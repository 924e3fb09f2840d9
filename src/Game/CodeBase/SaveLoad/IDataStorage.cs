namespace CodeBase.SaveLoad
{
    public interface IDataStorage
    {
        /// <summary>The text stored under the key, or the empty text when there is none.</summary>
        Task<string> ReadAsync(string key);

        Task WriteAsync(string key, string serializedData);

        void Delete(string key);
    }
}
