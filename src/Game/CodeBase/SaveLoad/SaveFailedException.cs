using CornerStore.Engine.Threading;

namespace CodeBase.SaveLoad
{
    /// <summary>
    /// A write-out that did not store everything. The save service has already logged why and told
    /// its listeners, so work that fires a write-out and forgets it logs nothing more.
    /// </summary>
    public sealed class SaveFailedException : Exception, IAlreadyLogged
    {
        public SaveFailedException(SaveProblem problem, string message, Exception? inner = null)
            : base(message, inner)
        {
            Problem = problem;
        }

        public SaveProblem Problem { get; }
    }
}
