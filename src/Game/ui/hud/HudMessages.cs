using Corvane.Core.Messages;

namespace Corvane.Halvic.UI.Hud;

/// <summary>The package-offer button should be looked at again (a package was bought or offered).</summary>
public sealed class UpdateStarterPackageButton : MessageBase
{
    public UpdateStarterPackageButton(object sender) : base(sender) { }
}

/// <summary>Published after the condition rewards were loaded or one was picked up.</summary>
public sealed class UpdateTreasureChestButtonMessage : MessageBase
{
    public UpdateTreasureChestButtonMessage(object sender) : base(sender) { }
}

/// <summary>Published by the mini-event manager (its sender) when the current mini events have arrived.</summary>
public sealed class MiniEventsReceivedMessage : MessageBase
{
    public MiniEventsReceivedMessage(object sender) : base(sender) { }
}

/// <summary>The answer of the coin-chest request: whether a chest is on offer.</summary>
public sealed class CoinChestReceivedMessage : MessageBase
{
    public CoinChestReceivedMessage(object sender, bool success) : base(sender) => Success = success;
    public bool Success { get; }
}

/// <summary>Asks the camera to centre on a park cell.</summary>
public sealed class FocusMessage : MessageBase
{
    public FocusMessage(object sender, Corvane.Core.Game.Cell cell) : base(sender) => Cell = cell;
    public Corvane.Core.Game.Cell Cell { get; }
}
