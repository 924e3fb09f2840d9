using CodeBase.Gameplay.Interactive;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.SceneData;
using CodeBase.PlayerData;
using CodeBase.Utility.Loading;

namespace CodeBase.Gameplay.UI.Tutorial
{
    /// <summary>
    /// The first game's guided steps: each stage shows a hint, points the arrow and narrows what the
    /// player may do; the other systems report the player's progress here.
    /// </summary>
    public sealed class TutorialProvider : ILoadUnit
    {
        readonly PlayerDataHandler _playerDataHandler;
        readonly SceneContainer _sceneContainer;

        public TutorialProvider(PlayerDataHandler playerDataHandler, SceneContainer sceneContainer)
        {
            _playerDataHandler = playerDataHandler;
            _sceneContainer = sceneContainer;
        }

        /// <summary>The only object the player may aim at while the tutorial plays.</summary>
        public Interactable? CurrentValidObject { get; set; }

        public bool IsSecondBoxFill { get; set; }

        public bool CanRecycleBox { get; set; }

        public ProductSlot? ValidSlot { get; set; }

        public PriceChanger? ValidPriceChanger { get; set; }

        public List<ProductSlot> SecondValidSlots { get; } = new List<ProductSlot>();

        public Task Load() => Task.CompletedTask;

        public void BoxTaken() { }

        public void BoxEmpty() { }

        public void BoxRecycled() { }

        public void PriceChanged() { }

        public void StoreOpen() { }

        public void ProductPurchased() { }

        public void ProductDelivered() { }

        public void SecondBoxEmpty() { }
    }
}
