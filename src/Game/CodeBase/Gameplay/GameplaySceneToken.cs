namespace CodeBase.Gameplay
{
    /// <summary>
    /// The gameplay scene's own cancellation: cancelled when the scene ends. All the work the
    /// scene leaves running (a template still loading, a timed wait) checks it before it touches a
    /// scene object or a shared record.
    /// </summary>
    public sealed class GameplaySceneToken
    {
        readonly CancellationTokenSource _source = new CancellationTokenSource();

        public CancellationToken Token => _source.Token;

        public bool IsCancellationRequested => _source.IsCancellationRequested;

        /// <summary>Throws <see cref="OperationCanceledException"/> once the scene has ended.</summary>
        public void ThrowIfEnded() => _source.Token.ThrowIfCancellationRequested();

        internal void Cancel()
        {
            if (_source.IsCancellationRequested) return;
            try { _source.Cancel(); } catch (AggregateException) { }
        }

        public static implicit operator CancellationToken(GameplaySceneToken token) => token.Token;
    }
}
