using CodeBase.Audio;
using CodeBase.Configs.Audio;
using CodeBase.Gameplay.Interactive.Systems;
using CodeBase.Gameplay.Npc.Systems;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.Store;
using CodeBase.Gameplay.UI.Hud;
using CodeBase.Gameplay.UI.ShopUI;
using CodeBase.Input;
using CodeBase.PlayerData;
using CodeBase.SaveLoad;
using CodeBase.SharedUi;
using CodeBase.Utility.Logging;
using CornerStore.Engine.Threading;

namespace CodeBase.Gameplay.Environment
{
    /// <summary>
    /// The day and night: a day of 360 s of play shown as 08:00 to 22:00, then a night that lasts
    /// until the player starts a new day. Keeps the day record and saves it every minute of daytime
    /// and at nightfall.
    /// </summary>
    public sealed class DayNightSystem : IManagedUpdate, IDisposable
    {
        static readonly DateTime OpenTime = new DateTime(2000, 1, 1, 8, 0, 0);
        static readonly DateTime CloseTime = new DateTime(2000, 1, 1, 22, 0, 0);

        readonly ISaveLoadService _saveLoadService;
        readonly HudProvider _hudProvider;
        readonly PlayerDataHandler _playerDataHandler;
        readonly IInputSystem _inputSystem;
        readonly SceneDayNightChanger _sceneDayNightChanger;
        readonly ISfxService _sfxService;
        readonly FadeScreen _fadeScreen;
        readonly PlayerHandler _playerHandler;
        readonly CameraLook _cameraLook;
        readonly PlayerMovement _playerMovement;
        readonly StoreHandler _storeHandler;
        readonly AdController _adController;
        readonly GameplaySceneToken _sceneToken;
        // Lazy: the hub's subsystems (the store sign) depend on the day in turn.
        readonly Lazy<InteractSystem> _interactSystem;
        readonly ShopUiProvider _shopUiProvider;
        readonly NpcHandler _npcHandler;
        readonly Action _startNewDay;

        readonly float _dayLenght = DayNightData.DayLength;
        readonly float _saveInterval = 60f;
        readonly DateTime _openTime = OpenTime;
        readonly DateTime _closeTime = CloseTime;

        DayNightData _data = new DayNightData();
        float _timeToSave;
        bool _canStartNewDay;
        UiButton? _startNewDayBtn;
        DayNightTimerView? _dayNightTimerView;
        bool _subscribed;
        bool _newDayRunning;
        // The record is loaded: until then a tick would run and save a new game's morning over it.
        bool _recordInPlace;

        public DayNightSystem(ISaveLoadService saveLoadService, HudProvider hudProvider, PlayerDataHandler playerDataHandler,
            IInputSystem inputSystem, SceneDayNightChanger sceneDayNightChanger, ISfxService sfxService, FadeScreen fadeScreen,
            PlayerHandler playerHandler, CameraLook cameraLook, PlayerMovement playerMovement, StoreHandler storeHandler,
            AdController adController, GameplaySceneToken sceneToken, Lazy<InteractSystem> interactSystem,
            ShopUiProvider shopUiProvider, NpcHandler npcHandler)
        {
            _shopUiProvider = shopUiProvider;
            _npcHandler = npcHandler;
            _saveLoadService = saveLoadService;
            _hudProvider = hudProvider;
            _playerDataHandler = playerDataHandler;
            _inputSystem = inputSystem;
            _sceneDayNightChanger = sceneDayNightChanger;
            _sfxService = sfxService;
            _fadeScreen = fadeScreen;
            _playerHandler = playerHandler;
            _cameraLook = cameraLook;
            _playerMovement = playerMovement;
            _storeHandler = storeHandler;
            _adController = adController;
            _sceneToken = sceneToken;
            _interactSystem = interactSystem;
            _startNewDay = StartNewDay;
            SpeedFactor = DaySpeed.Factor;
        }

        /// <summary>Night fell.</summary>
        public event Action? OnDayEnded;

        /// <summary>A new day's sequence ended: the store is ready for the morning.</summary>
        public event Action? OnDayStarted;

        public bool IsNight => _data.isNight;

        /// <summary>Less than a minute of daytime is left.</summary>
        public bool IsAlmostNight => _data.time < 60f;

        public float RemainingTime => _data.time;

        public int Day => _data.day;

        /// <summary>A new day may be started now (the offer is shown).</summary>
        public bool CanStartNewDay => _canStartNewDay;

        /// <summary>How many times faster than play the day's clock runs; 1 but in tests.</summary>
        internal float SpeedFactor { get; set; }

        public async Task Construct()
        {
            _inputSystem.OnPressedE += _startNewDay;
            _subscribed = true;
            var hud = _hudProvider.Hud;
            _startNewDayBtn = hud.StartNewDayBtn;
            _dayNightTimerView = hud.DayNightTimerView;
            _startNewDayBtn.OnClick += _startNewDay;

            var data = await _saveLoadService.LoadData<DayNightData>(DayNightData.DataKey);
            if (_sceneToken.IsCancellationRequested) return;
            if (data is not null) _data = Checked(data);
            _timeToSave = _saveInterval;
            _recordInPlace = true;
            // The clock shows the record's time from the first frame, also while the day stands still;
            // a night record's time is already the next day's, so the night shows the closing time.
            if (_data.isNight) ShowClock(_closeTime);
            else UpdateClock();
            if (_data.isNight) StartNight();
        }

        public void Tick(float deltaTime)
        {
            if (!_recordInPlace || _playerDataHandler.IsTutorialPlaying) return;

            if (_data.isNight)
            {
                if (_playerDataHandler.IsPlayerBusy || !_playerDataHandler.IsStoreNpcFree)
                {
                    _canStartNewDay = false;
                    _startNewDayBtn?.Hide();
                }
                else
                {
                    _canStartNewDay = true;
                    _startNewDayBtn?.Show();
                    // The terminal's advert pays once a day: its button comes back each night.
                    if (_shopUiProvider.ShopView?.StartPanel.RewardButton is { } reward && reward != null && !reward.GameObject.ActiveSelf)
                        reward.GameObject.SetActive(true);
                }
                return;
            }

            float dayTime = deltaTime * SpeedFactor;
            _data.time -= dayTime;
            _timeToSave -= dayTime;
            UpdateClock();

            if (_data.time <= 0f)
            {
                _data.isNight = true;
                StartNight();
                Save();
            }
            else if (_timeToSave <= 0f)
            {
                Save();
                _timeToSave = _saveInterval;
            }
        }

        public void Dispose()
        {
            // A sequence cut off by the scene's end must not leave the next scene's player busy.
            if (_newDayRunning) _playerDataHandler.IsPlayerBusy = false;
            if (!_subscribed) return;
            _subscribed = false;
            _inputSystem.OnPressedE -= _startNewDay;
        }

        /// <summary>The clock for the given seconds of daytime left.</summary>
        public static DateTime TimeOfDay(float time)
        {
            float factor = 1f - time / DayNightData.DayLength;
            double minutes = (CloseTime - OpenTime).TotalMinutes * factor;
            // Rounded to the millisecond, half away from zero, as AddMinutes did before it stopped rounding.
            return OpenTime.AddMilliseconds(Math.Round(minutes * 60000d, MidpointRounding.AwayFromZero));
        }

        // The frame that ends the day may overshoot it; the clock stops at closing time all the same.
        void UpdateClock() => ShowClock(TimeOfDay(Math.Max(_data.time, 0f)));

        void ShowClock(DateTime now)
        {
            if (_dayNightTimerView == null) return;
            _dayNightTimerView.SetTime(now.Hour, now.Minute);
        }

        void StartNight()
        {
            _sceneDayNightChanger.ChangeToNight();
            _timeToSave = _saveInterval;
            _data.time = _dayLenght;
            OnDayEnded?.Invoke();
        }

        void Save()
        {
            _saveLoadService.SaveData(_data).Forget();
            _saveLoadService.SaveCashedData().Forget();
        }

        void StartNewDay() => RunNewDay().Forget();

        async Task RunNewDay()
        {
            if (!_canStartNewDay) return;
            // A press in the frame the settings opened comes before the tick that withdraws the offer.
            if (_playerDataHandler.IsPlayerBusy || !_playerDataHandler.IsStoreNpcFree || _sceneToken.IsCancellationRequested) return;
            _canStartNewDay = false;
            // From the press to the end the player can neither open the settings nor interact, and
            // nothing stays offered.
            _interactSystem.Value.DropOffer();
            _playerDataHandler.IsPlayerBusy = true;
            _newDayRunning = true;
            bool covered = false;
            bool frozen = false;
            try
            {
                _adController.ShowInterstitial();
                _data.isNight = false;
                _data.day++;

                covered = true;
                await _fadeScreen.Fade();
                if (_sceneToken.IsCancellationRequested) return;

                _npcHandler.DestroyAllNpc();
                _storeHandler.DayEnded();
                _sceneDayNightChanger.ChangeToDay();
                _startNewDayBtn?.Hide();

                frozen = true;
                _cameraLook.SetActive(false);
                _playerMovement.SetActive(false);
                _playerHandler.ReturnToSpawn();
                _cameraLook.UpdateRotation(_playerHandler.Character.Transform.Rotation);

                await _fadeScreen.UnFade();
                covered = false;
                if (_sceneToken.IsCancellationRequested) return;

                _cameraLook.SetActive(true);
                _playerMovement.SetActive(true);
                frozen = false;
                _sfxService.PlaySfx(SfxType.DayStart);

                await _saveLoadService.SaveData(_data);
                await _saveLoadService.SaveCashedData();
                if (_sceneToken.IsCancellationRequested) return;
                OnDayStarted?.Invoke();
            }
            finally
            {
                _newDayRunning = false;
                // The overlay outlives the scene: whatever ended the sequence, it never stays black.
                if (covered) _fadeScreen.Clear();
                // A scene that has ended is left alone; its end already freed the player.
                if (!_sceneToken.IsCancellationRequested)
                {
                    if (frozen)
                    {
                        _cameraLook.SetActive(true);
                        _playerMovement.SetActive(true);
                    }
                    _playerDataHandler.IsPlayerBusy = false;
                }
            }
        }

        static DayNightData Checked(DayNightData data)
        {
            if (!float.IsFinite(data.time))
            {
                Log.Default.W($"The saved daytime left {data.time} is not a time; the day starts in the morning.");
                data.time = DayNightData.DayLength;
            }
            data.time = Math.Clamp(data.time, 0f, DayNightData.DayLength);
            if (data.day < 0)
            {
                Log.Default.W($"The saved count of days {data.day} is below none; it starts again at 0.");
                data.day = 0;
            }
            return data;
        }
    }
}
