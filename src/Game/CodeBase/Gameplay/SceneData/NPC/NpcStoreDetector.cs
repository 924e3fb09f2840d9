using System.Numerics;
using CodeBase.Gameplay.Npc;
using CornerStore.Engine;

namespace CodeBase.Gameplay.SceneData.NPC
{
    /// <summary>The doorway's counter of customers coming in and going out; its forward axis points into the store.</summary>
    public sealed class NpcStoreDetector : Component
    {
        public const string NpcTag = "NPC";

        public Collider col = null!;

        public event Action<NpcData>? OnNpcWentInside;

        public event Action<NpcData>? OnNpcOut;

        protected override void OnTriggerEnter(Collider other)
        {
            if (!other.GameObject.CompareTag(NpcTag) || other.GameObject.GetComponent<NpcData>() is not { } npc)
            {
                return;
            }
            var v = other.GameObject.Transform.Position - Transform.Position;
            v = v.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(v);
            // Behind the detector is the street: a customer touching it from there is coming in;
            // one exactly on its plane counts as going out.
            if (Vector3.Dot(Transform.Forward, v) < 0f)
            {
                OnNpcWentInside?.Invoke(npc);
            }
            else
            {
                OnNpcOut?.Invoke(npc);
            }
        }
    }
}
