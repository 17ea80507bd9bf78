using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>Tabs that lead to other windows by name: a tab whose window this build lacks stays hidden, and one turning off opens nothing.</summary>
public static class WindowTabs
{
    /// <summary>Hides the tabs of missing windows and lets each tab open its window when it turns on.</summary>
    public static void Bind(IReadOnlyList<Toggle> tabs, IReadOnlyList<string> windows, Func<IServiceLocator?> services, Func<IMessageBus?> bus, object sender)
    {
        var catalog = services()?.GetService<IViewCatalog>() as IWindowCatalog;
        for (int i = 0; i < tabs.Count && i < windows.Count; i++)
        {
            string name = windows[i];
            tabs[i].Owner.SetActive(catalog?.FindWindow(name) != null);
            tabs[i].ValueChanged += on => Open(name, on, services(), bus(), sender);
        }
    }

    /// <summary>Opens the named window over this one when the tab turned on and the window exists.</summary>
    public static void Open(string window, bool on, IServiceLocator? services, IMessageBus? bus, object sender)
    {
        if (on && (services?.GetService<IViewCatalog>() as IWindowCatalog)?.FindWindow(window) is { } type)
            bus?.Publish(new Navigate(sender, type, NavigateAction.Show, WindowMode.FullyModal, null, false));
    }
}
