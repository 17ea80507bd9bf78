/*
 * Builds the mini task bar's object tree on the main screen and connects it to its view models.
 * Build makes the frame, the column and the bar's MiniTaskBarViewModel, then calls Cell a fixed
 * number of times, so cells are made once and later filled or hidden by the bar, not created per
 * task. Clicks reach the view models through BubblingAction components that carry a method name.
 * The column and the cells start hidden, and the closing Refresh shows what there are tasks for.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Tutorial.Scripts;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The mini task bar's layout on the main screen: a column of task cells beside the feature buttons, with its arrow.</summary>
public static class MiniTaskBarBuilder
{
    /// <summary>
    /// The most tasks the bar can show: with 7 tasks, Refresh fills 5 cells and still counts 7.
    /// </summary>
    public const int CellCount = 5;
    public static readonly Vector2 CellSize = new(380f, 58f);

    public static MiniTaskBarViewModel Build(SceneObject hud, UiFactory factory)
    {
        var theme = factory.Theme;
        // 440 by 320 here: the 60 beyond the 380 wide cells leaves room for the arrow, and 5 * (58
        // + 6) counts the layout's spacing of 6 per cell.
        var root = UiFactory.Rect(hud, "MiniTaskBar").At(TopLeft, new Vector2(110f, -110f), new Vector2(CellSize.X + 60f, CellCount * (CellSize.Y + 6f)));
        var visual = UiFactory.Rect(root.Owner, "Visual");
        visual.Stretch();
        var table = UiFactory.Rect(visual.Owner, "Table").At(TopLeft, Vector2.Zero, new Vector2(CellSize.X, CellCount * (CellSize.Y + 6f)));
        var layout = table.Owner.AddComponent(new VerticalLayoutGroup { Spacing = 6f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.UpperLeft });
        // Added before the cells because Cell needs the bar to link to.
        var bar = root.Owner.AddComponent(new MiniTaskBarViewModel { Table = layout, Visual = visual.Owner });
        for (int i = 0; i < CellCount; i++)
            Cell(table.Owner, factory, bar);
        var arrow = factory.IconButton(visual.Owner, "Arrow", theme.StarIcon, 44f);
        arrow.RectOf().At(TopLeft, new Vector2(CellSize.X + 8f, -6f), new Vector2(44f, 44f));
        // The name has to be one that the bar's DeclareFunctions registers.
        arrow.Owner.AddComponent(new BubblingAction { functionName = nameof(MiniTaskBarViewModel.OnToggleMinitasks) });
        bar.Arrow = arrow.Owner;
        // Hidden before Refresh, which shows it again if tasks exist; without a task list it stays
        // hidden.
        visual.Owner.SetActive(false);
        // A bar built on a shown screen woke before its cells existed.
        bar.Refresh();
        return bar;
    }

    private static void Cell(SceneObject table, UiFactory factory, MiniTaskBarViewModel bar)
    {
        var theme = factory.Theme;
        var row = factory.Image(table, "MiniTask", theme.Row, CellSize);
        var toggle = row.Owner.AddComponent(new Toggle { TargetGraphic = row });
        var cell = row.Owner.AddComponent(new MiniTaskViewModel { Toggle = toggle, MiniTaskBar = bar });
        row.Owner.AddComponent(new BubblingAction { functionName = nameof(MiniTaskViewModel.OnMiniTaskClicked) });
        cell.TutButton = row.Owner.AddComponent(new TutorialButton { Id = MiniTaskViewModel.ButtonId });
        cell.Icon = factory.Icon(row.Owner, "Icon", theme.LeafIcon, 44f);
        cell.Icon.RectTransform.At(Left, new Vector2(8f, 0f), new Vector2(44f, 44f));
        var description = UiFactory.Rect(row.Owner, "Description").At(Left, new Vector2(60f, 0f), new Vector2(CellSize.X - 70f, CellSize.Y - 8f));
        // Invisible, but it gives the button an area to hit, as the label on it takes no raycasts.
        description.Owner.AddComponent(new Image { Color = Mossgrove.Platform.Drawing.Color.Transparent });
        description.Owner.AddComponent(new Button());
        description.Owner.AddComponent(new BubblingAction { functionName = nameof(MiniTaskViewModel.OnDescriptionClicked) });
        cell.TutButtonDesc = description.Owner.AddComponent(new TutorialButton { Id = MiniTaskViewModel.DescriptionId });
        cell.TaskLabel = factory.Label(description.Owner, "TaskLabel", "", theme.SmallSize, theme.Palette.Ink, Alignment.MiddleLeft);
        cell.TaskLabel.RectTransform.Stretch();
        cell.TaskLabel.RaycastTarget = false;
        cell.TaskInfo = description.Owner;
        var pulse = factory.Image(row.Owner, "Pulse", theme.Frame, Vector2.Zero, theme.Palette.Sun);
        pulse.RectTransform.Stretch();
        // The pulse covers the whole row, so it must let clicks through to the toggle and
        // description.
        pulse.RaycastTarget = false;
        pulse.Owner.SetActive(false);
        cell.Pulse = pulse.Owner;
        var info = factory.Label(row.Owner, "Info", "", theme.SmallSize, theme.Palette.InkSoft, Alignment.MiddleLeft);
        info.RectTransform.At(Bottom, new Vector2(0f, -24f), new Vector2(CellSize.X, 24f));
        info.Owner.SetActive(false);
        cell.InfoGameObject = info.Owner;
        // Off until the bar's ApplyOpenState turns it on; Refresh still finds it, as it searches
        // inactive children too.
        row.Owner.SetActive(false);
    }
}
