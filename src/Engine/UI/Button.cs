using CornerStore.Engine.UI.Events;

namespace CornerStore.Engine.UI;

/// <summary>A button: raises <see cref="OnClick"/> on each click while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
