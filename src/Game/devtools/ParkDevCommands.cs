using System.Globalization;
using System.Text;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Friends;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Park.Messages;

namespace Corvane.Halvic.DevTools;

/// <summary>
/// Developer commands on the loaded parks: the entity counts by kind and a visit of the seeded full park and back.
/// </summary>
public sealed class ParkDevCommands
{
    /// <summary>The seeded neighbour with the full park.</summary>
    public const int FullParkId = 902;

    private readonly Func<IServiceLocator?> _services;

    public ParkDevCommands(Func<IServiceLocator?> services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    private IInstanceManager? Instances => _services()?.GetService<IInstanceManager>();

    /// <summary>"kind: count" of every entity of the shown park, kinds in name order; also written to the log.</summary>
    public string CountsByKind()
    {
        if (Instances?.Current.EntityManager is not { } store)
            return "no park";
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var entity in store.GetEntities())
        {
            string kind = entity.GetModule<ParkObjectDataProvider>()?.GameEntityType.TypeString ?? entity.Renderer?.Layer ?? "?";
            counts[kind] = counts.GetValueOrDefault(kind) + 1;
        }
        var text = new StringBuilder(Instances.IsOwn ? "Own park: " : "Visited park: ");
        foreach (var (kind, count) in counts)
            text.Append(CultureInfo.InvariantCulture, $"{kind} {count}, ");
        string line = text.ToString().TrimEnd(',', ' ');
        Logger.Log(line, LogLevel.Log);
        return line;
    }

    /// <summary>The seeded neighbour who receives gifts until the friends list exists.</summary>
    public static readonly IFriend GiftNeighbour = new Neighbour("Rowan Vale", FullParkId);

    /// <summary>Opens the gift shop with the seeded neighbour as receiver; false while the build has no gift shop.</summary>
    public bool OpenGiftShopForNeighbour()
    {
        var services = _services();
        var bus = services?.GetService<IMessageBus>();
        var window = (services?.GetService<Corvane.Halvic.UI.Hud.IViewCatalog>() as Corvane.Halvic.UI.Hud.IWindowCatalog)?.FindWindow(nameof(GiftShopWindow));
        if (bus is null || window is null)
            return false;
        bus.Publish(new Corvane.Halvic.UI.Navigate(this, window, Corvane.Halvic.UI.NavigateAction.Show, Corvane.Halvic.UI.WindowMode.RessourcesUsable,
            new ShopWindowAction { Filter = new CardFilter(), Friend = GiftNeighbour }, true));
        return true;
    }

    private sealed record Neighbour(string Name, int UserId) : IFriend;

    /// <summary>Visits the seeded full park, or returns from any visit.</summary>
    public void VisitFullParkOrReturn()
    {
        var instances = Instances;
        var bus = _services()?.GetService<IMessageBus>();
        if (instances == null || bus == null || instances.Switching)
            return;
        if (instances.IsOwn)
            bus.Publish(new SwitchToFriendParkMessage(this, FullParkId, null));
        else
            bus.Publish(new SwitchToOwnParkMessage(this, null, 0));
    }
}
