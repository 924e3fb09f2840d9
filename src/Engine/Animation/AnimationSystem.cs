namespace CornerStore.Engine.Animation;

/// <summary>
/// Steps every live animator once a frame, in the animation step, skipping inactive ones. Each step
/// raises the animator's update receivers, plays its trigger states, evaluates its controller and
/// then raises its root-motion receivers.
/// </summary>
public sealed class AnimationSystem : IEngineModule
{
    readonly List<Animator> _animators = new();
    readonly HashSet<int> _warned = new();

    AnimationSystem() { }

    /// <summary>Adds the animation module to the engine, or returns the one it has.</summary>
    public static AnimationSystem Install(GameEngine engine)
    {
        if (engine.GetModule<AnimationSystem>() is { } existing) return existing;
        var system = new AnimationSystem();
        engine.AddModule(system);
        return system;
    }

    public FrameStage Stage => FrameStage.Animation;

    /// <summary>Animators alive in the engine, active or not.</summary>
    public int Count => _animators.Count;

    internal void Register(Animator animator) => _animators.Add(animator);
    internal void Unregister(Animator animator) => _animators.Remove(animator);

    // A bad parameter name is one content error however many bodies share it.
    internal bool FirstWarningFor(int id) => _warned.Add(id);

    public void Step(float deltaTime)
    {
        // By index: a receiver may destroy or create an animator mid-step.
        for (int i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            if (animator.IsActiveAndEnabled) animator.Step(deltaTime);
        }
    }
}
