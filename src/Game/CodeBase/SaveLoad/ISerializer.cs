namespace CodeBase.SaveLoad
{
    public interface ISerializer
    {
        /// <summary>The record's text; faults, writing nothing, when a number in it is not finite.</summary>
        Task<string> SerializeAsync<T>(T data) where T : ISavedData;

        /// <summary>The record in the text; null for the text <c>null</c> or no text; faults on text it cannot read in full.</summary>
        Task<T> DeserializeAsync<T>(string serializedData) where T : ISavedData;

        /// <summary>
        /// The record in the text as far as it can be read: an item of one of its lists that does not fit
        /// is left out, any other member that does not fit keeps its default, and each is named in the
        /// reading's losses. A text that is not a record gives no record and one loss.
        /// </summary>
        Task<RecordReading<T>> ReadAsync<T>(string serializedData) where T : ISavedData;
    }
}
