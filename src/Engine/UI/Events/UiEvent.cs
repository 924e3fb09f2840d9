using CornerStore.Engine.Events;

namespace CornerStore.Engine.UI.Events;

/// <summary>A widget's notification: the engine's <see cref="SceneEvent"/>, logging under "UI".</summary>
public sealed class UiEvent : SceneEvent
{
    public UiEvent() : base("UI") { }
}

/// <summary>A widget's notification with a value: the engine's <see cref="SceneEvent{T}"/>, logging under "UI".</summary>
public sealed class UiEvent<T> : SceneEvent<T>
{
    public UiEvent() : base("UI") { }
}
