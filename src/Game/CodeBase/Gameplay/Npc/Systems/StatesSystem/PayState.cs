using CodeBase.Audio;
using CodeBase.Configs.Audio;
using CodeBase.Gameplay.Player;
using CodeBase.Gameplay.SceneData;
using CodeBase.Gameplay.SceneData.NPC;
using CodeBase.Gameplay.UI;
using CodeBase.Gameplay.UI.Payment;
using CodeBase.PlayerData;
using CodeBase.Utility;
using CodeBase.Utility.Random;
using CornerStore.Engine.Diagnostics;

namespace CodeBase.Gameplay.Npc.Systems.StatesSystem
{
    /// <summary>
    /// The customer pays the scanned total, by card or in cash, half and half. All money is reckoned
    /// in whole cents, so each sale adds to the balance exactly the bill the register showed.
    /// </summary>
    public sealed class PayState : IConstructed
    {
        readonly NpcHandler _npcHandler;
        readonly PlayerDataHandler _dataHandler;
        readonly CheckOutView _checkOutView;
        readonly NpcScanningPlace _npcScanningPlace;
        readonly PaymentViewProvider _paymentViewProvider;
        readonly PlayerScanningPlace _playerScanningPlace;
        readonly PlayerHandler _playerHandler;
        readonly ISfxService _sfxService;
        readonly IRandomService _random;
        PaymentView _paymentView = null!;
        // What a customer hands over for a bill: the first of these that covers it, else the
        // smallest multiple of 50 that does.
        readonly List<float> _priceHelper = new List<float> { 0.01f, 0.05f, 0.1f, 0.2f, 0.5f, 1f, 5f, 10f, 20f, 50f };
        float _receivedCash;
        NpcData? _npc;

        public PayState(NpcHandler npcHandler, PlayerDataHandler dataHandler, CheckOutView checkOutView,
            NpcScanningPlace npcScanningPlace, PaymentViewProvider paymentViewProvider, PlayerScanningPlace playerScanningPlace,
            PlayerHandler playerHandler, ISfxService sfxService, IRandomService random)
        {
            _npcHandler = npcHandler;
            _dataHandler = dataHandler;
            _checkOutView = checkOutView;
            _npcScanningPlace = npcScanningPlace;
            _paymentViewProvider = paymentViewProvider;
            _playerScanningPlace = playerScanningPlace;
            _playerHandler = playerHandler;
            _sfxService = sfxService;
            _random = random;
        }

        /// <summary>The customer paying now, if any.</summary>
        public NpcData? Npc => _npc;

        /// <summary>The money the paying cash customer handed over; 0 otherwise.</summary>
        public float ReceivedCash => _receivedCash;

        public void Construct()
        {
            _npcHandler.OnNpcStateChanged += NpcStateChanged;
            _npcHandler.OnAllNpcDestroying += NpcsDestroying;
            _paymentView = _paymentViewProvider.PaymentView;
            _paymentView.CashView.OnOkPressed += CashModeEnded;
            _paymentView.CashView.OnValueChanged += ChangeGivingValue;
            _paymentView.CardView.OnOkPressed += CardModeEnded;
        }

        public void NpcStateChanged(NpcData npc)
        {
            if (npc.NpcState != NpcState.Pay) return;
            _npc = npc;
            // Every unit went back to its pool as it was scanned.
            npc.Products.Clear();

            bool ended = false;
            if (_random.PaymentCoin() == 1) ended = ShowCashPayment();
            else ShowCardPayment();
            if (ended) return;

            _dataHandler.NeedCursorForCashRegister = true;
            _playerScanningPlace.PaymentCamera.Enabled = true;
            _playerHandler.Character.VirtualCamera.Enabled = false;
        }

        public void ShowCardPayment()
        {
            _checkOutView.SetPaymentType(NpcPaymentType.Card);
            _paymentView.Show();
            _paymentView.CardView.Show(_dataHandler.TotalScannedProductPrice);
        }

        /// <summary>Takes the customer's cash; true when it was the bill to the cent and the sale is over.</summary>
        public bool ShowCashPayment()
        {
            _checkOutView.SetPaymentType(NpcPaymentType.Cash);
            long bill = Money.ToCents(_dataHandler.TotalScannedProductPrice);
            long handed = HandedOverCents(bill);
            _receivedCash = Money.FromCents(handed);
            _checkOutView.SetReceived(_receivedCash);
            if (handed == bill)
            {
                // No change to count: the sale is done.
                CashModeEnded(0f);
                return true;
            }
            _paymentView.Show();
            _paymentView.CashView.Show(Money.FromCents(handed - bill));
            return false;
        }

        /// <summary>What a customer hands over for a bill, in cents.</summary>
        public long HandedOverCents(long billCents)
        {
            foreach (var amount in _priceHelper)
            {
                long cents = Money.ToCents(amount);
                if (cents >= billCents) return cents;
            }
            const long fifty = 5000;
            return (billCents + fifty - 1) / fifty * fifty;
        }

        public void ChangeGivingValue(float value) => _checkOutView.SetGiving(value);

        public void CashModeEnded(float giving)
        {
            if (_npc == null) return;
            long credit = Money.ToCents(_receivedCash) - Money.ToCents(giving);
            _dataHandler.Balance = Money.FromCents(Money.ToCents(_dataHandler.Balance) + credit);
            Report("cash", credit);
            EndNpc();
            _sfxService.PlaySfx(SfxType.Buy);
        }

        public void CardModeEnded()
        {
            if (_npc == null) return;
            // The bill, whatever amount the player typed to match it.
            _dataHandler.Balance = Money.Add(_dataHandler.Balance, _dataHandler.TotalScannedProductPrice);
            Report("card", Money.ToCents(_dataHandler.TotalScannedProductPrice));
            EndNpc();
            _sfxService.PlaySfx(SfxType.Buy);
        }

        public void EndNpc()
        {
            var npc = _npc;
            CloseRegister();
            if (npc != null)
            {
                if (npc.Bag != null) npc.Bag.SetActive(true);
                _npcHandler.ChangeNpcState(npc, NpcState.Default);
            }
            _npcScanningPlace.IsBusy = false;
            _npc = null;
        }

        // The pointer and the view back to the player's, the screens shut and the register at nothing.
        void CloseRegister()
        {
            _dataHandler.NeedCursorForCashRegister = false;
            _playerHandler.Character.VirtualCamera.Enabled = true;
            _playerScanningPlace.PaymentCamera.Enabled = false;
            _paymentView.Hide();
            _receivedCash = 0f;
            _dataHandler.TotalScannedProductPrice = 0f;
            _checkOutView.ResetAll();
        }

        // For the window tests: each sale, how it was paid, what it credited and the balance after it.
        void Report(string how, long credit)
        {
            if (!TestDiagnostics.Enabled) return;
            TestDiagnostics.Event("sale", FormattableString.Invariant(
                $"{_npc?.Name} {how} credit={credit / 100d:0.00} balance={_dataHandler.Balance:0.00}"));
        }

        // A new day takes the paying customer: the payment closes without credit.
        void NpcsDestroying()
        {
            if (_npc == null) return;
            _npc = null;
            CloseRegister();
        }
    }
}
