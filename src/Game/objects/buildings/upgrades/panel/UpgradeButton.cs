/*
 * Binds one button and its lock to the next stage a building can buy. Init looks up the services,
 * subscribes to upgrade changes and draws the state; after that, a change message carrying the
 * same building id redraws it through Refresh. A click asks the manager for the next stage again
 * instead of using one remembered from the last draw. DeInit ends the subscription and drops the
 * building, which makes Refresh and clicks do nothing until the next Init.
 */
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Upgrades.Messages;
using Corvane.Halvic.User;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Upgrades;

/// <summary>
/// A single button that buys the next stage of one building (the warehouse, the administration building); locked
/// below the stage's level, hidden once every stage is bought. Its window calls <see cref="Init"/> on opening and
/// <see cref="DeInit"/> on closing.
/// </summary>
public sealed class UpgradeButton : Component
{
    private BuildingDataProvider? _building;
    private IUpgradeManager? _upgradeManager;
    private IUserLevelProvider? _userlevel;
    private IMessageBus? _bus;
    private MessageSubscriptionToken? _messageToken;
    /// <summary>
    /// DeInit leaves the click handler attached, so without this flag a second Init would attach it
    /// again and one click would run it twice.
    /// </summary>
    private bool _hooked;

    public Button? Button { get; set; }
    public LockComponent? Lock { get; set; }

    public void Init(BuildingDataProvider building)
    {
        // Disposes the token of an earlier Init, so switching to another building does not leave
        // two subscriptions running.
        DeInit();
        _building = building;
        var services = ServiceLocator.Instance;
        _upgradeManager = services?.GetService<IUpgradeManager>();
        _userlevel = services?.GetService<IUserLevelProvider>();
        _bus = services?.GetService<IMessageBus>();
        _messageToken = _bus?.Subscribe<UpgradeChangedMessage>(OnUpgradesChanged);
        if (!_hooked && Button is not null)
        {
            Button.Clicked += Clicked;
            _hooked = true;
        }
        Refresh();
    }

    public void DeInit()
    {
        _messageToken?.Dispose();
        _messageToken = null;
        _building = null;
    }

    /// <summary>Asks for the next stage; the manager refuses one that may not start yet.</summary>
    public void Clicked()
    {
        if (_building is not { } building || _upgradeManager?.GetNextPossibleUpgradeForBuilding(building) is not { } next)
            return;
        _upgradeManager.StartUpgrade(building, next);
    }

    public void Refresh()
    {
        if (_building is null || _upgradeManager is null)
            return;
        var next = _upgradeManager.GetNextPossibleUpgradeForBuilding(_building);
        if (next is null)
        {
            if (Lock is not null) Lock.Locked = false;
            if (Button is not null)
            {
                Button.Interactable = false;
                Button.Owner.SetActive(false);
            }
            return;
        }
        // A missing level provider counts as level 0. With MinLevel 5, level 4 is locked and level
        // 5 is open.
        bool locked = (_userlevel?.Level.Level ?? 0) < next.Price.MinLevel;
        if (Lock is not null)
        {
            Lock.MinLevel = next.Price.MinLevel;
            Lock.Locked = locked;
        }
        if (Button is not null)
        {
            Button.Interactable = !locked;
            Button.Owner.SetActive(true);
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        Button = Button is null ? null : context.Map(Button);
        Lock = Lock is null ? null : context.Map(Lock);
        // The copy's own button has no handler yet, so its first Init must attach one. The token
        // is dropped without disposing it, as it stands for the source's subscription.
        _hooked = false;
        _messageToken = null;
        _building = null;
    }

    private void OnUpgradesChanged(UpgradeChangedMessage message)
    {
        if (_building is not null && message.Upgrade.Building_Instance_Id == _building.Id)
            Refresh();
    }
}
