namespace CornerStore.Engine.Animation;

/// <summary>
/// On a component of an animator's object: called each animation step before the animator poses
/// the body, so parameters set here show in this frame's pose.
/// </summary>
public interface IAnimatorUpdateReceiver
{
    void OnAnimatorUpdate(float deltaTime);
}

/// <summary>
/// On a component of an animator's object: the root-motion callback, raised each animation step
/// after the pose. The animation moves no body itself; the receiver decides where the body goes.
/// </summary>
public interface IRootMotionReceiver
{
    void OnAnimatorMove();
}

/// <summary>Poses an animator's body from its parameters each frame.</summary>
public abstract class AnimatorController
{
    /// <summary>Declares on <paramref name="animator"/> the parameters this controller reads; called
    /// when the controller is given to the animator.</summary>
    public virtual void DeclareParameters(Animator animator) { }

    /// <summary>Called once per step of an active animator, after its update receivers and trigger
    /// states, before its root-motion receivers.</summary>
    public abstract void Evaluate(Animator animator, float deltaTime);
}
