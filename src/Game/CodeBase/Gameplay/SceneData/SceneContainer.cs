/*
 * Gives gameplay code one component from which to read the scene's places, spawners, views and
 * level bounds, instead of searching the scene for them. Scene setup fills the public fields, and
 * each property returns its field as it stands at that moment, with no lookup or check on the way.
 */
using CodeBase.Gameplay.SceneData.NPC;
using CodeBase.Gameplay.SceneData.StoreUpgrades;
using CodeBase.Gameplay.Tutorial;
using CodeBase.Gameplay.UI;
using System.Numerics;
using CornerStore.Engine;
using CornerStore.Engine.Physics;

namespace CodeBase.Gameplay.SceneData
{
    /// <summary>The one object through which the gameplay scope finds the scene's anchors.</summary>
    public sealed class SceneContainer : Component
    {
        /// <summary>
        /// The null! only quiets the compiler's null check: this class neither assigns nor verifies
        /// the reference, so one left unset comes out of its property as null.
        /// </summary>
        public PlayerSpawnPoint playerSpawnPoint = null!;
        public ShelvesSpawnContainer shelvesSpawnContainer = null!;
        public BoxSpawnContainer boxSpawnContainer = null!;
        public PlayerScanningPlace playerScanningPlace = null!;
        public NpcScanningPlace npcScanningPlace = null!;
        public NpcScanWaitingPlace npcWaitingPlace = null!;
        public StoreEnterPlace storeEnterPlace = null!;
        public ProductScanPlace productScanPlace = null!;
        /// <summary>
        /// Starts empty rather than null, so a scene without spawners gives its readers nothing to
        /// loop over.
        /// </summary>
        public List<NpcSpawner> npcSpawners = new List<NpcSpawner>();
        public CheckOutView checkOutView = null!;
        public StoreUpgradesContainer storeUpgradesContainer = null!;
        public NpcStoreDetector npcStoreDetector = null!;
        public SceneDayNightChanger sceneDayNightChanger = null!;
        public TutorialSceneData tutorialSceneData = null!;
        /// <summary>
        /// Where the level has ground: a saved shelf or box whose position lies outside is not put
        /// there. A scene that does not say stays open far around.
        /// </summary>
        public Bounds levelBounds = Bounds.FromMinMax(new Vector3(-10000f), new Vector3(10000f));

        public PlayerSpawnPoint PlayerSpawnPoint => playerSpawnPoint;
        public ShelvesSpawnContainer ShelvesSpawnContainer => shelvesSpawnContainer;
        public BoxSpawnContainer BoxSpawnContainer => boxSpawnContainer;
        public PlayerScanningPlace PlayerScanningPlace => playerScanningPlace;
        public NpcScanningPlace NpcScanningPlace => npcScanningPlace;
        public NpcScanWaitingPlace NpcWaitingPlace => npcWaitingPlace;
        public StoreEnterPlace StoreEnterPlace => storeEnterPlace;
        public ProductScanPlace ProductScanPlace => productScanPlace;
        /// <summary>
        /// A read-only view of the same list, not a snapshot: spawners added or removed later show
        /// up for whoever holds it.
        /// </summary>
        public IReadOnlyList<NpcSpawner> NpcSpawners => npcSpawners;
        public CheckOutView CheckOutView => checkOutView;
        public StoreUpgradesContainer StoreUpgradesContainer => storeUpgradesContainer;
        public NpcStoreDetector NpcStoreDetector => npcStoreDetector;
        public SceneDayNightChanger DayNightChanger => sceneDayNightChanger;
        public TutorialSceneData TutorialSceneData => tutorialSceneData;
        /// <summary>
        /// With the default bounds, (500, 0, -300) lies inside and (10001, 0, 0) outside.
        /// </summary>
        public Bounds LevelBounds => levelBounds;
    }
}
