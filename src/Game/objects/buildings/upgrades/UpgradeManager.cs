/*
 * Holds the upgrade templates and the player's records for buildings and landmarks, and links them
 * by template id. Bus messages bring in both lists, and later server answers add or change single
 * records, which are announced on the bus. Starting and paid finishing go to the payment manager
 * as requests, while AssumeUpgradeFinished asks the upgrade service directly and
 * OnCompletionAnswer takes over the result. A stage completed that way is handed to the applier
 * that supports its type; InitializeSelf has to run first to create the appliers.
 */
using System.Globalization;
using Corvane.Core.Application;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Upgrades.Messages;
using Corvane.Halvic.Modules.Upgrades.Payment;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Upgrades;

/// <summary>
/// Knows the upgrade stages of buildings: the templates from the prototypes, the player's records from the own park
/// and the paid answers, which stage comes next and whether it may start. It starts and finishes stages on the
/// payment road, asks the server to complete a stage whose time is up (one request per record at a time), and
/// announces every change. Records are shared by reference with the building modules and the views.
/// </summary>
public sealed class UpgradeManager : InitializableService, IUpgradeManager
{
    public const string UpgradesUsedStat = "upgrades_used";
    public const string HourCapConstant = "finish_upgrade_hour_cap";
    public const string HourCapIncreaseConstant = "finish_upgrade_hour_cap_increase";
    public const string FeeIdentifier = "finish_upgrade_fee";

    private readonly IMessageBus _bus;
    private readonly UpgradeService _service;
    private readonly UpgradePaymentService _paymentService;
    private readonly List<IUpgradeApplier> _upgradeAppliers = new();
    /// <summary>
    /// Ids of records whose completion request is still open. An id goes in just before the request
    /// is sent and comes out with its answer or error; new records or a shutdown empty the set.
    /// </summary>
    private readonly HashSet<int> _completionsInFlight = new();
    /// <summary>
    /// Template ids already reported as unknown, so that repeated linking does not fill the log.
    /// </summary>
    private readonly HashSet<int> _unknownTemplatesWarned = new();
    private VOUpgradeTemplate[] _upgrades = [];
    /// <summary>
    /// Replaced as a whole when the park arrives, so a list fetched earlier through GetUserUpgrades
    /// no longer follows the manager after that.
    /// </summary>
    private List<VOUpgrade> _userUpgrades = new();
    private VOLandmarkUpgradeTemplate[] _landmarkUpgradeTemplates = [];
    private List<VOLandmarkUpgrade> _userLandmarkUpgrades = new();

    public UpgradeManager(IMessageBus bus, UpgradeService service, UpgradePaymentService paymentService) : base(bus)
    {
        _bus = bus;
        _service = service;
        _paymentService = paymentService;
        // Templates and records may arrive in either order, because both setters link the records
        // anew. Strong references are requested, as this class keeps no hold of the lambdas
        // itself.
        bus.Subscribe<PrototypesArrivedMessage>(m =>
        {
            SetUpgradeTemplates(m.Response.upgrades);
            SetLandmarkUpgradeTemplates(m.Response.landmark_upgrades);
        }, useStrongReferences: true);
        bus.Subscribe<OwnParkArrivedMessage>(m =>
        {
            SetUserUpgrades(m.Response.Upgrades);
            SetUserLandmarkUpgrades(m.Response.landmark_upgrades);
        }, useStrongReferences: true);
    }

    /// <summary>The appliers of the stage effects; they come with employees and warehouse space.</summary>
    public IReadOnlyList<IUpgradeApplier> Appliers => _upgradeAppliers;

    /// <summary>
    /// InitializeSelf empties the list, so an applier added before it runs is lost.
    /// </summary>
    public void AddApplier(IUpgradeApplier applier) => _upgradeAppliers.Add(applier);

    // ----- templates and records -----

    public IReadOnlyList<VOUpgradeTemplate> GetUpgradeTemplates() => _upgrades;

    public void SetUpgradeTemplates(IEnumerable<VOUpgradeTemplate>? upgrades)
    {
        // Null counts as an empty list. The records already held are then linked again, since
        // their Template still points into the old array or is null.
        _upgrades = upgrades?.ToArray() ?? [];
        foreach (var record in _userUpgrades)
            Link(record);
    }

    public IReadOnlyList<VOUpgrade> GetUserUpgrades() => _userUpgrades;

    public void SetUserUpgrades(IEnumerable<VOUpgrade>? userUpgrades)
    {
        _userUpgrades = userUpgrades?.ToList() ?? new List<VOUpgrade>();
        // The open requests belonged to the old records; clearing them lets the new ones be asked
        // for, even under the same id.
        _completionsInFlight.Clear();
        foreach (var record in _userUpgrades)
            Link(record);
    }

    /// <summary>
    /// Returns the first unfinished record in list order, or null if the building has none.
    /// </summary>
    public VOUpgrade? GetUpgradeForBuilding(int buildingInstanceId)
    {
        foreach (var record in _userUpgrades)
        {
            if (record.Building_Instance_Id == buildingInstanceId && !record.Finished)
                return record;
        }
        return null;
    }

    public VOUpgrade? GetUpgradeForBuilding(BuildingDataProvider building) => GetUpgradeForBuilding(building.Id);

    public List<VOUpgrade> GetUpgradesForBuilding(BuildingDataProvider building) => GetUpgradesForBuilding(building.Id);

    public List<VOUpgrade> GetUpgradesForBuilding(int buildingInstanceId) => _userUpgrades.FindAll(r => r.Building_Instance_Id == buildingInstanceId);

    public List<VOUpgradeTemplate> GetUpgradeTemplatesForBuilding(BuildingDataProvider building) => TemplatesOfKind(building.KindTemplate.id);

    /// <summary>The lowest stage above the building's highest bought one (finished or running).</summary>
    public VOUpgradeTemplate? GetNextPossibleUpgradeForBuilding(BuildingDataProvider building)
    {
        // Starts at 0, below the first stage. With stages 1 and 2 bought and templates 1 to 4,
        // highest becomes 2 and the loop below picks 3, whatever the order of the templates. After
        // the top stage the result is null.
        int highest = 0;
        foreach (var record in GetUpgradesForBuilding(building))
        {
            // A running stage counts as well, so the next stage may be named before
            // UpgradePossible allows it. Records without a template are skipped.
            if (record.Template is { } template && template.Stage > highest)
                highest = template.Stage;
        }
        VOUpgradeTemplate? next = null;
        foreach (var template in GetUpgradeTemplatesForBuilding(building))
        {
            if (template.Stage > highest && (next is null || template.Stage < next.Stage))
                next = template;
        }
        return next;
    }

    /// <summary>Not bought yet and every earlier stage finished; level and balance are checked elsewhere.</summary>
    public bool UpgradePossible(BuildingDataProvider building, VOUpgradeTemplate? template)
    {
        if (template is null)
            return false;
        // Collects the earlier stages: stage 3 needs 2 and 1, stage 1 needs none. If stage 1 is
        // finished and stage 2 still runs, 2 remains in the set and the answer is false.
        var required = new HashSet<int>();
        for (int stage = template.Stage - 1; stage >= 1; stage--)
            required.Add(stage);
        foreach (var record in GetUpgradesForBuilding(building))
        {
            // A record of this very template, running or finished, means it is already bought.
            if (record.Template is { } held && held.Id == template.Id)
                return false;
            if (record.Finished && record.Template is { } done)
                required.Remove(done.Stage);
        }
        return required.Count == 0;
    }

    /// <summary>
    /// Takes a record from a server answer. A record already held (same id) is updated in place instead of failing,
    /// so every holder sees the server's state; the change is announced either way.
    /// </summary>
    public VOUpgrade UpgradeChanged(VOUpgrade upgrade)
    {
        ArgumentNullException.ThrowIfNull(upgrade);
        var held = _userUpgrades.Find(r => r.Id == upgrade.Id);
        if (held is not null)
        {
            Logger.Log("[Upgrades] Record " + upgrade.Id.ToString(CultureInfo.InvariantCulture) + " arrived again; the held record takes its state.", LogLevel.Warning);
            // The values are copied into the held object instead of swapping it, because other
            // holders keep a reference to it. Link has to follow, as Upgrade_Id may now name
            // another template.
            held.Upgrade_Id = upgrade.Upgrade_Id;
            held.Completion_Delta_Time = upgrade.Completion_Delta_Time;
            held.Finished = upgrade.Finished;
            held.Building_Instance_Id = upgrade.Building_Instance_Id;
            Link(held);
            _bus.Publish(new UpgradeChangedMessage(this, held));
            return held;
        }
        // Linked and stored before the message goes out, so that subscribers find the template set
        // and the record in the list.
        Link(upgrade);
        _userUpgrades.Add(upgrade);
        _bus.Publish(new UpgradeChangedMessage(this, upgrade));
        return upgrade;
    }

    public bool HasNextUpgrade(int buildingInstanceId, int buildingTemplateId)
    {
        // Compares numbers, not stages: with three templates, two finished records and one
        // running, the answer is still true. It turns false once as many records are finished as
        // the kind has templates.
        int finished = 0;
        foreach (var record in _userUpgrades)
        {
            if (record.Building_Instance_Id == buildingInstanceId && record.Finished)
                finished++;
        }
        return finished < TemplatesOfKind(buildingTemplateId).Count;
    }

    public void StartUpgrade(BuildingDataProvider building, VOUpgradeTemplate template)
    {
        // A stage that may not start is dropped silently. Otherwise the request goes to the
        // payment manager, and no record is created here.
        if (!UpgradePossible(building, template))
            return;
        Service<IPaymentManager>()?.ExecuteRequest(new StartUpgradeRequest(building, template, _paymentService));
    }

    // ----- landmark stages -----

    public IReadOnlyList<VOLandmarkUpgradeTemplate> GetLandmarkUpgradeTemplates() => _landmarkUpgradeTemplates;

    public void SetLandmarkUpgradeTemplates(IEnumerable<VOLandmarkUpgradeTemplate>? templates)
    {
        _landmarkUpgradeTemplates = templates?.ToArray() ?? [];
        foreach (var record in _userLandmarkUpgrades)
            LinkLandmark(record);
    }

    public IReadOnlyList<VOLandmarkUpgrade> GetUserLandmarkUpgrades() => _userLandmarkUpgrades;

    public void SetUserLandmarkUpgrades(IEnumerable<VOLandmarkUpgrade>? records)
    {
        _userLandmarkUpgrades = records?.ToList() ?? new List<VOLandmarkUpgrade>();
        foreach (var record in _userLandmarkUpgrades)
            LinkLandmark(record);
    }

    public void AddUserLandmarkUpgrades(IEnumerable<VOLandmarkUpgrade>? records)
    {
        // Adds to the records held instead of replacing them, and announces nothing.
        // LandmarkUpgradeChanged is the way in that looks for a stage already held.
        if (records is not null)
            _userLandmarkUpgrades.AddRange(records);
        foreach (var record in _userLandmarkUpgrades)
            LinkLandmark(record);
    }

    /// <summary>
    /// Drops the landmark's records without a message, so views have to learn of it in another way.
    /// </summary>
    public void RemoveUserLandmarkUpgradesForLandmark(int landmarkInstanceId) =>
        _userLandmarkUpgrades.RemoveAll(r => r.landmark_instance_id == landmarkInstanceId);

    public List<VOLandmarkUpgrade> GetUpgradesForLandmark(LandmarkDataProvider landmark) =>
        _userLandmarkUpgrades.FindAll(r => r.landmark_instance_id == landmark.Id);

    public List<VOLandmarkUpgradeTemplate> GetUpgradeTemplatesForLandmark(LandmarkDataProvider landmark) =>
        Array.FindAll(_landmarkUpgradeTemplates, t => t.Landmark_Id == landmark.Template.id).ToList();

    /// <summary>The lowest stage above the landmark's highest bought one.</summary>
    public VOLandmarkUpgradeTemplate? GetNextPossibleUpgradeForLandmark(LandmarkDataProvider landmark)
    {
        // Works as for buildings: 0 lies below the first stage, records without a template are
        // skipped, and null means that no higher stage exists.
        int highest = 0;
        foreach (var record in GetUpgradesForLandmark(landmark))
        {
            if (record.Template is { } template && template.Stage > highest)
                highest = template.Stage;
        }
        VOLandmarkUpgradeTemplate? next = null;
        foreach (var template in GetUpgradeTemplatesForLandmark(landmark))
        {
            if (template.Stage > highest && (next is null || template.Stage < next.Stage))
                next = template;
        }
        return next;
    }

    /// <summary>Takes a bought landmark stage; one already held (same landmark and stage) is kept and announced again.</summary>
    public VOLandmarkUpgrade LandmarkUpgradeChanged(VOLandmarkUpgrade upgrade)
    {
        ArgumentNullException.ThrowIfNull(upgrade);
        // Landmark and stage id together identify a record here. On a match the incoming object is
        // discarded, so callers should go on with the returned one.
        var held = _userLandmarkUpgrades.Find(r => r.landmark_instance_id == upgrade.landmark_instance_id && r.landmark_upgrade_id == upgrade.landmark_upgrade_id);
        if (held is not null)
        {
            Logger.Log("[Upgrades] Landmark stage " + upgrade.landmark_upgrade_id.ToString(CultureInfo.InvariantCulture) + " arrived again; the held record stays.", LogLevel.Warning);
            _bus.Publish(new LandmarkUpgradeChangedMessage(this, held));
            return held;
        }
        LinkLandmark(upgrade);
        _userLandmarkUpgrades.Add(upgrade);
        _bus.Publish(new LandmarkUpgradeChangedMessage(this, upgrade));
        return upgrade;
    }

    /// <summary>Buys a landmark stage on the payment road; the landmark's module checks whether it may.</summary>
    public void UpgradeLandmark(LandmarkDataProvider landmark, VOLandmarkUpgradeTemplate template)
    {
        if (Service<ParkService>() is { } park)
            Service<IPaymentManager>()?.ExecuteRequest(new UpgradeLandmarkRequest(landmark, template, park));
    }

    // ----- finishing -----

    /// <summary>Pays to finish the building's running stage now.</summary>
    public void FinishUpgrade(BuildingDataProvider building, VOUpgrade? upgrade)
    {
        // The caller must pass the very object that is held as the running record; a copy, a
        // finished record or one from a replaced list ends here without a payment.
        if (upgrade is null || !ReferenceEquals(GetUpgradeForBuilding(building), upgrade))
            return;
        var constants = Service<IGameConstants>() ?? throw new InvalidOperationException("No game constants to price the finish.");
        var payment = Service<IPaymentManager>() ?? throw new InvalidOperationException("No payment manager to price the finish.");
        var fee = payment.GetBuyOption(FeeIdentifier);
        // A missing or overdue countdown counts as 0 seconds left, which leaves just the basic fee
        // to pay.
        int seconds = upgrade.Completion_Delta_Time is { } countdown ? Math.Max(0, countdown.ToInt()) : 0;
        long amount = FinishAmount(seconds, constants.GetNumber(HourCapConstant), constants.GetNumber(HourCapIncreaseConstant), fee.Price);
        payment.ExecuteRequest(new BuyFinishUpgradeRequest(building, upgrade, new VOPrice(0, amount, fee.Currency, 0, 0, null), _paymentService));
    }

    /// <summary>Hours in single precision; trunc(increase × ceil(hours / cap) + fee) in double.</summary>
    public static long FinishAmount(int secondsLeft, float hourCap, float increase, long fee)
    {
        // Started hours count in full: 5400 seconds are 1.5 hours and become 2.
        float hours = MathF.Ceiling(secondsLeft / 60f / 60f);
        // Each started block of hourCap hours costs one increase on top of the fee. With 2 hours,
        // a cap of 4, an increase of 3 and a fee of 5 this gives 3 × 1 + 5 = 8; with 0 hours the
        // fee alone remains.
        return (long)Math.Truncate((double)increase * Math.Ceiling(hours / (double)hourCap) + fee);
    }

    /// <summary>Sets the countdown of the building's record of that stage to 0 and announces it.</summary>
    public void FinishUpgradeStage(int buildingInstanceId, int stage)
    {
        foreach (var record in _userUpgrades)
        {
            // A record without a template has no stage to compare and is skipped. The first match
            // ends the search.
            if (record.Building_Instance_Id != buildingInstanceId || record.Template?.Stage != stage)
                continue;
            // Finished stays as it is; this moves the countdown, and completing the stage remains
            // a matter for the server's answer.
            record.Completion_Delta_Time = new DeltaTime(0);
            _bus.Publish(new UpgradeChangedMessage(this, record));
            return;
        }
    }

    public void AssumeUpgradeFinished(BuildingDataProvider building, VOUpgrade upgrade) => AssumeUpgradeFinished(building.Id, upgrade.Id);

    /// <summary>Asks the server to complete the building's running stage; one request per record at a time.</summary>
    public void AssumeUpgradeFinished(int buildingInstanceId, int upgradeId)
    {
        // An id that is not the building's running record is ignored, for instance one that has
        // been finished in the meantime.
        if (GetUpgradeForBuilding(buildingInstanceId) is not { } running || running.Id != upgradeId)
            return;
        // Add returns false when the id is already in the set, which stops a second request. The
        // id is entered before the call, so that even an immediate answer finds it there to
        // remove.
        if (!_completionsInFlight.Add(upgradeId))
            return;
        _service.AssumeUpgradeFinished(upgradeId, answer => OnCompletionAnswer(upgradeId, answer), error => OnCompletionError(upgradeId, error));
    }

    public bool CompletionInFlight(int upgradeId) => _completionsInFlight.Contains(upgradeId);

    // ----- applying -----

    public void ApplyUpgrade(VOUpgrade upgrade)
    {
        // The stage type comes from the template, so a record of an unknown stage has no effect to
        // apply.
        if (upgrade.Template is not { } template)
            return;
        IUpgradeApplier? chosen = null;
        int count = 0;
        foreach (var applier in _upgradeAppliers)
        {
            if (!applier.SupportsType(template.Type))
                continue;
            // The first supporting applier in list order is used. Further ones are just counted
            // for the error below, so the effect is applied once even then.
            chosen ??= applier;
            count++;
        }
        // A type value outside the enum is logged as its number.
        string typeName = Enum.IsDefined(template.Type) ? template.Type.ToString() : ((int)template.Type).ToString(CultureInfo.InvariantCulture);
        if (count > 1)
            Logger.Log("Wrong amount of appliers for type " + typeName + "! There should be only 1 applier for each type", LogLevel.Error);
        if (chosen is null)
        {
            Logger.Log("No Upgradeapplier for " + typeName + " set", LogLevel.Warning);
            return;
        }
        if (!chosen.ApplyUpgrade(upgrade))
            Logger.Log("upgrade could not be applied", LogLevel.Warning);
    }

    // ----- lifecycle -----

    /// <summary>New appliers at every start, over the park current now: the own park.</summary>
    protected override void InitializeSelf()
    {
        // Cleared first because a repeated start would otherwise leave two appliers per type and
        // set off the count error in ApplyUpgrade.
        _upgradeAppliers.Clear();
        _upgradeAppliers.AddRange([new SlotUpgradeApplier(), new WorkerUpgradeApplier(), new WarehouseUpgradeApplier(), new MaximumUpgradeApplier(),
            new EmployeesUpgradeApplier(), new PopularityUpgradeApplier()]);
        IsInitializedSelf = true;
    }

    /// <summary>
    /// Forgets the open requests, so that after a restart no record stays blocked by an answer that
    /// did not come.
    /// </summary>
    protected override void DeInitializeSelf() => _completionsInFlight.Clear();

    // ----- helpers -----

    private void OnCompletionAnswer(int upgradeId, AssumeUpgradeFinishedResponse? answer)
    {
        // The id is released before anything else, so an empty answer does not block a later
        // request for the record.
        _completionsInFlight.Remove(upgradeId);
        if (answer is null)
            return;
        // Searches by the id in the answer and in the current list, as the records may have been
        // replaced while the request was open.
        var record = _userUpgrades.Find(r => r.Id == answer.UpgradeID);
        if (record is not null && answer.Finished)
        {
            // Set before the messages, so that a subscriber asking for the building's running
            // record no longer gets this one. The effect is applied last, after both messages, so
            // subscribers cannot count on it yet.
            record.Finished = true;
            _bus.Publish(new UpgradeFinishedMessage(this, record, BuildingEntity(record.Building_Instance_Id)));
            Service<IStatistics>()?.IncrementStat(UpgradesUsedStat, 1);
            _bus.Publish(new UpgradeChangedMessage(this, record));
            ApplyUpgrade(record);
        }
        else if (record is not null)
        {
            // The server considers the stage unfinished, so the countdown is set to its remaining
            // time and the record can be asked for again later.
            record.Completion_Delta_Time = new DeltaTime(answer.CompletionDeltaTime);
            _bus.Publish(new UpgradeChangedMessage(this, record));
        }
        // Experience is credited even if the record is no longer held.
        if (answer.GrantedXP is { } xp)
            Service<IUserLevelProvider>()?.GrantedXp(xp);
    }

    private void OnCompletionError(int upgradeId, WebError error)
    {
        // Releases the id so that the completion can be requested again; the record itself stays
        // unchanged.
        _completionsInFlight.Remove(upgradeId);
        Logger.Log("[Upgrades]Error trying to finish upgrade: " + error?.message, LogLevel.Error);
    }

    private GameEntity? BuildingEntity(int buildingInstanceId)
    {
        // Looks in the player's own park. If no entity is found, the finished message goes out
        // with null in its place.
        if (Service<IInstanceManager>()?.Own.EntityManager is not { } entities)
            return null;
        foreach (var entity in entities.GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS))
        {
            if (entity.GetModule<BuildingDataProvider>() is { } provider && provider.Id == buildingInstanceId)
                return entity;
        }
        return null;
    }

    private List<VOUpgradeTemplate> TemplatesOfKind(int buildingTemplateId)
    {
        var templates = new List<VOUpgradeTemplate>();
        foreach (var template in _upgrades)
        {
            if (template.Building_id == buildingTemplateId)
                templates.Add(template);
        }
        return templates;
    }

    // A record of an unknown stage stays held; the places that read its stage skip it. One warning per template id.
    private void Link(VOUpgrade record)
    {
        // Find returns null for an unknown id, which also removes a link to a template that no
        // longer exists.
        record.Template = Array.Find(_upgrades, t => t.Id == record.Upgrade_Id);
        // An empty template array means there is nothing to compare with yet, so no warning is
        // given. Add is tested last because it marks the id as reported.
        if (record.Template is null && _upgrades.Length > 0 && _unknownTemplatesWarned.Add(record.Upgrade_Id))
            Logger.Log("[Upgrades] Record " + record.Id.ToString(CultureInfo.InvariantCulture) + " names the unknown stage "
                + record.Upgrade_Id.ToString(CultureInfo.InvariantCulture) + "; it is kept and skipped.", LogLevel.Warning);
    }

    /// <summary>
    /// An unknown stage leaves Template null without a warning; the search for the next stage then
    /// skips the record.
    /// </summary>
    private void LinkLandmark(VOLandmarkUpgrade record) =>
        record.Template = Array.Find(_landmarkUpgradeTemplates, t => t.Id == record.landmark_upgrade_id);

    /// <summary>
    /// Gives null when there is no locator, so callers either skip the step or throw, as
    /// FinishUpgrade does.
    /// </summary>
    private static T? Service<T>() where T : class => ServiceLocator.Instance?.GetService<T>();
}
