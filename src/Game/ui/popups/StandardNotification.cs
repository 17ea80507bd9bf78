using System.Collections;
using Corvane.Core.Service;
using Corvane.Core.Resources.Loaders;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.UI;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>
/// The general-purpose popup: title, text, optional subtitle, an icon or a card picture, a price or a price
/// pair, extra value lines and the picture of the advisor who tells the current story. Any element the
/// template lacks is skipped; only the title and text labels are expected.
/// </summary>
public class StandardNotification : AbstractNotification<StandardNotificationData>
{
    public const string NoPictureWarning = "[Popup] No icon or card was set! Displaying default icon!";
    public const string AdvisorFolder = "Sprites/Icons/";

    private StandardNotificationData? _data;
    private readonly List<SceneObject> _moreContentCells = new();

    public Image? Icon { get; set; }

    /// <summary>The card picture; a component that implements <see cref="ICardPicture"/>.</summary>
    public Component? Card { get; set; }

    public Text? TextLabel { get; set; }
    public Text? TitleLabel { get; set; }
    public Text? SubTitle { get; set; }
    public PriceDisplayConfig? PriceDisplayContainer { get; set; }
    public PriceDisplayConfig? PriceExchangeDisplayContainer { get; set; }

    /// <summary>Where the extra value lines go.</summary>
    public SceneObject? MoreContent { get; set; }

    /// <summary>The template of one extra value line, carrying a <see cref="PopupDisplayViewModel"/>; kept outside <see cref="MoreContent"/>.</summary>
    public SceneObject? MoreContentCell { get; set; }

    public SceneObject? UpgradeIcon { get; set; }
    public Image? AdvisorImage { get; set; }

    /// <summary>The cells of the extra value lines of the current request, in order.</summary>
    public IReadOnlyList<SceneObject> MoreContentCells => _moreContentCells;

    public void SetMoreContent(PopupDisplayViewModel vm, PopupDisplayData data) => vm.Data = data;

    protected override void ProcessData(StandardNotificationData? data)
    {
        _data = data;
        _onClose = data?.OnClose;
        if (data == null)
            return;
        if (TitleLabel != null) TitleLabel.Content = data.Title ?? "";
        if (TextLabel != null) TextLabel.Content = data.Content ?? "";
        ShowOptionalLine(SubTitle, data.SubTitle);
        ShowPicture(data);
        ShowPrices(data);
        ShowMoreContent(data.AdditionalData);
        ShowAdvisor();
    }

    protected override void InternalClose()
    {
        if (PopupAnimator?.Controller == null || _data is { DoNotAnimateOnClose: true })
        {
            CloseImmediately();
            return;
        }
        base.InternalClose();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Icon = context.Map(Icon);
        Card = context.Map(Card);
        TextLabel = context.Map(TextLabel);
        TitleLabel = context.Map(TitleLabel);
        SubTitle = context.Map(SubTitle);
        PriceDisplayContainer = context.Map(PriceDisplayContainer);
        PriceExchangeDisplayContainer = context.Map(PriceExchangeDisplayContainer);
        MoreContent = context.Map(MoreContent);
        MoreContentCell = context.Map(MoreContentCell);
        UpgradeIcon = context.Map(UpgradeIcon);
        AdvisorImage = context.Map(AdvisorImage);
        _data = null;
    }

    private void ShowPicture(StandardNotificationData data)
    {
        Icon?.Owner.SetActive(false);
        Card?.Owner.SetActive(false);
        if ((Icon != null || Card != null) && data.Card == null && string.IsNullOrEmpty(data.Icon))
            Logger.Log(NoPictureWarning, LogLevel.Warning);

        bool shown = false;
        if (Card is ICardPicture picture && data.Card != null)
        {
            UpgradeIcon?.SetActive(data.ShowUpgradeIcon);
            Card.Owner.SetActive(true);
            StartOnSceneRoot(GiveCardLater(picture, data.Card));
            shown = true;
        }
        else if (Icon != null && !string.IsNullOrEmpty(data.Icon))
        {
            Icon.Owner.SetActive(true);
            Icon.Sprite = IconUtils.GetIcon(data.Icon);
            shown = true;
        }
        Owner.GetComponent<PictureSideLayout>()?.Apply(shown);
    }

    // The card picture lays itself out over a few frames after its object became active.
    private static IEnumerator GiveCardLater(ICardPicture picture, ICard card)
    {
        yield return WaitEndOfFrame.Instance;
        yield return WaitEndOfFrame.Instance;
        yield return WaitEndOfFrame.Instance;
        picture.ShowCard(card);
        yield return null;
    }

    // On the scene root, so the routine completes although the popup object may still be inactive.
    private void StartOnSceneRoot(IEnumerator routine)
    {
        if (Bootstrap.Instance is { } root)
            root.StartCoroutine(routine);
        else
            Host.Routines.Start(routine);
    }

    private void ShowPrices(StandardNotificationData data)
    {
        if (PriceExchangeDisplayContainer != null)
        {
            if (data.Price != null && data.ExchangePrice != null)
            {
                PriceExchangeDisplayContainer.Price = data.Price;
                PriceExchangeDisplayContainer.Price_2 = data.ExchangePrice;
            }
            else
            {
                PriceExchangeDisplayContainer.Price = null;
            }
        }
        if (PriceDisplayContainer != null)
        {
            bool single = data.Price != null && data.ExchangePrice == null;
            PriceDisplayContainer.Owner.SetActive(single);
            PriceDisplayContainer.Price = single ? data.Price : null;
        }
    }

    private void ShowMoreContent(List<PopupDisplayData>? lines)
    {
        foreach (var cell in _moreContentCells)
        {
            cell.SetActive(false);
            cell.Destroy();
        }
        _moreContentCells.Clear();
        if (lines == null || MoreContent == null || MoreContentCell == null)
            return;
        foreach (var line in lines)
        {
            var cell = MoreContentCell.Clone(MoreContent);
            cell.SetActive(true);
            if (cell.GetComponent<PopupDisplayViewModel>() is { } vm)
                SetMoreContent(vm, line);
            _moreContentCells.Add(cell);
        }
    }

    private void ShowAdvisor()
    {
        if (AdvisorImage == null)
            return;
        var storyTasks = ServiceLocator.Instance?.GetService<IStoryTaskManager>();
        if (storyTasks?.GetStoryTasks() == null)
            return;
        string character = storyTasks.GetCurrenStoryTask()?.Character ?? "advisor";
        string picture = character switch
        {
            "ranger" => NotificationIcons.ADVISOR_FEMALE,
            "chicken" => NotificationIcons.ADVISOR_CHICKEN,
            "pig" => NotificationIcons.ADVISOR_PIG,
            _ => NotificationIcons.ADVISOR_MALE,
        };
        Corvane.Halvic.Utils.AwaitedIcon.ShowCharacter(AdvisorImage, AdvisorFolder + picture, picture);
        AdvisorPicture = picture;
    }

    /// <summary>The name of the advisor picture last chosen, or null while the story tasks are unknown.</summary>
    public string? AdvisorPicture { get; private set; }
}

/// <summary>The cell of one extra value line: icon by value type, value and description.</summary>
public sealed class PopupDisplayViewModel : ViewModelBehavior
{
    private PopupDisplayData? _data;

    public Image? Icon { get; set; }
    public Text? Value { get; set; }
    public Text? Description { get; set; }

    /// <summary>The icon name the cell shows, or null when its icon is hidden.</summary>
    public string? IconName { get; private set; }

    public PopupDisplayData? Data
    {
        get => _data;
        set
        {
            _data = value;
            Refresh();
        }
    }

    public void Refresh()
    {
        if (_data == null)
        {
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        IconName = _data.ValueType switch
        {
            PopupDisplayData.ValueTypes.Money => NotificationIcons.MONEY,
            PopupDisplayData.ValueTypes.Premium => NotificationIcons.PREMIUM,
            PopupDisplayData.ValueTypes.Xp => NotificationIcons.EXPERIENCE,
            _ => null,
        };
        if (Icon != null)
        {
            Icon.Owner.SetActive(IconName != null);
            if (IconName != null)
                Icon.Sprite = IconUtils.GetIcon(IconName);
        }
        if (Value != null) Value.Content = _data.Value ?? "";
        if (Description != null) Description.Content = _data.Description ?? "";
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Icon = context.Map(Icon);
        Value = context.Map(Value);
        Description = context.Map(Description);
        _data = null;
    }
}
