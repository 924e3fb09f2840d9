using CodeBase.Audio;
using CodeBase.Configs.Audio;
using CodeBase.Gameplay.SceneData.NPC;
using CodeBase.PlayerData;
using CornerStore.Engine.Diagnostics;

namespace CodeBase.Gameplay.Npc
{
    /// <summary>
    /// Keeps the set of customers inside the store from the doorway's counter. The set is kept by
    /// identity, so an exit without its entry or a customer removed inside cannot make the count
    /// drift and keep the day from ending.
    /// </summary>
    public sealed class NpcStoreDetectorSystem : IConstructed
    {
        readonly NpcStoreDetector _npcStoreDetector;
        readonly PlayerDataHandler _playerDataHandler;
        readonly ISfxService _sfxService;
        readonly HashSet<NpcData> _inside = new HashSet<NpcData>(ReferenceEqualityComparer.Instance);

        public NpcStoreDetectorSystem(NpcStoreDetector npcStoreDetector, PlayerDataHandler playerDataHandler, ISfxService sfxService)
        {
            _npcStoreDetector = npcStoreDetector;
            _playerDataHandler = playerDataHandler;
            _sfxService = sfxService;
        }

        /// <summary>How many customers are inside the store; never below zero.</summary>
        public int NpcCountInside => _inside.Count;

        /// <summary>Whether the customer came in and has not gone out since.</summary>
        public bool IsInside(NpcData npc) => _inside.Contains(npc);

        public void Construct()
        {
            _npcStoreDetector.OnNpcWentInside += NpcWentInside;
            _npcStoreDetector.OnNpcOut += NpcOut;
        }

        public void NpcWentInside(NpcData npc)
        {
            if (!_inside.Add(npc))
            {
                return;
            }
            _playerDataHandler.IsStoreNpcFree = false;
            if (npc.GroceryBasket != null) npc.GroceryBasket.SetActive(true);
            _sfxService.PlaySfx(SfxType.NewClient);
            Report("in", npc);
        }

        public void NpcOut(NpcData npc)
        {
            if (!_inside.Remove(npc))
            {
                return;
            }
            _playerDataHandler.IsStoreNpcFree = _inside.Count == 0;
            if (npc.GroceryBasket != null) npc.GroceryBasket.SetActive(false);
            Report("out", npc);
        }

        /// <summary>A customer removed from the scene is no longer inside.</summary>
        public void Forget(NpcData npc)
        {
            if (_inside.Remove(npc))
            {
                _playerDataHandler.IsStoreNpcFree = _inside.Count == 0;
                Report("forgotten", npc);
            }
        }

        // For the window tests: who crossed the door, and how many are inside.
        void Report(string how, NpcData npc)
        {
            if (!TestDiagnostics.Enabled) return;
            TestDiagnostics.Event("door", $"{how} {npc.Name}");
            TestDiagnostics.Report("customers-inside", _inside.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
