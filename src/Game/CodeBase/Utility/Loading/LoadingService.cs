/*
 * Awaits a unit's own load between restarting and stopping one shared stopwatch, and logs a
 * failure before passing it on to the caller.
 */
using System.Diagnostics;
using System.Runtime.ExceptionServices;
using CodeBase.Utility.Logging;

namespace CodeBase.Utility.Loading
{
    public sealed class LoadingService : ILoadingService
    {
        readonly Stopwatch _watch;

        public LoadingService()
        {
            _watch = new Stopwatch();
        }

        public async Task Load(ILoadUnit loadUnit)
        {
            bool isError = true;
            try
            {
                OnLoadingBegin(loadUnit);
                await loadUnit.Load();
                isError = false;
            }
            catch (Exception e)
            {
                Log.Loading.E(e);
                // Rethrows the same exception with its first stack trace kept, so the awaiting
                // caller gets the unit's own failure; the finally block still runs.
                ExceptionDispatchInfo.Capture(e).Throw();
            }
            finally
            {
                OnLoadingFinish(loadUnit, isError);
            }
        }

        void OnLoadingBegin(object unit) => _watch.Restart();

        void OnLoadingFinish(object unit, bool isError) => _watch.Stop();
    }
}
