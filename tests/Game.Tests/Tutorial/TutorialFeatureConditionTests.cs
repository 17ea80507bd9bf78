/*
 * Tests tutorial conditions whose count comes from the employee and booster services. The
 * constructor puts fakes of both services into the rig's container, and tests change the state of
 * those fakes directly. Changing a fake tells the condition nothing: it looks at activation or
 * when a message is published on the rig's bus, so a test sets the state first and publishes
 * afterwards. Events are collected as text lines in _events.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Booster;
using Corvane.Halvic.Modules.Booster.DataTransfer;
using Corvane.Halvic.Modules.Booster.Messages;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Employees.Messages;
using Corvane.Halvic.Modules.Tutorial.Conditions;
using Mossgrove.Game.Tests.Simulation;
using Mossgrove.Game.Tests.Ui.Support;

namespace Mossgrove.Game.Tests.Tutorials;

/// <summary>The kinds that count the state of another feature through its service.</summary>
public sealed class TutorialFeatureConditionTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly FakeEmployees _employees = new();
    private readonly FakeBoosters _boosters = new();
    private readonly List<string> _events = new();

    public TutorialFeatureConditionTests()
    {
        // Registered before any condition is built. Create is handed the XML and the bus but not
        // these services, and the lookup goes by interface type.
        _rig.Container.RegisterInstance<IEmployeeManager>(null, _employees);
        _rig.Container.RegisterInstance<IBoosterManager>(null, _boosters);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Type goes into the XML and through Parse, so a name or a number works. The events are hooked
    /// up before the caller activates the condition, so a fulfilment during activation is logged
    /// too.
    /// </summary>
    private ICondition Build(string type, string amount)
    {
        var condition = ConditionKinds.Create(ConditionKinds.Parse(type),
            TutorialConditionTests.Xml("<condition><type>" + type + "</type><id>2</id><param name=\"amount\" value=\"" + amount + "\"/></condition>"), _rig.Bus)!;
        condition.OnProgress += (_, e) => _events.Add("progress " + e.Progress);
        condition.OnFullfilled += (_, e) => _events.Add("fulfilled " + e.Progress);
        return condition;
    }

    /// <summary>
    /// Ids run from 1 in order of hiring. A Place as assignment marks the employee as working and
    /// null as idle; no message is published, so an active condition does not notice the hire by
    /// itself.
    /// </summary>
    private FakeEmployee Hire(bool assigned)
    {
        var employee = new FakeEmployee { Id = _employees.Employees.Count + 1, Assignment = assigned ? new Place() : null };
        _employees.Employees.Add(employee);
        return employee;
    }

    [Fact]
    public void Assigned_employees_are_counted_at_activation_and_again_on_every_assignment()
    {
        Hire(assigned: true);
        var idle = Hire(assigned: false);
        var condition = Build("EmployeesAssigned", "3");

        // One of the two employees is at work, so activation itself reports progress 1.
        condition.Activate();
        idle.Assignment = new Place();
        _rig.Bus.Publish(new WorkerAssignedMessage(this, idle));
        // The recount falls from 2 to 1. The lower value is stored without an event, which is why
        // the list still ends at progress 2.
        idle.Assignment = null;
        _rig.Bus.Publish(new WorkerAssignedMessage(this, idle));
        Assert.Equal(["progress 1", "progress 2"], _events);

        idle.Assignment = new Place();
        // This hire has no message of its own. The message for the idle employee triggers a full
        // recount, from 1 to 3, so the target is met in one step without another progress line.
        Hire(assigned: true);
        _rig.Bus.Publish(new WorkerAssignedMessage(this, idle));
        Assert.Equal(["progress 1", "progress 2", "fulfilled 0"], _events);
    }

    [Fact]
    public void Employees_already_at_work_fulfil_the_condition_inside_its_activation()
    {
        Hire(assigned: true);
        // The kind is given by its number here instead of its name. The one employee already meets
        // the target of 1, so no message is needed.
        var condition = Build("13", "1");

        condition.Activate();

        Assert.True(condition.Fulfilled);
        Assert.Equal(["fulfilled 0"], _events);
    }

    /// <summary>
    /// A single turned card adds 1, whereas an opened pack adds as many as the service says are
    /// already turned.
    /// </summary>
    [Fact]
    public void Turned_pack_cards_count_one_each_and_a_resumed_pack_counts_its_turned_cards_at_once()
    {
        var condition = Build("BoosterCardRevealed", "4");
        condition.Activate();

        _rig.Bus.Publish(new BoosterCardRevealedMessage(this, new VOBoosterCard(), 3, randomCard: false));
        // A refused turn names no card and counts nothing.
        _rig.Bus.Publish(new BoosterCardRevealedMessage(this, null, 4, randomCard: false));
        Assert.Equal(["progress 1"], _events);

        // Has no effect until the opened message makes the condition read it. The 5 cards are then
        // counted one by one on top of the 1: progress 2, progress 3, and fulfilment at 4, after
        // which the rest add no line.
        _boosters.Revealed = 5;
        _rig.Bus.Publish(new BoosterOpenedMessage(this, new GetOpenBoosterResponse()));
        Assert.Equal(["progress 1", "progress 2", "progress 3", "fulfilled 0"], _events);
        _rig.Bus.Publish(new BoosterCardRevealedMessage(this, new VOBoosterCard(), 5, randomCard: true));
        // Four lines are already there; a card turned after fulfilment must not add a fifth.
        Assert.Equal(4, _events.Count);
    }

    private sealed class FakeBoosters : IBoosterManager
    {
        /// <summary>
        /// Set by the test and handed out by GetRevealedCardsCount, the one member here whose
        /// answer a test can change.
        /// </summary>
        public int Revealed { get; set; }
        public int BoostersAvailable => 0;
        public IBoosterGameData? OpenGame => null;
        public int GetRevealedCardsCount() => Revealed;
        public void CheckForOpenBooster() { }
        public void OpenBooster(int qualityId) { }
        public void RevealCard(int slotId) { }
        public void RevealRandomCards(int boosterId) { }
        public void GetBoosterCount() { }
        public void RedeemCards(int boosterId) { }
    }

    /// <summary>
    /// Serves as a non-null assignment. Assign and Unassign do nothing, so tests set the employee's
    /// Assignment themselves.
    /// </summary>
    private sealed class Place : IWorkerAssignmentModule
    {
        public GameEntity? Owner { get; set; }
        public Cell GetPreviewCell() => Cell.Empty;
        public void Assign(IEmployee employee) { }
        public void Unassign(IEmployee employee, Cell? moveTo) { }
        public HasJobResultType CouldAccept(EmployeeDataProvider employee) => HasJobResultType.Accept;
        public void VisualiseCause(HasJobResultType cause, EmployeeDataProvider employee) { }
        public void DeregisterEmployee(IEmployee employee) { }
        public void RegisterEmployee(IEmployee employee) { }
    }
}
