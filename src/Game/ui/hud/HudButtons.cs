namespace Corvane.Halvic.UI.Hud;

/// <summary>The HUD buttons whose visibility the HUD decides.</summary>
public enum HudButton
{
    Worker,
    SuperStarterPackage,
    FirstPaymentItem,
    TreasureChest,
    MiniEventInfo,
    CoinChest,
    Info,
    Advisor,
    Tip,
}

/// <summary>Whether the window or popup a button opens is part of this build.</summary>
public interface IViewCatalog
{
    bool Has(string viewName);
}

/// <summary>The views of this build, with the window classes that navigation opens by name.</summary>
public interface IWindowCatalog : IViewCatalog
{
    Type? FindWindow(string windowName);
}

/// <summary>A fixed list of the views this build has: window classes and popup names.</summary>
public sealed class BuiltViewCatalog : IWindowCatalog
{
    private readonly HashSet<string> _names;
    private readonly Dictionary<string, Type> _windows;

    public BuiltViewCatalog(IEnumerable<string> popupNames, IEnumerable<Type>? windowTypes = null)
    {
        _windows = (windowTypes ?? []).ToDictionary(t => t.Name, StringComparer.Ordinal);
        _names = new HashSet<string>(popupNames.Concat(_windows.Keys), StringComparer.Ordinal);
    }

    public bool Has(string viewName) => _names.Contains(viewName);

    public Type? FindWindow(string windowName) => _windows.GetValueOrDefault(windowName);
}

/// <summary>
/// The view each HUD button opens. A button whose view is not built stays hidden whatever its rule
/// says, so the player never meets a button that does nothing.
/// </summary>
public static class HudButtonViews
{
    public static readonly IReadOnlyDictionary<HudButton, string> Views = new Dictionary<HudButton, string>
    {
        [HudButton.Worker] = "EmployeeWindow",
        [HudButton.SuperStarterPackage] = "SuperStarterPackageNotification",
        [HudButton.FirstPaymentItem] = "FirstPaymentItemNotification",
        [HudButton.TreasureChest] = "TreasureTeaserPopup",
        [HudButton.MiniEventInfo] = "MiniEventInfoNotification",
        [HudButton.CoinChest] = "CoinChestNotification",
        [HudButton.Info] = "InfoPopupNotification",
        [HudButton.Advisor] = "StoryTaskWindow",
        [HudButton.Tip] = "TipWindow",
    };

    public static bool IsBuilt(HudButton button, IViewCatalog? catalog) =>
        catalog != null && catalog.Has(Views[button]);
}
