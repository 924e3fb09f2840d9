namespace CodeBase.Utility.Loading
{
    /// <summary>
    /// The end of a scene's rebuild from a saved record, for whoever waits on what it makes: it comes
    /// once every part is made or has failed, or as soon as the reading itself fails; never later.
    /// </summary>
    public sealed class RebuildSignal
    {
        readonly TaskCompletionSource _done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task Done => _done.Task;

        /// <summary>Runs the rebuild; a failure ends the wait and goes on to the caller, who logs it.</summary>
        public async Task Run(Func<Task> rebuild)
        {
            try
            {
                await rebuild();
            }
            catch
            {
                _done.TrySetResult();
                throw;
            }
        }

        /// <summary>Ends the wait once every part is made or has failed; each failure was logged where it happened.</summary>
        public async Task EndAfter(List<Task> parts)
        {
            try { await Task.WhenAll(parts); }
            catch { }
            finally { _done.TrySetResult(); }
        }
    }
}
