using CodeBase.Gameplay.Interactive.Boxes;
using CodeBase.Gameplay.Interactive.Furniture;
using CodeBase.Gameplay.Interactive.Shop;
using CornerStore.Engine;
using CornerStore.Engine.Assets;

namespace CodeBase.Gameplay.Tutorial
{
    /// <summary>
    /// The scene objects the tutorial points at. The boxes and the shelf are searched for when read,
    /// in the order the objects were made: in a new game the starter box and shelf come first.
    /// </summary>
    public sealed class TutorialSceneData : Component
    {
        public Template arrow = null!;
        public GameObject dumpster = null!;
        public StoreOpener storeOpener = null!;
        public ShopStarter shopStarter = null!;

        DraggableBox? _firstBox;

        public Template Arrow => arrow;
        public GameObject Dumpster => dumpster;
        public StoreOpener StoreOpener => storeOpener;
        public ShopStarter ShopStarter => shopStarter;

        public DraggableBox? FirstBox
        {
            get
            {
                _firstBox = GameObject.Engine.Objects.FindFirst<DraggableBox>();
                return _firstBox;
            }
        }

        public DraggableFurniture? FirstShelf => GameObject.Engine.Objects.FindFirst<DraggableFurniture>();

        /// <summary>The delivered box: any box but the first one; the first one while there is none.</summary>
        public DraggableBox? SecondBox
        {
            get
            {
                foreach (var box in GameObject.Engine.Objects.FindAll<DraggableBox>())
                    if (!ReferenceEquals(box, _firstBox)) return box;
                return _firstBox;
            }
        }
    }
}
