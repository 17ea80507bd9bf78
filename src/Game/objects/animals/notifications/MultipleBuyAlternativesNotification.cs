using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>One offer of a choice popup: what it is, what it brings, and its icon below "Sprites/Icons/".</summary>
public sealed class BuyAlternative
{
    public string Title { get; set; } = "";

    public string Description { get; set; } = "";

    public string IconName { get; set; } = "";
}

/// <summary>A choice among several priced offers; the offers' price buttons are the popup's buttons, in the same order.</summary>
public sealed class MultipleBuyAlternativesNotificationData : INotificationData
{
    public string? Title { get; set; }

    public string? Content { get; set; }

    public List<BuyAlternative> Alternatives { get; set; } = new();

    public PopupPriority Priority { get; set; }

    public bool ShowInForeignPark { get; set; }

    public bool Minimizeable { get; set; }

    /// <summary>A purchase the player started answers at once, over any window.</summary>
    public bool ShowWhenWindowOpen => true;
}

/// <summary>Shows the title and one cell per offer; the content text is not shown.</summary>
public sealed class MultipleBuyAlternativesNotification : AbstractNotification<MultipleBuyAlternativesNotificationData>
{
    private ListProvider<BuyAlternative, BuyAlternativeViewModel>? _alternativesDataProvider;

    public Text? TitleLabel { get; set; }

    public ListConfig? ListConfig { get; set; }

    /// <summary>The cells shown, in offer order.</summary>
    public IEnumerable<BuyAlternativeViewModel> Cells => _alternativesDataProvider?.DataProvider ?? [];

    public void UpdateAlternative(BuyAlternativeViewModel viewModel, BuyAlternative alternative)
    {
        ArgumentNullException.ThrowIfNull(viewModel);
        viewModel.BuyAlternative = alternative;
    }

    protected override void ProcessData(MultipleBuyAlternativesNotificationData? data)
    {
        Init();
        if (TitleLabel != null)
            TitleLabel.Content = data?.Title ?? "";
        _alternativesDataProvider?.UpdateData(data?.Alternatives ?? []);
    }

    protected override void Init()
    {
        base.Init();
        if (_alternativesDataProvider != null || ListConfig == null)
            return;
        _alternativesDataProvider = new ListProvider<BuyAlternative, BuyAlternativeViewModel>(ListConfig) { UpdateDelegate = UpdateAlternative };
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        TitleLabel = context.Map(TitleLabel);
        ListConfig = context.Map(ListConfig);
        _alternativesDataProvider = null;
    }
}

/// <summary>One offer's cell: title, what it brings and its icon.</summary>
public sealed class BuyAlternativeViewModel : ViewModelBehavior
{
    public const string IconFolder = "Sprites/Icons/";

    private BuyAlternative? _alternative;

    public Text? Title { get; set; }

    public Text? Description { get; set; }

    public Image? Icon { get; set; }

    public BuyAlternative? BuyAlternative
    {
        get => _alternative;
        set
        {
            _alternative = value;
            Refresh();
        }
    }

    public void Refresh()
    {
        if (Title != null) Title.Content = _alternative?.Title ?? "";
        if (Description != null) Description.Content = _alternative?.Description ?? "";
        if (Icon != null && _alternative is { IconName.Length: > 0 } alternative && IconUtils.GetIcon(alternative.IconName) is { } sprite)
            Icon.Sprite = sprite;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Title = context.Map(Title);
        Description = context.Map(Description);
        Icon = context.Map(Icon);
        _alternative = null;
    }
}
