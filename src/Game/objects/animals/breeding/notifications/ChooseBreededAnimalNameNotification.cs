using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Notifications;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Breeding.Notifications;

/// <summary>What the naming popup of a bred baby shows, and whom it tells when it closes.</summary>
public sealed class ChooseBreededAnimalNameNotificationData : INotificationData
{
    public string? Title { get; set; }

    public string? SubTitle { get; set; }

    public string? Content { get; set; }

    public string? Content2 { get; set; }

    public PopupPriority Priority { get; set; }

    public bool ShowInForeignPark { get; set; }

    public AnimalDataProvider? AnimalData { get; set; }

    /// <summary>Runs however the popup closes.</summary>
    public NotificationDelegate? OnClose { get; set; }

    public bool Minimizeable { get; set; }

    public bool ShowWhenWindowOpen => true;
}

/// <summary>
/// Asks for a bred baby's name. The field takes at most the server's 24 characters and shows the name as plain
/// text; the popup's close callback runs whichever way it closes, its button, its close control or the back key.
/// </summary>
public sealed class ChooseBreededAnimalNameNotification : AbstractNotification<ChooseBreededAnimalNameNotificationData>
{
    public const int MaxNameLength = 24;

    public Text? Title { get; set; }

    public Text? SubTitle { get; set; }

    public Text? Content1 { get; set; }

    public Text? Content2 { get; set; }

    public InputField? NameInput { get; set; }

    /// <summary>The name as typed, cut to the field's limit.</summary>
    public string ChosenName
    {
        get
        {
            string text = NameInput?.Text ?? _typed;
            return text.Length > MaxNameLength ? text[..MaxNameLength] : text;
        }
    }

    private string _typed = "";

    /// <summary>Types a name without a field (the field's own typing does the same).</summary>
    public void TypeName(string name)
    {
        _typed = name ?? "";
        NameInput?.SetTextWithoutNotify(_typed);
    }

    protected override void ProcessData(ChooseBreededAnimalNameNotificationData? data)
    {
        _onClose = data?.OnClose;
        if (Title != null) Title.Content = data?.Title ?? "";
        if (SubTitle != null) SubTitle.Content = data?.SubTitle ?? "";
        if (Content1 != null) Content1.Content = data?.Content ?? "";
        if (Content2 != null) Content2.Content = data?.Content2 ?? "";
        _typed = "";
        if (NameInput != null)
        {
            NameInput.CharacterLimit = MaxNameLength;
            NameInput.SetTextWithoutNotify("");
        }
    }

    // The back key closes it too, and the name decides as for any other close.
    protected override void OnCloseRequested() => Close();

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Title = context.Map(Title);
        SubTitle = context.Map(SubTitle);
        Content1 = context.Map(Content1);
        Content2 = context.Map(Content2);
        NameInput = context.Map(NameInput);
        _typed = "";
    }
}
