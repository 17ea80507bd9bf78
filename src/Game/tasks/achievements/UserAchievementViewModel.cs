/*
 * Draws one achievement into a list cell. The list's provider assigns Achievement, and the setter
 * runs Refresh, which chooses between the occupied and the empty state and then fills the texts,
 * the trophy and the progress bar. An earned achievement shows its date and hides the bar; an open
 * one does the reverse. Cells are reused for other achievements, so Refresh switches these parts
 * on as well as off.
 */
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.UI;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>One cell of the achievement list: title with its tier, task, trophy, and the progress or the date it was earned.</summary>
public sealed class UserAchievementViewModel : ViewModelBehavior
{
    public const string DoneKey = "user_achievement_view_model_done";

    /// <summary>The trophy's tint per tier, shown when the tier's own picture is missing.</summary>
    public static readonly Color[] TierColors =
    [
        new(205, 127, 50), new(192, 192, 200), new(255, 200, 40), new(90, 170, 230), new(160, 90, 220), new(230, 80, 110), new(60, 200, 150),
    ];

    private IUserAchievement? _achievement;

    public SceneObject? OccupiedState { get; set; }
    public SceneObject? EmptyState { get; set; }
    public Text? Title { get; set; }
    public Text? Task { get; set; }
    public Text? Finished { get; set; }
    public Image? Trophy { get; set; }
    public ProgressBar? Progress { get; set; }

    /// <summary>
    /// Assigning redraws even when the value is the same, so setting it again brings the cell up to
    /// date.
    /// </summary>
    public IUserAchievement? Achievement
    {
        get => _achievement;
        set
        {
            _achievement = value;
            Refresh();
        }
    }

    public void Refresh()
    {
        OccupiedState?.SetActive(_achievement != null);
        EmptyState?.SetActive(_achievement == null);
        // The states are switched before this check, so an empty cell is complete here and needs
        // no template.
        if (_achievement?.Template is not { } template)
            return;
        if (Title != null)
            Title.Content = AchievementTexts.Title(template);
        if (Task != null && _achievement.Task is { } task)
            Task.Content = AchievementTexts.TaskText(template, task);
        bool finished = _achievement.IsFinished();
        if (Finished != null)
        {
            // The date is read only when earned, since an open achievement has none.
            Finished.Owner.SetActive(finished);
            if (finished)
                Finished.Content = Loca.Get(DoneKey, new Dictionary<string, string> { ["date"] = DateUtils.DateString(_achievement.Finished!.Value) });
        }
        if (Trophy != null)
        {
            // Without a picture the tier picks a tint. The tier is held within 1 and the number of
            // colours, then made an index: tier 0 and tier 1 both give the first colour, tier 9
            // the seventh.
            if (IconUtils.GetIcon(AchievementTrophyIcons.Get(template.Quality)) is { } sprite)
                Trophy.Sprite = sprite;
            else
                Trophy.Color = TierColors[Math.Clamp((int)template.Quality, 1, TierColors.Length) - 1];
        }
        if (Progress == null)
            return;
        // The type name is qualified because the Task property of this class would otherwise be
        // meant. Progress can only be read from the concrete task type, so the bar is hidden for
        // others.
        if (finished || _achievement.Task is not Modules.Tasks.Task live)
        {
            Progress.Owner.SetActive(false);
            return;
        }
        // Progress counts from where the task began. With StartCount 40, CurrentProgress 55 and
        // Target 20 the bar stands at 15 of 20. At CurrentProgress 65 the bar stops at 20 while
        // the label says 25.
        float current = live.CurrentProgress - live.StartCount;
        Progress.MaxAmount = live.Target;
        Progress.CurrentAmount = Math.Min(current, live.Target);
        string label = Loca.Get(AchievementWindow.ProgressKey, new Dictionary<string, string>
        {
            ["progressTmp"] = StringUtils.FormatNumber(current), ["targetTmp"] = StringUtils.FormatNumber(live.Target),
        });
        Progress.ProgressLabel = label;
        if (Progress.FillText != null)
            Progress.FillText.Content = label;
        // The bar may still be hidden from an earned achievement this cell showed before.
        Progress.Owner.SetActive(true);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        OccupiedState = OccupiedState == null ? null : context.Map(OccupiedState);
        EmptyState = EmptyState == null ? null : context.Map(EmptyState);
        Title = Title == null ? null : context.Map(Title);
        Task = Task == null ? null : context.Map(Task);
        Finished = Finished == null ? null : context.Map(Finished);
        Trophy = Trophy == null ? null : context.Map(Trophy);
        Progress = Progress == null ? null : context.Map(Progress);
        // Sets the field and not the property, so cloning does not trigger a redraw.
        _achievement = null;
    }
}
