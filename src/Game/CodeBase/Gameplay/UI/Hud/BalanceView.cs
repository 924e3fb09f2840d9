using System.Globalization;
using CodeBase.PlayerData;
using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.Hud
{
    /// <summary>The player's money, kept up to date from the player record.</summary>
    public sealed class BalanceView : Component
    {
        public Label balance = null!;

        PlayerDataHandler? _playerDataHandler;
        Action<float>? _changeBalance;

        public void Construct(PlayerDataHandler playerDataHandler)
        {
            // The record's owner lives for the whole run: one subscription per view, ended with it.
            Unsubscribe();
            _playerDataHandler = playerDataHandler;
            _changeBalance ??= ChangeBalance;
            ChangeBalance(playerDataHandler.Balance);
            playerDataHandler.OnBalanceChanged += _changeBalance;
        }

        public void ChangeBalance(float value)
        {
            if (balance != null) balance.Text = value.ToString("N", CultureInfo.CurrentCulture);
        }

        protected override void OnDestroyed() => Unsubscribe();

        void Unsubscribe()
        {
            if (_playerDataHandler is not null && _changeBalance is not null)
                _playerDataHandler.OnBalanceChanged -= _changeBalance;
            _playerDataHandler = null;
        }
    }
}
