/*
 * Builds the timeline's scene objects and the animation that slides it. A full-screen holder
 * carries the TimelineView and the Animator; below it sits TimelineRoot, the part that moves, with
 * the tab on its left and the scrolling panel on its right. Two inactive templates, one for a
 * level group and one for a cell within it, are handed to the components that fill the list. The
 * clips find the moving part by its object name, so the names in Build and SlideController must
 * agree.
 */
using Corvane.Halvic.Modules.Cards;
using System.Numerics;
using Corvane.Halvic.User.Scripts;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.UI.Hud;

/// <summary>
/// The level timeline at the right edge: a tab that slides the panel in and out, and the panel with one
/// level group per coming level. Hidden until the level overview says there is something to show.
/// </summary>
public static class TimelineBuilder
{
    public const float PanelWidth = 320f;
    public const float TabWidth = 56f;
    public const float SlideSeconds = 0.25f;

    public static TimelineView Build(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var holder = UiFactory.Rect(parent, "Timeline");
        holder.Stretch();

        var root = UiFactory.Rect(holder.Owner, "TimelineRoot");
        // Anchored by its right edge and pushed 320 units past the screen's edge. Of its 320 + 56
        // = 376 units of width only the left 56, the tab, remain visible, which is the closed
        // position.
        root.Set(Right, Right, Right, new Vector2(PanelWidth, 0f), new Vector2(PanelWidth + TabWidth, 440f));
        var tab = factory.Button(root.Owner, "Button", "»", ButtonStyle.Secondary, new Vector2(TabWidth, 120f));
        tab.RectOf().At(Left, Vector2.Zero, new Vector2(TabWidth, 120f));
        var panel = factory.Panel(root.Owner, "Panel", new Vector2(PanelWidth, 440f));
        panel.RectTransform.At(Right, Vector2.Zero, new Vector2(PanelWidth, 440f));
        var title = LocalizedLabel.Bind(factory.Label(panel.Owner, "Title", "", theme.HeadingSize, theme.Palette.Ink), "timeline_title");
        title.RectTransform.Set(Top, Top, Top, new Vector2(0f, -10f), new Vector2(PanelWidth - 24f, 40f));
        // The groups scroll inside the panel: a player far along has many levels with news behind him.
        var list = factory.ScrollList(panel.Owner, "Content", new Vector2(PanelWidth - 28f, 370f));
        // The top inset of 56 clears the title, which ends at 10 + 40 = 50. What remains is 440 -
        // 14 - 56 = 370 high and 320 - 28 = 292 wide, the size given above.
        list.RectOf().Stretch(14f, 14f, 14f, 56f);
        var table = list.Content!.Owner.GetComponent<VerticalLayoutGroup>()!;

        // Kept under the holder and not in the list, so that the list's layout does not count the
        // template as a level.
        var groupTemplate = BuildGroupTemplate(holder.Owner, factory);
        var view = holder.Owner.AddComponent(new TimelineView
        {
            Button = tab, ContentTable = table, EntryTemplate = groupTemplate, TimelineRoot = root.Owner,
        });
        // Sits on the holder because the clips address "TimelineRoot", its child, by name.
        holder.Owner.AddComponent(new Animator { Controller = SlideController() });
        // Only the moving part is hidden; the holder with the view and the animator is left
        // active, so the view can bring it back.
        root.Owner.SetActive(false);
        return view;
    }

    /// <summary>"isOpen" slides the panel in from the right edge; closed, only the tab shows.</summary>
    public static AnimatorController SlideController()
    {
        // Begins at PanelWidth, the offset Build gives the root, and ends at 0, where the panel
        // lies flush with the screen's edge. Closing runs the same way back.
        var open = new AnimationClip("TimelineOpen", SlideSeconds)
            .Key("TimelineRoot", ClipProperty.PositionX, new Keyframe(0f, PanelWidth), new Keyframe(SlideSeconds, 0f));
        var close = new AnimationClip("TimelineClose", SlideSeconds)
            .Key("TimelineRoot", ClipProperty.PositionX, new Keyframe(0f, 0f), new Keyframe(SlideSeconds, PanelWidth));
        // Closed has no clip and leaves the root where Build put it. It is only the starting
        // state: setting the parameter leads to Opening, clearing it to Closing, and setting it
        // again from Closing to Opening, with no way back to Closed.
        return new AnimatorController()
            .AddParameter(TimelineView.OpenParameter, AnimatorParameterType.Bool)
            .AddState("Closed", null)
            .AddState("Opening", open)
            .AddState("Closing", close)
            .SetDefaultState("Closed")
            .AddTransition("Closed", "Opening", null, new TransitionCondition(TimelineView.OpenParameter, ConditionMode.If))
            .AddTransition("Closing", "Opening", null, new TransitionCondition(TimelineView.OpenParameter, ConditionMode.If))
            .AddTransition("Opening", "Closing", null, new TransitionCondition(TimelineView.OpenParameter, ConditionMode.IfNot));
    }

    /// <summary>
    /// Builds the pattern for one level: a heading above a row of cells. Its width of 292 matches
    /// the list, and the LayoutElement states the height of 120 to the list's layout.
    /// </summary>
    private static SceneObject BuildGroupTemplate(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var group = UiFactory.Rect(parent, "LevelGroupTemplate", new Vector2(PanelWidth - 28f, 120f));
        group.Owner.AddComponent(new LayoutElement { PreferredHeight = 120f });
        var background = factory.Image(group.Owner, "Background", theme.Row, Vector2.Zero);
        background.RectTransform.Stretch();
        background.RaycastTarget = false;
        var label = factory.Label(group.Owner, "LevelLabel", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        // Anchored to both top corners, so the width is relative: -20 makes the label 20 narrower
        // than the group, 272 of 292.
        label.RectTransform.Set(TopLeft, TopRight, Top, new Vector2(0f, -4f), new Vector2(-20f, 30f));
        var row = UiFactory.Rect(group.Owner, "Entries");
        // Leaves 120 - 6 - 36 = 78 units of height, enough for the cells of 72, and starts below
        // the label, which ends at 34.
        row.Stretch(10f, 6f, 10f, 36f);
        row.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 8f, ControlChildWidth = false, ControlChildHeight = false });
        // Placed beside the Entries row and not in it, so the row does not lay the template out as
        // a cell.
        var cellTemplate = BuildCellTemplate(group.Owner, factory);
        group.Owner.AddComponent(new TimelineLevelEntry { LevelLabel = label, EntryTemplate = cellTemplate, ContentTable = row.Owner, Background = background });
        group.Owner.SetActive(false);
        return group.Owner;
    }

    /// <summary>
    /// Builds the pattern for one cell: a clickable frame of 72 with a card picture of 60 inside
    /// it, above a backdrop icon. The element receives the card both whole and as its bare icon, so
    /// the two refer to the same picture.
    /// </summary>
    private static SceneObject BuildCellTemplate(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var cell = factory.Image(parent, "EntryTemplate", theme.Frame, new Vector2(72f, 72f));
        var touch = cell.Owner.AddComponent(new Button { TargetGraphic = cell, Colors = theme.ButtonColors });
        var backdrop = factory.Icon(cell.Owner, "BackgroundSprite", theme.LeafIcon, 48f);
        var card = CardImage.InFrame(cell.Owner, "Sprite", new Vector2(60f, 60f));
        cell.Owner.AddComponent(new TimelineLevelEntryElement { Sprite = card.Icon, BackgroundSprite = backdrop.Owner, CardPicture = card, Touch = touch });
        cell.Owner.SetActive(false);
        return cell.Owner;
    }
}
