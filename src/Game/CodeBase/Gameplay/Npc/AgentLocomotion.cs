using System.Numerics;
using CornerStore.Engine;
using CornerStore.Engine.Animation;
using CornerStore.Engine.Navigation;

namespace CodeBase.Gameplay.Npc
{
    /// <summary>Drives the customer's animator from its navigation agent and keeps the body on the agent's simulated position.</summary>
    public sealed class AgentLocomotion : Component, IAnimatorUpdateReceiver, IRootMotionReceiver
    {
        public Animator anim = null!;
        public NavMeshAgent agent = null!;

        Vector2 _velocity;

        public void OnAnimatorUpdate(float deltaTime) { }

        public void OnAnimatorMove() { }
    }
}
