using Corvane.Halvic.UI;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>What the popup queue must know of the screen to decide which waiting popup may open.</summary>
public interface IPopupContext
{
    /// <summary>The player's own park is shown (not a friend's).</summary>
    bool IsInOwnPark { get; }

    bool IsAnyWindowOpen { get; }

    bool IsPremiumStoreOpen { get; }
}

/// <summary>
/// The popup context from the parts of the game that know each answer. A part that does not exist yet
/// answers with the state the game has without it: the own park and no premium store.
/// </summary>
public sealed class PopupContext : IPopupContext
{
    private readonly Func<bool> _isInOwnPark;
    private readonly Func<bool> _isAnyWindowOpen;
    private readonly Func<bool> _isPremiumStoreOpen;

    public PopupContext(Func<bool>? isInOwnPark = null, Func<bool>? isAnyWindowOpen = null, Func<bool>? isPremiumStoreOpen = null)
    {
        _isInOwnPark = isInOwnPark ?? (() => true);
        _isAnyWindowOpen = isAnyWindowOpen ?? (() => Navigator.IsAnyWindowOpen);
        _isPremiumStoreOpen = isPremiumStoreOpen ?? (() => false);
    }

    public bool IsInOwnPark => _isInOwnPark();

    public bool IsAnyWindowOpen => _isAnyWindowOpen();

    public bool IsPremiumStoreOpen => _isPremiumStoreOpen();
}
