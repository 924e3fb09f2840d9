using CornerStore.Engine;

namespace CodeBase.Utility
{
    /// <summary>The run's cancellation token: cancelled only when the application ends.</summary>
    public sealed class DestroyCancellationToken : Component
    {
        CancellationToken _token;

        public CancellationToken Token => _token;

        protected override void OnCreate()
        {
            _token = DestroyToken;
        }

        public static implicit operator CancellationToken(DestroyCancellationToken component) => component._token;
    }
}
