using System.Numerics;
using CornerStore.Engine;

namespace CodeBase.Gameplay.UI.Tutorial
{
    /// <summary>
    /// Keeps the arrow's picture bobbing and turning under its root, so that it catches the eye from
    /// across the store; the root itself stays where the tutorial puts it.
    /// </summary>
    public sealed class TutorialArrow : Component
    {
        public Transform visual = null!;
        public float bobHeight = 0.12f;
        public float bobSpeed = 2.4f;
        public float turnSpeed = 60f;

        float _time;

        protected override void OnUpdate(float deltaTime)
        {
            if (visual == null) return;
            _time += deltaTime;
            visual.LocalPosition = new Vector3(0f, MathF.Sin(_time * bobSpeed) * bobHeight, 0f);
            visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _time * turnSpeed * MathF.PI / 180f);
        }
    }
}
