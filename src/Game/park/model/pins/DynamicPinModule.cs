using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;

namespace Corvane.Halvic.Park.EntityModules;

/// <summary>
/// A pin the server must allow, of one type. Its pin is shown on the object's first pin module once an
/// answer of the server lists the object; the object's id and kind are taken when the module is made.
/// </summary>
public sealed class DynamicPinModule : PinModule
{
    public const string PIN_TYPE_SLAUGHTER = "slaughter";
    public const string PIN_TYPE_DNA = "dna";
    public const string PIN_TYPE_DYNAMIC = "dynamicPin";

    public enum PinState
    {
        newPin = 1,
        deleted = 2,
        synced = 3,
        ignore = 4,
    }

    public DynamicPinModule(IMessageBus messageBus, GameEntity owner, string dynamicPinType) : base(messageBus)
    {
        ArgumentNullException.ThrowIfNull(owner);
        DynamicPinType = dynamicPinType ?? throw new ArgumentNullException(nameof(dynamicPinType));
        pinState = PinState.ignore;
        if (owner.GetModule<ParkObjectDataProvider>() is { } provider)
        {
            parkObjectId = provider.Id;
            entityType = provider.GameEntityType;
        }
    }

    public string DynamicPinType { get; }

    /// <summary>The server id of the object's record when the module was made; 0 for an object the server does not know yet.</summary>
    public int parkObjectId { get; }

    public GameEntityType? entityType { get; }

    public PinState pinState { get; set; }

    /// <summary>Shows the pin once: a synced module does nothing more.</summary>
    public void ShowPin(int depth)
    {
        if (pinState == PinState.synced)
            return;
        (Owner?.GetModule<PinModule>() ?? this).ShowPin(DynamicPinType, depth);
        pinState = PinState.synced;
    }

    /// <summary>Hides the pin on the object's first pin module; the state stays.</summary>
    public void HidePin()
    {
        if (Owner?.GetModule<PinModule>() is { } pins)
            pins.HidePin(DynamicPinType);
    }
}
