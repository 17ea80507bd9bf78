using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Modules.Events;

/// <summary>What the card cells read of the current season event: its id, what it pays per card and its currency's picture.</summary>
public interface ISeasonEventCards
{
    /// <summary>The current event's id; 0 while none runs.</summary>
    int CurrentEventId { get; }

    /// <summary>The event currency the current event pays for the card; 0 without an event or an entry.</summary>
    int GetEventCurrencyForCard(int cardId);

    /// <summary>The picture of the current event's currency, or none.</summary>
    Sprite? CurrencySprite { get; }

    /// <summary>The picture of the current event's tabs and buttons, or none.</summary>
    Sprite? ButtonSprite { get; }

    /// <summary>When the current event ends (seconds of the server's clock); 0 while none runs.</summary>
    long EndTime { get; }
}

/// <summary>Stand-in until events exist: no season event runs.</summary>
public sealed class NoSeasonEvent : ISeasonEventCards
{
    public int CurrentEventId => 0;

    public int GetEventCurrencyForCard(int cardId) => 0;

    public Sprite? CurrencySprite => null;

    public Sprite? ButtonSprite => null;

    public long EndTime => 0;
}
