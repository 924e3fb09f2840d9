namespace CodeBase.SaveLoad
{
    /// <summary>What of a stored text could not be read.</summary>
    public enum ReadLossKind
    {
        /// <summary>The text is not a record at all: nothing of it was read.</summary>
        WholeText,
        /// <summary>One item of one of the record's lists was left out; the other items were read.</summary>
        ListItem,
        /// <summary>One member kept its default; the rest of the record was read.</summary>
        Member,
    }

    /// <summary>One part of a stored text that was not read, and why, in a few words.</summary>
    public readonly record struct ReadLoss(ReadLossKind Kind, string Member, int Index, string Reason)
    {
        public override string ToString() => Kind switch
        {
            ReadLossKind.WholeText => "the text cannot be read: " + Reason,
            ReadLossKind.ListItem => $"item {Index} of '{Member}' is left out: {Reason}",
            _ => $"'{Member}' keeps its default: {Reason}",
        };
    }

    /// <summary>A record read from a stored text as far as it could be read, with what was lost.</summary>
    public sealed class RecordReading<T> where T : ISavedData
    {
        static readonly IReadOnlyList<ReadLoss> Nothing = Array.Empty<ReadLoss>();

        public RecordReading(T? record, IReadOnlyList<ReadLoss>? losses)
        {
            Record = record;
            Losses = losses ?? Nothing;
        }

        /// <summary>The record; null for the text <c>null</c>, no text, or a text that is not a record.</summary>
        public T? Record { get; }

        public IReadOnlyList<ReadLoss> Losses { get; }

        /// <summary>True when every part of the text was read into the record.</summary>
        public bool IsComplete => Losses.Count == 0;
    }
}
