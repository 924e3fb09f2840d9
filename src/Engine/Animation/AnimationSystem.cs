namespace CornerStore.Engine.Animation;

/// <summary>Steps every live animator once a frame, in the animation step, skipping inactive ones.</summary>
public sealed class AnimationSystem : IEngineModule
{
    readonly List<Animator> _animators = new();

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

    public void Step(float deltaTime)
    {
        // Root motion will be raised from here, after each animator's pose, when it joins.
        for (int i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            if (animator.IsActiveAndEnabled) animator.Step(deltaTime);
        }
    }
}
