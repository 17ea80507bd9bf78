/*
 * Turns a count into text and visibility together, so a count of one or more shows a hidden object
 * again.
 */
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>The number of copies on a card cell: "12x", hidden below one.</summary>
public sealed class AmountLabel : Component
{
    public Text? Label { get; set; }

    public void SetAmount(int value)
    {
        if (value < 1)
        {
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        // Without a label the object is still switched on; only the text is skipped.
        if (Label is not null)
            Label.Content = NumberTexts.Amount(value);
    }

    protected override void OnCloned(CloneContext context)
    {
        if (Label is not null) Label = context.Map(Label);
    }
}
