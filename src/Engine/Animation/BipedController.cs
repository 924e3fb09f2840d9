using System.Numerics;

namespace CornerStore.Engine.Animation;

/// <summary>
/// Procedural idle, walk, grab and carry for a <see cref="BipedRig"/>, driven by the animator's
/// bool "move", floats "velX" and "velY" and trigger "grab".
/// </summary>
public sealed class BipedController : AnimatorController
{
    public BipedController(BipedRig rig) { Rig = rig; }

    public BipedRig Rig { get; }

    /// <summary>
    /// Keeps <paramref name="item"/> at a pose relative to a joint of the active body each frame; while
    /// the item is active the arm of that joint holds a carrying pose.
    /// </summary>
    public void Attach(Transform item, string joint, Vector3 localPosition, Quaternion localRotation) { }

    public override void Evaluate(Animator animator, float deltaTime) { }
}
