using CornerStore.Engine.Animation;

namespace CodeBase.Utility
{
    /// <summary>Names the code shares with the content: asset addresses, message keys, animator parameters.</summary>
    public static class RuntimeConstants
    {
        /// <summary>Addresses of the assets loaded by address.</summary>
        public static class AssetAddresses
        {
            public const string SceneConfigsRepository = "SceneConfigsRepository";
            public const string ShelfConfigsRepository = "ShelfConfigsRepository";
            public const string BoxConfigRepository = "BoxConfigRepository";
            public const string ProductConfigRepository = "ProductConfigRepository";
            public const string NpcConfigsRepository = "NpcConfigsRepository";
            public const string AvailabilityConfigsRepository = "AvailabilityConfigsRepository";
            public const string GlobalStoreConfig = "GlobalStoreConfig";
            public const string SfxRepository = "SfxRepository";
            public const string MainMenuView = "MainMenuView";
            public const string AudioMixer = "AudioMixer";
            public const string Hud = "HUD";
            public const string PaymentView = "PaymentView";
            public const string ShopView = "ShopView";
            public const string TutorialView = "TutorialView";
            public const string Player = "Player";
        }

        /// <summary>Message texts, which are also the entry keys of the "Messages" table.</summary>
        public static class Messages
        {
            public const string NotSpace = "Not enough space to accommodate the purchase";
            public const string NotMoney = "Not enough money to pay";
            public const string NoProducts = "No goods for sale";
            // The table is keyed by this exact text, typo and all.
            public const string NoAvailableShelves = "Store if full";
            public const string HighPriceForNpc = "The customer thinks the price is too high";
            public const string CustomerBlockedShelf = "The customer wants to take the product off the shelf";
        }

        /// <summary>Animator parameter identifiers, worked out once from their names.</summary>
        public static class Animation
        {
            public static readonly int Move = Animator.StringToHash("move");
            public static readonly int VelX = Animator.StringToHash("velX");
            public static readonly int VelY = Animator.StringToHash("velY");
            public static readonly int Grab = Animator.StringToHash("grab");
        }
    }
}
