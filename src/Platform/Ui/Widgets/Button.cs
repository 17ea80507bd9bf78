namespace Mossgrove.Platform.Ui;

/// <summary>
/// A control that fires <see cref="Clicked"/> on a click while interactable. A click on a button that is not
/// interactable still reaches the other click handlers on its object (for those that ask to hear it).
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public event Action? Clicked;

    public virtual void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks the button as the pointer would (keyboard submit, press-and-hold repetition).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Clicked?.Invoke();
    }

    protected internal override void OnCloned(Scenes.CloneContext context)
    {
        base.OnCloned(context);
        Clicked = null;
    }
}
