namespace Corvane.Halvic.User.Scripts;

/// <summary>The toggles of the game settings popup, as plain values.</summary>
public sealed record GameSettingsForm
{
    public bool VisitorsNone { get; init; }
    public bool VisitorsMedium { get; init; }
    public bool VisitorsHigh { get; init; }
    public bool BlockMiniquests { get; init; }
    public bool BlockInvites { get; init; }
    public bool Sound { get; init; }
    public bool HideSpecialNPCPublic { get; init; }
    /// <summary>On: field ground is created automatically (the setting stores the opposite).</summary>
    public bool NoAutoAcre { get; init; }
    public bool AutoDeleteAcre { get; init; }

    /// <summary>The toggles as the popup shows them for these settings.</summary>
    public static GameSettingsForm From(ISettings settings) => new()
    {
        VisitorsNone = settings.VisitorCapLevel == VisitorCap.None,
        VisitorsMedium = settings.VisitorCapLevel == VisitorCap.CustomersOnly,
        VisitorsHigh = settings.VisitorCapLevel == VisitorCap.All,
        BlockMiniquests = settings.PopupNotificationFilterLevel == NotificationFilter.Miniquests,
        BlockInvites = !settings.AllowFriendRequests,
        Sound = settings.SoundEnabled,
        HideSpecialNPCPublic = settings.HideSpecialNPCPublic,
        NoAutoAcre = !settings.NoAutoAcre,
        AutoDeleteAcre = settings.AutoDeleteAcre,
    };

    /// <summary>
    /// Writes the toggles into the settings. The popup has no control for the animations, so it
    /// leaves that setting as it is: writing a fixed value would switch them back on at every save.
    /// </summary>
    public void ApplyTo(ISettings settings)
    {
        if (VisitorsNone)
            SetVisitorCap(settings, VisitorCap.None);
        else if (VisitorsMedium)
            SetVisitorCap(settings, VisitorCap.CustomersOnly);
        else if (VisitorsHigh)
            SetVisitorCap(settings, VisitorCap.All);
        settings.PopupNotificationFilterLevel = BlockMiniquests ? NotificationFilter.Miniquests : NotificationFilter.None;
        settings.AllowFriendRequests = !BlockInvites;
        settings.AutoDeleteAcre = AutoDeleteAcre;
        settings.NoAutoAcre = !NoAutoAcre;
        settings.SoundEnabled = Sound;
        settings.HideSpecialNPCPublic = HideSpecialNPCPublic;
    }

    private static void SetVisitorCap(ISettings settings, VisitorCap cap)
    {
        if (settings.VisitorCapLevel != cap)
            settings.VisitorCapLevel = cap;
    }
}
