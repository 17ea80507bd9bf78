using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Cards;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Effects;

/// <summary>A product icon with its amount flying from a cell (or a screen point) to the products counter, or rising in place.</summary>
public sealed class ShowCollectResourceEffectMessage : MessageBase
{
    public ShowCollectResourceEffectMessage(object sender, Cell? position, long amount, Sprite? sprite, OnMoveTargetReached? onTargetReached,
        string? bonusText, int screenPointX = -1, int screenPointY = -1, bool notTarget = false) : base(sender)
    {
        Position = position;
        Amount = amount;
        Sprite = sprite;
        OnTargetReached = onTargetReached;
        BonusText = bonusText;
        ScreenPointX = screenPointX;
        ScreenPointY = screenPointY;
        NotTarget = notTarget;
    }

    public Cell? Position { get; }
    public long Amount { get; }
    public Sprite? Sprite { get; }
    public OnMoveTargetReached? OnTargetReached { get; }
    public string? BonusText { get; }

    /// <summary>−1 in either means the cell is used.</summary>
    public int ScreenPointX { get; }
    public int ScreenPointY { get; }

    /// <summary>The icon rises in place instead of flying to the counter.</summary>
    public bool NotTarget { get; }
}

/// <summary>A card dropped at a cell flying into the card bar.</summary>
public sealed class ShowCollectCardEffectMessage : MessageBase
{
    public ShowCollectCardEffectMessage(object sender, Cell? position, ICard? card, OnMoveTargetReached? onTargetReached) : base(sender)
    {
        Position = position;
        Card = card;
        OnTargetReached = onTargetReached;
    }

    public Cell? Position { get; }
    public ICard? Card { get; }
    public OnMoveTargetReached? OnTargetReached { get; }
}

/// <summary>A redeemed card flying from a point on the effect layer to its counter, after a delay.</summary>
public abstract class CardRedeemFlightMessage : MessageBase
{
    protected CardRedeemFlightMessage(object sender, Vector3 screenPosition, ICard? card, OnMoveTargetReached? onTargetReached, float delay)
        : base(sender)
    {
        ScreenPosition = screenPosition;
        Card = card;
        OnTargetReached = onTargetReached;
        Delay = delay;
    }

    public Vector3 ScreenPosition { get; }
    public ICard? Card { get; }
    public OnMoveTargetReached? OnTargetReached { get; }
    public float Delay { get; }
}

/// <summary>A redeemed card part flying from a point on the effect layer to its counter.</summary>
public sealed class ShowCardPartRedeemEffectMessage(object sender, Vector3 screenPosition, ICard? card, OnMoveTargetReached? onTargetReached, float delay)
    : CardRedeemFlightMessage(sender, screenPosition, card, onTargetReached, delay);

/// <summary>A booster card flying from a point on the effect layer to its counter.</summary>
public sealed class ShowBoosterRedeemEffectMessage(object sender, Vector3 screenPosition, ICard? card, OnMoveTargetReached? onTargetReached, float delay)
    : CardRedeemFlightMessage(sender, screenPosition, card, onTargetReached, delay);

/// <summary>An effect object to start once effects are shown.</summary>
public interface IEffect
{
    void Start();

    void SetOnDoneCallback(Action onDone);
}

/// <summary>An effect object that is placed on the effect layer before it starts.</summary>
public interface IVisualEffect : IEffect
{
    void SetParent(SceneObject parent);
}

/// <summary>Queues one effect object.</summary>
public sealed class EffectMessage : MessageBase
{
    public EffectMessage(object sender, IEffect? effect) : base(sender) => Effect = effect;

    public IEffect? Effect { get; }
}

/// <summary>The effect manager's shown state changed.</summary>
public sealed class ToggleEffectsMessage : MessageBase
{
    public ToggleEffectsMessage(object sender, bool enableEffects) : base(sender) => EnableEffects = enableEffects;

    public bool EnableEffects { get; }
}

/// <summary>A line of text over the interface; nothing shows it.</summary>
public sealed class ShowScrollingUITextMessage : MessageBase
{
    public ShowScrollingUITextMessage(object sender, string text, Vector3 position) : base(sender)
    {
        Text = text;
        Position = position;
    }

    public string Text { get; }
    public Vector3 Position { get; }
}
