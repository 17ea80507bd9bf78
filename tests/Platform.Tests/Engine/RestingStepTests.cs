using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Tests.Engine;

/// <summary>
/// A live component can rest from the update or late update step: the walk leaves it out while it rests, and it is
/// called again from the step it is woken in, in creation order, as if it had been called every frame.
/// </summary>
public class RestingStepTests
{
    [Fact]
    public void A_resting_component_is_left_out_of_its_step_only_and_stays_live()
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var a = host.Scene.CreateObject("a").AddComponent(new Restable(journal, "a"));
        host.RunFrame();
        journal.Clear();

        a.RestUpdate(true);
        host.RunFrame();
        Assert.Equal(new[] { "a.LateUpdate" }, journal);
        Assert.True(a.IsActiveAndEnabled);

        journal.Clear();
        a.RestUpdate(false);
        a.RestLate(true);
        host.RunFrame();
        Assert.Equal(new[] { "a.Update" }, journal);
    }

    [Fact]
    public void Resting_is_kept_over_switching_the_component_off_and_on()
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var a = host.Scene.CreateObject("a").AddComponent(new Restable(journal, "a"));
        host.RunFrame();
        a.RestUpdate(true);
        a.Enabled = false;
        a.Enabled = true;
        a.Owner.SetActive(false);
        a.Owner.SetActive(true);
        journal.Clear();
        host.RunFrame();
        Assert.Equal(new[] { "a.LateUpdate" }, journal);
    }

    [Theory]
    [InlineData(true, "b.Update|a.Update|b.LateUpdate")] // woken by an earlier component: called in the same walk
    [InlineData(false, "b.Update|b.LateUpdate")] // woken by a later one: the walk has passed it, so the next frame
    public void A_component_woken_during_a_step_is_called_where_a_walk_over_all_would_call_it(bool wakerFirst, string expected)
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        Restable? sleeper = null;
        var waker = new Restable(journal, "b") { OnUpdate = () => sleeper!.RestUpdate(false) };
        if (wakerFirst) host.Scene.CreateObject("b").AddComponent(waker);
        sleeper = host.Scene.CreateObject("a").AddComponent(new Restable(journal, "a"));
        if (!wakerFirst) host.Scene.CreateObject("b").AddComponent(waker);
        host.RunFrame();
        sleeper.RestUpdate(true);
        sleeper.RestLate(true);
        journal.Clear();

        host.RunFrame();
        Assert.Equal(expected, string.Join('|', journal));
        journal.Clear();
        host.RunFrame();
        var next = wakerFirst ? "b.Update|a.Update|b.LateUpdate" : "a.Update|b.Update|b.LateUpdate";
        Assert.Equal(next, string.Join('|', journal));
    }

    // Where the resting is set while the component is not live: its own switch-off handler, a component before it
    // on its object as the object switches on (it is not live yet), or anyone while it is off.
    [Theory]
    [InlineData("own switch-off", true, false)]
    [InlineData("own switch-off", false, true)]
    [InlineData("neighbour's switch-on", true, true)]
    [InlineData("neighbour's switch-on", false, false)]
    [InlineData("while off", true, false)]
    [InlineData("while off", false, true)]
    public void Resting_set_while_not_live_holds_once_the_component_is_live_again(string when, bool rests, bool restsLate)
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var owner = host.Scene.CreateObject("o");
        var neighbour = owner.AddComponent(new Restable(journal, "n") { Quiet = true });
        var a = owner.AddComponent(new Restable(journal, "a"));
        host.RunFrame();
        a.RestUpdate(!rests);
        a.RestLate(!restsLate);
        Action set = () =>
        {
            a.RestUpdate(rests);
            a.RestLate(restsLate);
        };
        if (when == "own switch-off") a.WhenDisabled = set;
        if (when == "neighbour's switch-on") neighbour.WhenEnabled = set;
        owner.SetActive(false);
        if (when == "while off") set();
        owner.SetActive(true);
        journal.Clear();

        host.RunFrame();

        var expected = new List<string>();
        if (!rests) expected.Add("a.Update");
        if (!restsLate) expected.Add("a.LateUpdate");
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void A_copy_rests_as_its_template_did()
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var template = host.Scene.CreateObject("t");
        template.AddComponent(new Restable(journal, "t")).RestUpdate(true);
        template.Clone(null);
        host.RunFrame();
        Assert.Equal(new[] { "t.LateUpdate", "t.LateUpdate" }, journal);
    }

    private sealed class Restable(List<string> journal, string name) : Component
    {
        public Action? OnUpdate { get; set; }

        public Action? WhenEnabled { get; set; }

        public Action? WhenDisabled { get; set; }

        // Keeps its steps out of the journal.
        public bool Quiet { get; init; }

        protected override void OnEnable() => WhenEnabled?.Invoke();

        protected override void OnDisable() => WhenDisabled?.Invoke();

        public void RestUpdate(bool resting) => UpdateResting = resting;

        public void RestLate(bool resting) => LateUpdateResting = resting;

        protected override void Update()
        {
            if (!Quiet) journal.Add(name + ".Update");
            OnUpdate?.Invoke();
        }

        protected override void LateUpdate()
        {
            if (!Quiet) journal.Add(name + ".LateUpdate");
        }
    }
}
