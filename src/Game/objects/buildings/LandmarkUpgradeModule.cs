/*
 * Keeps the stage records of one placed landmark and answers two kinds of question from them:
 * which visual layers are on, and whether a next stage can be bought. The constructor takes the
 * landmark's records from the upgrade manager, and later ones arrive through the message bus.
 * Either way the watchers held in the look object are told, and they can then ask HasVisualState
 * again. Buying goes out through the manager, and this list grows only when the change message
 * comes back.
 */
using System.Diagnostics.CodeAnalysis;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Modules.Upgrades;
using Corvane.Halvic.Modules.Upgrades.Messages;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Buildings;

/// <summary>
/// The stages of an upgradable landmark: each bought stage shows its layer, and the menu's plus button buys the
/// next one within the player's level. A new stage of this landmark is announced once for the task engine.
/// </summary>
public sealed class LandmarkUpgradeModule : IScheduledVisualStateProvider, IGameEntityModule, IContextMenuButtonProvider, IDisposable
{
    private readonly VOLandmark _landmark;
    private readonly IMessageBus _messageBus;
    private readonly MessageSubscriptionToken _subscription;
    private LandmarkDataProvider? _ldp;
    private List<VOLandmarkUpgrade> _upgrades;
    private readonly LookWatch _look = new();

    public LandmarkUpgradeModule(IMessageBus messageBus, GameEntity entity, VOLandmark record)
    {
        _messageBus = messageBus;
        Owner = entity;
        _landmark = record;
        // Only records whose landmark_instance_id matches are taken, into a list of the module's
        // own; without a manager it starts empty. This runs before the subscription because the
        // message handler reads the list.
        Upgrades = (Manager as UpgradeManager)?.GetUserLandmarkUpgrades().Where(r => r.landmark_instance_id == record.id).ToList() ?? new List<VOLandmarkUpgrade>();
        _subscription = messageBus.Subscribe<LandmarkUpgradeChangedMessage>(OnLandmarkUpgradesChanged);
    }

    public GameEntity? Owner { get; set; }

    /// <summary>The landmark's stages; a placed landmark's creation answer replaces them, and its visual hears of it.</summary>
    public List<VOLandmarkUpgrade> Upgrades
    {
        get => _upgrades;
        [MemberNotNull(nameof(_upgrades))]
        set
        {
            _upgrades = value ?? throw new ArgumentNullException(nameof(value));
            _look.Tell();
        }
    }

    /// <summary>The stages' layers follow the stage records, never the clock.</summary>
    public DateTime NextVisualStateChange(string state) => IScheduledVisualStateProvider.OnlyByChange;

    public bool Watch(IVisualStateWatcher watcher) => _look.Take(watcher);

    public void Unwatch(IVisualStateWatcher watcher) => _look.Release(watcher);

    public bool HasVisualState(string state)
    {
        foreach (var record in Upgrades)
        {
            if (record.Template is { Layer_Name: { } layer } && string.Equals(layer, state, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The last argument is worked out when the buttons are requested, while the tap looks up the
    /// next stage afresh.
    /// </summary>
    public IEnumerable<ContextMenuButtonConfig> GetButtons() =>
        [new ContextMenuButtonConfig(ContextMenuButtonPosition.MiddleLeft, "icon_plus", _ => OpenUpgradeLandmark(), CanUpgradeLandmark())];

    public bool CanUpgradeLandmark()
    {
        if (Landmark is not { } landmark || Manager is not UpgradeManager manager || manager.GetNextPossibleUpgradeForLandmark(landmark) is not { } next)
            return false;
        int level = ServiceLocator.Instance?.GetService<IUserLevelProvider>()?.Level.Level ?? 0;
        // The minimum level itself is enough: for a MinLevel of 5, level 4 gives false and level 5
        // true. With no level provider the level counts as 0.
        return level >= next.Price.MinLevel;
    }

    public void OpenUpgradeLandmark()
    {
        if (Landmark is { } landmark && Manager is UpgradeManager manager && manager.GetNextPossibleUpgradeForLandmark(landmark) is { } next)
            manager.UpgradeLandmark(landmark, next);
    }

    public void Dispose() => _subscription.Dispose();

    private void OnLandmarkUpgradesChanged(LandmarkUpgradeChangedMessage message)
    {
        // Records are compared by reference, so the same object announced again neither adds a
        // layer twice nor triggers the task message twice.
        if (message.Upgrade.landmark_instance_id != _landmark.id || Upgrades.Exists(r => ReferenceEquals(r, message.Upgrade)))
            return;
        Upgrades.Add(message.Upgrade);
        // Must follow the Add, since a watcher that asks at once has to find the new layer.
        _look.Tell();
        _messageBus.Publish(new TriggerLandmarkUpgradeTaskMessage(this, message.Upgrade, Landmark?.GameObjectType));
    }

    /// <summary>
    /// A missing module is not cached, so the lookup repeats until the owner has one.
    /// </summary>
    private LandmarkDataProvider? Landmark => _ldp ??= Owner?.GetModule<LandmarkDataProvider>();

    private static IUpgradeManager? Manager => ServiceLocator.Instance?.GetService<IUpgradeManager>();
}
