using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Rewards;

/// <summary>The day's free pack: a title, the text about the pack, and the pack's picture.</summary>
public sealed class DailyBoosterBackendNotification : BackendNotification<BackendNotificationData>
{
    public Text? TitleLabel { get; set; }
    public Text? TextLabel { get; set; }
    public Image? Pack { get; set; }

    protected override void ProcessData(BackendNotificationData? data)
    {
        base.ProcessData(data);
        if (data is null)
            return;
        if (TitleLabel is not null)
            TitleLabel.Content = data.Title ?? "";
        if (TextLabel is not null)
            TextLabel.Content = data.Content ?? "";
        // The layout's own pack picture stays when the icon folder has none.
        if (Pack is not null && !string.IsNullOrEmpty(data.Icon) && IconUtils.GetIcon(data.Icon) is { } sprite)
            Pack.Sprite = sprite;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        TitleLabel = context.Map(TitleLabel);
        TextLabel = context.Map(TextLabel);
        Pack = context.Map(Pack);
    }
}
