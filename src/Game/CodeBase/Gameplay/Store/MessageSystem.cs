using CodeBase.Audio;
using CodeBase.Configs.Audio;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Utility;
using CornerStore.Engine;
using CornerStore.Engine.Threading;

namespace CodeBase.Gameplay.Store
{
    /// <summary>
    /// The HUD's message banner: one message at a time, 3 s shown and a 1 s gap, the rest queued in
    /// the order they came, each kind waiting at most once.
    /// </summary>
    public sealed class MessageSystem : IConstructed
    {
        public const float ShowSeconds = 3f;
        public const float GapSeconds = 1f;

        readonly HudProvider _hudProvider;
        readonly ISfxService _sfxService;
        readonly GameplaySceneToken _sceneToken;
        readonly CancellationToken _destroyCancellationToken;
        readonly Queue<string> _messagesQueue = new Queue<string>();
        HudMessages _hudMessages = null!;
        bool _messageShowed;

        public MessageSystem(HudProvider hudProvider, ISfxService sfxService, GameplaySceneToken sceneToken,
            DestroyCancellationToken? destroyCancellationToken = null)
        {
            _hudProvider = hudProvider;
            _sfxService = sfxService;
            _sceneToken = sceneToken;
            _destroyCancellationToken = destroyCancellationToken?.Token ?? CancellationToken.None;
        }

        /// <summary>Messages waiting behind the one shown.</summary>
        public int Queued => _messagesQueue.Count;

        public bool IsShowing => _messageShowed;

        public void Construct()
        {
            _hudMessages = _hudProvider.Hud.HudMessages;
        }

        /// <summary>A key of the "Messages" table; shown now or after those already waiting.</summary>
        public void ShowMessage(string message) => Show(message).Forget();

        async Task Show(string message)
        {
            if (_messageShowed)
            {
                // Customers can complain faster than the banner shows: a message already waiting
                // says it once, so the queue holds each kind at most once and the banner keeps up.
                if (!_messagesQueue.Contains(message)) _messagesQueue.Enqueue(message);
                return;
            }
            while (true)
            {
                if (Ended) return;
                _messageShowed = true;
                _hudMessages.Construct(message);
                _hudMessages.Show();
                _sfxService.PlaySfx(SfxType.Message);

                if (!await Wait(ShowSeconds)) return;
                _hudMessages.Hide();
                if (!await Wait(GapSeconds)) return;

                _messageShowed = false;
                if (!_messagesQueue.TryDequeue(out var next)) return;
                message = next;
            }
        }

        // The run ending or the scene closing ends the routine where it stands: the banner of a
        // closed scene is not touched, and what was still queued goes with the scene.
        bool Ended => _sceneToken.IsCancellationRequested || _destroyCancellationToken.IsCancellationRequested;

        async Task<bool> Wait(float seconds)
        {
            var engine = GameEngine.Current;
            if (engine is null) return false;
            try
            {
                using var both = CancellationTokenSource.CreateLinkedTokenSource(_sceneToken.Token, _destroyCancellationToken);
                await engine.Delay(seconds, both.Token);
            }
            catch (OperationCanceledException)
            {
            }
            if (!Ended) return true;
            _messagesQueue.Clear();
            return false;
        }
    }
}
