/*
 * Draws one sub-task record as a line of text, progress, done mark and picture, and turns a tap
 * into the action of the record's counter. Setting SubTask stores the record and redraws at once
 * through Refresh, which hands the picture to ShowIcon. A record may lack a counter, so text and
 * target fall back to the record's template and stored values. Nothing here listens for progress,
 * so a caller must call Refresh or set SubTask again to show a change.
 */
using System.Globalization;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.UI;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>One sub-task line of a story task: its text, progress, done mark and icon; a tap leads to where it is done.</summary>
public sealed class StorySubTaskViewModel : ViewModelBehavior, IPointerClickHandler
{
    public const string MissingSpriteWarning = "[StorySubTaskViewModel] Missing sprite for task: ";
    public const string MissingProviderWarning = "[StorySubTaskViewModel] Missing Iconprovider for task: ";

    private VOUserStorySubTask? _subTask;

    public Text? Text { get; set; }
    public Text? Progress { get; set; }
    public SceneObject? Check { get; set; }
    public Image? Border { get; set; }
    public Image? TaskIcon { get; set; }
    public CardImage? TaskSprite { get; set; }
    public Color FinishedColor { get; set; } = new(0, 128, 0, 255);

    public VOUserStorySubTask? SubTask
    {
        get => _subTask;
        set
        {
            _subTask = value;
            Refresh();
        }
    }

    public void OnPointerClick(PointerEventData e) => Tap();

    /// <summary>Leads to where the sub-task is done, unless a tutorial step holds the buttons.</summary>
    public void Tap()
    {
        // A tap is swallowed only when a tutorial runs and its current step has KeepButtonsActive
        // false; with no active tutorial or no current step it goes through.
        var tutorial = _serviceLocator?.GetService<ITutorialManager>();
        if (tutorial is { InTutorial: true } && tutorial.GetActiveTutorial()?.CurrentStep is { KeepButtonsActive: false })
            return;
        _subTask?.TaskEvaluator?.DoAction();
    }

    public void Refresh()
    {
        // Without a record the line keeps whatever it showed before.
        if (_subTask == null)
            return;
        var counter = _subTask.TaskEvaluator;
        string name = _subTask.StorySubTask?.Name ?? "";
        bool finished = _subTask.IsFinished();
        if (Text != null)
            Text.Content = counter != null ? TaskUtils.GetTaskText(name, counter) : Loca.Get(TaskUtils.TextKeyPrefix + name);
        if (Progress != null)
        {
            // The counter's target wins over the stored one. A finished line with target 5 reads
            // "5/5"; an open line without a counter shows an empty progress text.
            float target = counter?.Target ?? _subTask.Target;
            string whole = target.ToString(CultureInfo.InvariantCulture);
            // A finished line reads target/target whatever progress the server last sent.
            Progress.Content = finished ? whole + "/" + whole : counter?.ProgressText ?? "";
        }
        if (finished)
        {
            if (Text != null) Text.Color = FinishedColor;
            if (Progress != null) Progress.Color = FinishedColor;
        }
        Check?.SetActive(finished);
        Border?.Owner.SetActive(counter != null);
        ShowIcon(counter, name);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Text = Text == null ? null : context.Map(Text);
        Progress = Progress == null ? null : context.Map(Progress);
        Check = Check == null ? null : context.Map(Check);
        Border = Border == null ? null : context.Map(Border);
        TaskIcon = TaskIcon == null ? null : context.Map(TaskIcon);
        TaskSprite = TaskSprite == null ? null : context.Map(TaskSprite);
        // Clears the field rather than the property, so cloning does not trigger a redraw; the
        // clone stays without a record until SubTask is set.
        _subTask = null;
    }

    private void ShowIcon(ITask? counter, string name)
    {
        // Without an icon provider both pictures stay as they are. Only a counter that lacks a
        // provider is worth a warning; a missing counter passes silently.
        if (counter?.IconProvider is not { } provider)
        {
            if (counter != null)
                Logger.Log(MissingProviderWarning + name + "/" + _subTask?.StorySubTask?.Task + "\nHandler:" + counter.GetType().Name, LogLevel.Warning);
            return;
        }
        // Card tasks draw a whole card, so they are handled before the icon name lookup; the two
        // pictures are switched so that only one is active.
        if (provider is TaskCardImageProvider card)
        {
            TaskSprite?.Owner.SetActive(true);
            TaskSprite?.ShowCard(card.GetTaskCard());
            TaskIcon?.Owner.SetActive(false);
            return;
        }
        TaskSprite?.Owner.SetActive(false);
        TaskIcon?.Owner.SetActive(true);
        string icon = provider.GetIconName();
        if (IconUtils.GetIcon(icon) is { } sprite)
        {
            if (TaskIcon != null) TaskIcon.Sprite = sprite;
        }
        else
        {
            // The icon object is already active here and keeps its former sprite.
            Logger.Log(MissingSpriteWarning + icon, LogLevel.Warning);
        }
    }
}
