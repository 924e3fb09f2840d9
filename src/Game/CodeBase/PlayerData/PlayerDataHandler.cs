using CodeBase.SaveLoad;
using CodeBase.Utility.Logging;

namespace CodeBase.PlayerData
{
    /// <summary>
    /// The player record, saved at once on every change, and the flags through which the gameplay
    /// parts tell one another what goes on in the scene. Setters raise their events even when the
    /// value is unchanged.
    /// </summary>
    public sealed class PlayerDataHandler
    {
        public event Action<float>? OnBalanceChanged;
        public event Action<bool>? OnNeedCursorForCashRegisterChanged;

        readonly ISaveLoadService _saveLoadService;
        SavedPlayerData _data;
        bool _needCursorForCashRegister;

        public PlayerDataHandler(ISaveLoadService saveLoadService)
        {
            _saveLoadService = saveLoadService;
            _data = new SavedPlayerData();
            IsStoreNpcFree = true;
        }

        public float Balance
        {
            get => _data.balance;
            set
            {
                // Not a number would pass every affordability check and cannot be saved.
                if (!float.IsFinite(value))
                {
                    Log.Default.E($"The balance cannot become {value}; it stays {_data.balance}.");
                    return;
                }
                _data.balance = value;
                OnBalanceChanged?.Invoke(value);
                Save();
            }
        }

        /// <summary>
        /// Changes the balance as the setter does but leaves the writing to the caller, whose own
        /// write-out follows at once: a purchase and its effect (an order queued, a licence unlocked)
        /// then reach storage in one transaction, never one without the other.
        /// </summary>
        public void ChangeBalanceForNextWriteOut(float value)
        {
            if (!float.IsFinite(value))
            {
                Log.Default.E($"The balance cannot become {value}; it stays {_data.balance}.");
                return;
            }
            _data.balance = value;
            // Into the cache only: a new game's record is not cached yet.
            _ = _saveLoadService.SaveData(_data);
            OnBalanceChanged?.Invoke(value);
        }

        public bool NeedShowTutorial
        {
            get => _data.needShowTutorial;
            set
            {
                _data.needShowTutorial = value;
                Save();
            }
        }

        /// <summary>A customer is paying at the checkout and the payment needs the pointer.</summary>
        public bool NeedCursorForCashRegister
        {
            get => _needCursorForCashRegister;
            set
            {
                _needCursorForCashRegister = value;
                OnNeedCursorForCashRegisterChanged?.Invoke(value);
            }
        }

        /// <summary>The sum of the prices scanned for the customer at the checkout.</summary>
        public float TotalScannedProductPrice { get; set; }

        /// <summary>A stored player record was found during this run.</summary>
        public bool HasSave { get; private set; }

        /// <summary>An interaction runs, or the HUD's settings are open.</summary>
        public bool IsPlayerBusy { get; set; }

        /// <summary>No customer is inside the store.</summary>
        public bool IsStoreNpcFree { get; set; }

        public bool IsTutorialPlaying { get; set; }

        /// <summary>Takes the record the save service has (cached or stored); keeps the current one when there is none.</summary>
        public async Task LoadData()
        {
            var data = await _saveLoadService.LoadData<SavedPlayerData>(SavedPlayerData.DataKey);
            if (data is null)
            {
                return;
            }
            if (!CodeBase.Gameplay.ObjectManagement.SavedValues.IsBalance(data.balance))
            {
                Log.Default.W($"The saved balance {data.balance} is not money; the player starts again with {SavedPlayerData.StartBalance}.");
                data.balance = SavedPlayerData.StartBalance;
            }
            _data = data;
            HasSave = true;
        }

        /// <summary>A new game's record: neither cached nor written until the next change.</summary>
        public void ClearData()
        {
            _data = new SavedPlayerData();
        }

        /// <summary>Resets what belongs to the gameplay scene just before it closes.</summary>
        public void ResetBeforeCloseScene()
        {
            TotalScannedProductPrice = 0f;
            IsPlayerBusy = false;
            IsStoreNpcFree = true;
            // A payment cut short by leaving must not hold the next scene's checkout; the scene
            // that listened is gone, so nobody is told.
            _needCursorForCashRegister = false;
        }

        void Save()
        {
            // Not awaited: the save service logs its own failures, and the setter's caller goes on regardless.
            _ = _saveLoadService.SaveData(_data);
            _ = _saveLoadService.SaveCashedData();
        }
    }
}
