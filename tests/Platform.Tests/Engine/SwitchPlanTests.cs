using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Tests.Engine;

/// <summary>
/// An object that keeps a switch plan is switched exactly as one that walks its lists: the same callbacks in the same
/// order, the same live components and active flags, while objects and components are added, removed, moved and
/// switched between its switches and from inside the callbacks of a switch; and both end each switch as the tree reads:
/// live exactly where enabled on an object active in the hierarchy, each OnEnable matched by one OnDisable, no update
/// of a component whose object is off.
/// </summary>
public class SwitchPlanTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 10)]
    [InlineData(4, 25)]
    [InlineData(5, 40)]
    [InlineData(6, 60)]
    // A callback changes a child of its own object as often as anything else: switches it or moves it out.
    [InlineData(7, 25, 50)]
    [InlineData(8, 40, 50)]
    [InlineData(9, 60, 80)]
    public void A_tree_with_a_plan_switches_as_a_tree_without_one(int seed, int changesInCallbacksPerHundred, int ownChildPerHundred = 0)
    {
        var planned = new World(seed, changesInCallbacksPerHundred, ownChildPerHundred, keepPlan: true);
        var walked = new World(seed, changesInCallbacksPerHundred, ownChildPerHundred, keepPlan: false);
        for (var step = 0; step < 300; step++)
        {
            planned.Step();
            walked.Step();
            Assert.Equal(walked.Journal, planned.Journal);
            Assert.Equal(walked.State(), planned.State());
            planned.AssertSettled(step);
            walked.AssertSettled(step);
        }
    }

    [Fact]
    public void A_child_switched_off_and_a_component_added_in_the_switch_before_are_seen_by_the_plan()
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var root = host.Scene.CreateObject("root");
        root.AddComponent(new Recorder(journal, "r"));
        var child = root.CreateChild("child");
        child.AddComponent(new Recorder(journal, "c"));
        root.KeepSwitchPlan();
        root.SetActive(false);
        child.SetActive(false);
        root.AddComponent(new Recorder(journal, "r2"));
        root.CreateChild("late").AddComponent(new Recorder(journal, "l"));
        journal.Clear();

        root.SetActive(true);

        Assert.Equal(new[] { "r.OnEnable", "r2.OnEnable", "l.OnEnable" }, journal);
    }

    private sealed class World
    {
        private readonly GameHost _host;
        private readonly Random _random;
        private readonly int _changesInCallbacks;
        private readonly int _ownChild;
        private readonly List<SceneObject> _objects = new();
        private readonly List<Recorder> _components = new();
        private readonly SceneObject _root;
        private readonly SceneObject _outside;
        private int _made;

        public World(int seed, int changesInCallbacksPerHundred, int ownChildPerHundred, bool keepPlan)
        {
            _host = TestHost.Create().Host;
            _random = new Random(seed);
            _changesInCallbacks = changesInCallbacksPerHundred;
            _ownChild = ownChildPerHundred;
            _outside = _host.Scene.CreateObject("outside");
            _root = _host.Scene.CreateObject("root");
            _objects.Add(_root);
            Add(_root);
            for (var i = 0; i < 6; i++) AddChild();
            if (keepPlan) _root.KeepSwitchPlan();
            _host.RunFrame();
        }

        public List<string> Journal { get; } = new();

        public void Step()
        {
            Journal.Clear();
            for (var n = _random.Next(3); n > 0; n--) Change();
            _root.SetActive(!_root.ActiveSelf);
            if (_random.Next(4) == 0) _host.RunFrame();
        }

        /// <summary>Every object's flags and every component's liveness, in a fixed order.</summary>
        public string State() => string.Join(' ',
            _objects.Select(o => $"{o.Name}:{o.ActiveSelf}/{o.ActiveInHierarchy}/{o.IsDestroyed}/{o.Parent?.Name}")
                .Concat(_components.Select(c => $"{c.Name}:{c.IsActiveAndEnabled}")));

        public void AssertSettled(int step)
        {
            foreach (var component in _components)
            {
                var shouldLive = !component.IsDestroyed && component.Enabled && component.Owner.ActiveInHierarchy;
                Assert.True(shouldLive == component.IsActiveAndEnabled,
                    $"step {step}: {component.Name} live {component.IsActiveAndEnabled}, object active {component.Owner.ActiveInHierarchy}");
                Assert.True(component.Enables - component.Disables == (shouldLive ? 1 : 0),
                    $"step {step}: {component.Name} {component.Enables} OnEnable, {component.Disables} OnDisable");
                Assert.False(component.SteppedWhileOff, $"step {step}: {component.Name} updated while its object was off");
            }
        }

        // From a callback: a child of the callback's own object, switched or moved out of the tree.
        private void ChangeOwnChild(SceneObject owner)
        {
            var children = owner.Children.Where(o => !o.IsDestroyed && !o.IsDestroyQueued).ToList();
            if (children.Count == 0) return;
            var child = children[_random.Next(children.Count)];
            if (_random.Next(3) == 0) child.SetParent(_outside);
            else child.SetActive(!child.ActiveSelf);
        }

        // Called from callbacks as well: what it changes depends on the random numbers drawn so far, the same in both worlds.
        private void Change()
        {
            var alive = _objects.Where(o => !o.IsDestroyed && !o.IsDestroyQueued).ToList();
            var target = alive[_random.Next(alive.Count)];
            switch (_random.Next(8))
            {
                case 0:
                    AddChild(target);
                    break;
                case 1:
                    Add(target);
                    break;
                case 2:
                    if (!ReferenceEquals(target, _root)) target.SetActive(!target.ActiveSelf);
                    break;
                case 3:
                    if (!ReferenceEquals(target, _root)) target.Destroy();
                    break;
                case 4:
                    // Out of the tree, or back into it under another object of it.
                    if (ReferenceEquals(target, _root)) break;
                    var under = alive[_random.Next(alive.Count)];
                    if (IsBelow(under, target)) break;
                    target.SetParent(ReferenceEquals(target.Parent, _outside) ? under : _outside);
                    break;
                case 5:
                    if (!ReferenceEquals(target, _root)) target.SetAsFirstSibling();
                    break;
                case 6:
                    var component = _components[_random.Next(_components.Count)];
                    if (!component.IsDestroyed) component.Enabled = !component.Enabled;
                    break;
                default:
                    var doomed = _components[_random.Next(_components.Count)];
                    if (!doomed.IsDestroyed) doomed.Owner.DestroyComponent(doomed);
                    break;
            }
        }

        private static bool IsBelow(SceneObject node, SceneObject top)
        {
            for (var at = node; at is not null; at = at.Parent)
                if (ReferenceEquals(at, top)) return true;
            return false;
        }

        private void AddChild(SceneObject? under = null)
        {
            var parent = under ?? _objects[_random.Next(_objects.Count)];
            if (parent.IsDestroyed) return;
            var child = parent.CreateChild("o" + _made++);
            _objects.Add(child);
            for (var n = _random.Next(3); n > 0; n--) Add(child);
        }

        private void Add(SceneObject owner)
        {
            Recorder component = null!;
            component = new Recorder(Journal, "c" + _made++)
            {
                InCallback = () =>
                {
                    if (_random.Next(100) >= _changesInCallbacks) return;
                    if (_ownChild > 0 && _random.Next(100) < _ownChild) ChangeOwnChild(component.Owner);
                    else Change();
                },
            };
            _components.Add(component);
            owner.AddComponent(component);
        }
    }

    private sealed class Recorder(List<string> journal, string name) : Component
    {
        public string Name => name;

        public Action? InCallback { get; init; }

        public int Enables { get; private set; }

        public int Disables { get; private set; }

        public bool SteppedWhileOff { get; private set; }

        protected override void OnEnable()
        {
            Enables++;
            journal.Add(name + ".OnEnable");
            InCallback?.Invoke();
        }

        protected override void OnDisable()
        {
            Disables++;
            journal.Add(name + ".OnDisable");
            InCallback?.Invoke();
        }

        protected override void Update()
        {
            if (!Owner.ActiveInHierarchy) SteppedWhileOff = true;
        }
    }
}
