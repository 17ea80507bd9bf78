using System.Numerics;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.UI.Lists;

/// <summary>The pager under a paged list: "&lt;", the page label "n/m", "&gt;", at the bottom of its parent.</summary>
public static class PagerRow
{
    public static readonly Vector2 Size = new(260f, 48f);

    public static PagerViewModel Build(SceneObject parent, UiFactory factory, Vector2 offset)
    {
        var (row, previous, next, label) = Arrows(parent, factory, offset);
        return row.AddComponent(new PagerViewModel { Label = label, PrevPage = previous, NextPage = next });
    }

    /// <summary>The row's parts alone, for lists that drive them with a pager of their own.</summary>
    public static (SceneObject Row, Button Previous, Button Next, Text Label) Arrows(SceneObject parent, UiFactory factory, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(factory);
        var row = UiFactory.Rect(parent, "Pager").At(Bottom, offset, Size);
        var previous = factory.Button(row.Owner, "PrevPage", "<", ButtonStyle.Secondary, new Vector2(60f, 48f));
        previous.RectOf().At(Left, Vector2.Zero, new Vector2(60f, 48f));
        var next = factory.Button(row.Owner, "NextPage", ">", ButtonStyle.Secondary, new Vector2(60f, 48f));
        next.RectOf().At(Right, Vector2.Zero, new Vector2(60f, 48f));
        var label = factory.Label(row.Owner, "Label", "", factory.Theme.BodySize, factory.Theme.Palette.Ink);
        label.RectTransform.Stretch(64f, 0f, 64f, 0f);
        return (row.Owner, previous, next, label);
    }
}
