using System.Collections;
using CornerStore.Engine;
using CornerStore.Engine.Animation;

namespace CodeBase.Gameplay.Interactive.Generics
{
    /// <summary>
    /// A thing to use that plays one animation: the press sets the animator's trigger, and the use
    /// ends after the object's duration of game time.
    /// </summary>
    public sealed class AnimationStarter : GenericInteractable
    {
        public Animator animator = null!;
        public string animationTriggerName = "";
        public float animationDuration;

        // Made once: a later change of the duration does not change the wait.
        WaitSeconds _waitForSeconds = null!;
        Routine? _routine;

        public override event Action? OnEndInteraction;

        public override InteractableType InteractableType => InteractableType.Generic;

        public override bool IsInteracting => _routine is { IsRunning: true };

        protected override void OnCreate() => _waitForSeconds = new WaitSeconds(animationDuration);

        public override void StartInteract()
        {
            // A routine cannot run on a switched-off object; the use then never starts.
            if (!GameObject.ActiveInHierarchy) return;
            if (animator != null) animator.SetTrigger(animationTriggerName);
            _routine = StartRoutine(WaitForEnd());
        }

        /// <summary>Nothing: a running animation is not interrupted.</summary>
        public override void StopInteract()
        {
        }

        IEnumerator WaitForEnd()
        {
            yield return _waitForSeconds;
            OnEndInteraction?.Invoke();
        }
    }
}
