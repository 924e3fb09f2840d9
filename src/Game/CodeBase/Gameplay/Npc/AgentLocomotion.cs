using System.Numerics;
using CodeBase.Utility;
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

        /// <summary>The body's velocity in its own frame (x to the right, y forward), as last measured.</summary>
        public Vector2 Velocity => _velocity;

        protected override void OnStart()
        {
            // The agent only simulates the walk; the body follows it in the root-motion callback.
            if (agent != null) agent.UpdatePosition = false;
        }

        // Raised in the animation step, after the navigation step has moved the agent on and before
        // the body is put there: measured any earlier, the step would always be zero.
        public void OnAnimatorUpdate(float deltaTime)
        {
            if (agent == null || anim == null) return;
            var d = agent.NextPosition - Transform.Position;
            _velocity = deltaTime > 1e-5f
                ? new Vector2(Vector3.Dot(d, Transform.Right), Vector3.Dot(d, Transform.Forward)) / deltaTime
                : Vector2.Zero;
            bool move = _velocity.Length() > 0.25f && agent.RemainingDistance > agent.Radius;
            anim.SetBool(RuntimeConstants.Animation.Move, move);
            anim.SetFloat(RuntimeConstants.Animation.VelX, _velocity.X);
            anim.SetFloat(RuntimeConstants.Animation.VelY, _velocity.Y);
        }

        public void OnAnimatorMove()
        {
            if (agent == null) return;
            Transform.Position = agent.NextPosition;
        }
    }
}
