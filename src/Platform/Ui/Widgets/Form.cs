using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Ui;

/// <summary>
/// The input fields under this object belong together: Tab and Shift+Tab move between them, and Enter in one of
/// them submits the form — it presses <see cref="SubmitButton"/> when one is set, and fires <see cref="Submitted"/>.
/// Fields outside any form move among the fields of their canvas.
/// </summary>
public sealed class Form : Component
{
    /// <summary>Pressed by Enter, as if clicked (nothing happens while it is not interactable).</summary>
    public Button? SubmitButton { get; set; }

    /// <summary>Fires when Enter ends an edit in one of the form's fields.</summary>
    public event Action? Submitted;

    public void Submit()
    {
        SubmitButton?.Press();
        Submitted?.Invoke();
    }

    /// <summary>The fields Tab moves through for <paramref name="field"/>, in the order of the object tree.</summary>
    public static IReadOnlyList<InputField> TabOrder(InputField field)
    {
        var scope = field.Owner.GetComponentInParent<Form>()?.Owner
                    ?? field.Owner.GetComponent<RectTransform>()?.RootCanvas?.Owner
                    ?? field.Owner;
        var fields = new List<InputField>();
        foreach (var candidate in scope.GetComponentsInChildren<InputField>())
        {
            if (ReferenceEquals(candidate, field) || candidate.IsActiveAndEnabled && candidate.IsInteractable()) fields.Add(candidate);
        }
        return fields;
    }

    protected internal override void OnCloned(CloneContext context)
    {
        if (SubmitButton is not null) SubmitButton = context.Map(SubmitButton);
        Submitted = null;
    }
}
