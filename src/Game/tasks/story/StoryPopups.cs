/*
 * Shows story notifications as popups and lets a finished task pay out visually. StoryTaskPopup
 * passes the notification's story task to the embedded view model when data arrives and refreshes
 * that view in LateInit. The done popup adds a show animation, an experience effect published on
 * closing, and an info button that navigates to the story window. Both ways out of it run through
 * Close, which does its work only once.
 */
using System.Numerics;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>A story popup: the server notification's story task shown in the embedded detail view.</summary>
public abstract class StoryTaskPopup : BackendNotification<StoryTaskNotificationData>
{
    public StoryTaskViewModel? StoryTaskInfo { get; set; }

    protected override void ProcessData(StoryTaskNotificationData? data)
    {
        base.ProcessData(data);
        if (StoryTaskInfo != null)
            StoryTaskInfo.StoryTask = data?.StoryTask;
    }

    protected override void LateInit()
    {
        base.LateInit();
        StoryTaskInfo?.Refresh();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        StoryTaskInfo = StoryTaskInfo == null ? null : context.Map(StoryTaskInfo);
    }
}

/// <summary>The very first story task of a new player.</summary>
public sealed class FirstStoryTaskNotification : StoryTaskPopup;

/// <summary>A story task that a level-up unlocked.</summary>
public sealed class StoryTaskReceivedNotification : StoryTaskPopup;

/// <summary>A finished story task; closing it flies its experience, its info button opens the story book on it.</summary>
public sealed class StoryTaskDoneNotification : StoryTaskPopup
{
    public ClipAnimation? ShowAnimation { get; set; }

    /// <summary>
    /// The IsClosed guard keeps a second call from publishing the experience effect again.
    /// </summary>
    public override void Close()
    {
        if (IsClosed)
            return;
        base.Close();
        var task = _data?.StoryTask?.Task;
        var own = Owner.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
        // The effect starts half the popup's own size away from the manager's position: origin
        // (100, 50) and size (400, 300) give (300, 200). Without a manager or RectTransform the
        // missing part counts as zero.
        var origin = Manager?.Owner.Position ?? Vector3.Zero;
        _bus?.Publish(new ShowEffectMessage(this, EffectType.XpGainEffect)
        {
            Amount = task?.Xp ?? 0,
            ScreenWorldPosition = new Vector3(origin.X + own.X / 2f, origin.Y + own.Y / 2f, origin.Z),
        });
    }

    public void InfoButtonClicked()
    {
        // Published before Close, while the popup is still open; Close then also publishes the
        // experience effect.
        _bus?.Publish(new Navigate(this, typeof(StoryTaskWindow), NavigateAction.Show, WindowMode.FullyModal, new StoryTaskWindowAction(_data?.StoryTask), true));
        Close();
    }

    protected override void LateInit()
    {
        // Without an animation or clip the popup simply appears, and the base refresh below still
        // runs.
        if (ShowAnimation is { Clip: { } clip })
        {
            ShowAnimation.Rewind();
            ShowAnimation.Play(clip);
        }
        base.LateInit();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(InfoButtonClicked), _ => InfoButtonClicked());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        ShowAnimation = ShowAnimation == null ? null : context.Map(ShowAnimation);
    }
}
