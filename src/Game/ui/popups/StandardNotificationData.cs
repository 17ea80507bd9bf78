using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Payment;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>The general popup data: texts, picture, prices, extra value lines and the close callback.</summary>
public class StandardNotificationData : INotificationData
{
    public virtual string? Title { get; set; }

    public virtual string? Content { get; set; }

    /// <summary>Shown under the title when not empty.</summary>
    public string? SubTitle { get; set; }

    /// <summary>Icon name for the icon lookup, such as the constants of <see cref="NotificationIcons"/>.</summary>
    public string? Icon { get; set; }

    public virtual PopupPriority Priority { get; set; }

    public virtual bool ShowInForeignPark { get; set; }

    /// <summary>When set, the popup shows this card's picture instead of the icon.</summary>
    public ICard? Card { get; set; }

    public IPrice? Price { get; set; }

    /// <summary>A second price; with both set the popup shows the two as a pair.</summary>
    public IPrice? ExchangePrice { get; set; }

    /// <summary>Icon over the icon; read by the server-notification popup.</summary>
    public string? IconOverlay { get; set; }

    public int FixedImageHeight { get; set; }

    public float FixedImageAspect { get; set; }

    public List<PopupDisplayData>? AdditionalData { get; set; }

    public virtual bool Minimizeable { get; set; }

    /// <summary>Run once when the popup is closed.</summary>
    public NotificationDelegate? OnClose { get; set; }

    /// <summary>Close at once even when the template has a close animation.</summary>
    public bool DoNotAnimateOnClose { get; set; }

    /// <summary>Show the upgrade marker over the card picture.</summary>
    public bool ShowUpgradeIcon { get; set; }

    public virtual bool ShowWhenWindowOpen => true;
}

/// <summary>One extra value line of a popup.</summary>
public sealed class PopupDisplayData
{
    public enum ValueTypes
    {
        Money = 0,
        Premium = 1,
        Xp = 2,
        BreedingChance = 3,
        Achievement = 4,
    }

    public ValueTypes ValueType { get; set; }

    /// <summary>The number or value as text.</summary>
    public string? Value { get; set; }

    /// <summary>The text beside the value.</summary>
    public string? Description { get; set; }

    public object? ValueObject { get; set; }
}
