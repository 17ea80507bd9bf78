/*
 * Checks how a BubblingAction on a control finds the view model that takes its named call. The
 * tests build small trees with the rig, place view models at chosen heights, fire the action by
 * press, toggle, simulated click or direct call, and read the recorded calls to see which model
 * was reached. The nested models at the end declare the names they accept in DeclareFunctions or,
 * like Dispatcher, take any name. A second test class looks for unanswered names with
 * FunctionBindingCheck, without firing anything.
 */
using System.Numerics;
using Corvane.Core.Util;
using Corvane.Halvic.UI;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Ui;

public sealed class UiBindingTests : IDisposable
{
    private readonly UiRig _rig = new();

    /// <summary>
    /// Click works through pointer input, which needs an event system in the scene; Press acts on
    /// the button directly.
    /// </summary>
    public UiBindingTests() => _rig.Host.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_call_the_cell_lacks_bubbles_to_the_window_with_the_control_object()
    {
        var window = _rig.Ui("window");
        var windowModel = window.AddComponent<WindowModel>();
        var cell = _rig.Ui("cell", window);
        var cellModel = cell.AddComponent<CellModel>();
        var (control, button) = Button(cell, "buy");

        // CellModel declares only "select", so "buy" passes it by and is taken by the window
        // above.
        button.Press();
        Assert.Equal(new object?[] { control }, windowModel.Calls.Single().Args);
        Assert.Empty(cellModel.Calls);

        // Changing the name on the finished control also shows that it is read at the press, not
        // fixed when the component was added.
        control.GetComponent<BubblingAction>()!.functionName = "select";
        button.Press();
        Assert.Equal(("select", control), (cellModel.Calls.Single().Name, cellModel.Calls.Single().Args[0]));
    }

    [Fact]
    public void A_view_model_on_the_control_itself_is_asked_first()
    {
        var window = _rig.Ui("window");
        var windowModel = window.AddComponent<WindowModel>();
        var control = _rig.Ui("control", window);
        // Both models know "buy", so only the order of the search decides: it starts on the
        // control's own object before going up.
        var own = control.AddComponent<WindowModel>();
        var action = control.AddComponent(new BubblingAction { functionName = "buy" });
        action.Send();
        Assert.Single(own.Calls);
        Assert.Empty(windowModel.Calls);
        Assert.Same(own, action.GetViewModel());
    }

    [Fact]
    public void A_dispatching_view_model_takes_every_name_and_stops_the_climb()
    {
        var window = _rig.Ui("window");
        var windowModel = window.AddComponent<WindowModel>();
        var cell = _rig.Ui("cell", window);
        // The window above knows "buy" as well, so an empty list there proves that the dispatcher
        // ended the climb.
        var dispatcher = cell.AddComponent<Dispatcher>();
        var action = _rig.Ui("control", cell).AddComponent(new BubblingAction { functionName = "buy" });
        action.Send();
        Assert.Equal("buy", dispatcher.Names.Single());
        Assert.Empty(windowModel.Calls);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_disabled_button_sends_only_when_asked_to(bool bubbleIfNotInteractable, int expected)
    {
        var window = _rig.Ui("window", size: new Vector2(1280f, 720f));
        var model = window.AddComponent<WindowModel>();
        var (control, button) = Button(window, "buy");
        control.GetComponent<BubblingAction>()!.BubbleIfNotInteractable = bubbleIfNotInteractable;
        button.Interactable = false;
        _rig.Frames(1);
        Click(control);
        control.GetComponent<BubblingAction>()!.Send();
        // The click and the direct Send each count once when allowed, so the flag gives 2 calls
        // and its absence 0.
        Assert.Equal(expected * 2, model.Calls.Count);
    }

    [Fact]
    public void A_click_reaches_the_view_model_through_the_button_event()
    {
        var window = _rig.Ui("window", size: new Vector2(1280f, 720f));
        var model = window.AddComponent<WindowModel>();
        var (control, _) = Button(window, "buy");
        _rig.Frames(1);
        Click(control);
        Assert.Single(model.Calls);
    }

    [Fact]
    public void Nothing_is_sent_without_a_name_or_without_the_event_binding()
    {
        var window = _rig.Ui("window", size: new Vector2(1280f, 720f));
        var model = window.AddComponent<WindowModel>();
        var (empty, emptyButton) = Button(window, "");
        emptyButton.Press();
        var custom = _rig.Ui("custom", window);
        var customButton = custom.AddComponent<Button>();
        // With the Custom trigger the button's press is not bound to the action. The later
        // TriggerAction call shows that name and model were in order and only the binding was
        // missing.
        custom.AddComponent(new BubblingAction { functionName = "buy", trigger = BubblingTrigger.Custom });
        customButton.Press();
        Assert.Empty(model.Calls);
        custom.GetComponent<BubblingAction>()!.TriggerAction();
        Assert.Single(model.Calls);
        Assert.NotNull(empty);
    }

    [Fact]
    public void A_toggle_change_sends_as_a_click_would()
    {
        var window = _rig.Ui("window");
        var model = window.AddComponent<WindowModel>();
        var control = _rig.Ui("toggle", window);
        var toggle = control.AddComponent<Toggle>();
        control.AddComponent(new BubblingAction { functionName = "buy" });
        // Switching on and switching off are two changes, and each sends one call.
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Equal(2, model.Calls.Count);
    }

    [Fact]
    public void A_drop_target_calls_with_the_dropped_object_and_unknown_names_are_dropped_silently()
    {
        var window = _rig.Ui("window");
        var model = window.AddComponent<WindowModel>();
        var target = _rig.Ui("target", window).AddComponent(new BubblingAction { functionName = "drop" });
        var dropped = _rig.Ui("card");
        // Invoke takes the name and arguments from the caller, so the model receives the dropped
        // card rather than the control that Send would pass.
        target.Invoke("drop", new object?[] { dropped });
        Assert.Equal(("drop", dropped), (model.Calls.Single().Name, model.Calls.Single().Args[0]));
        target.Invoke("nobody", new object?[] { dropped });
        // The window knows "buy", but here it comes without the object it takes, so it adds no
        // call and the count stays at the one drop.
        target.Invoke("buy");
        Assert.Single(model.Calls);
    }

    [Fact]
    public void A_parameter_that_does_not_fit_is_reported_and_has_no_effect()
    {
        var window = _rig.Ui("window");
        var model = window.AddComponent<WindowModel>();
        var action = _rig.Ui("control", window).AddComponent(new BubblingAction { functionName = "refresh" });
        // Send passes the control as an argument although "refresh" takes none, and the next line
        // gives "drop" a number instead of a SceneObject. Both names exist, so the mismatch is
        // logged as an error, unlike an unknown name, which is dropped silently.
        action.Send();
        action.Invoke("drop", new object?[] { 42 });
        Assert.Empty(model.Calls);
        Assert.Contains(_rig.Log, l => l.Level == LogLevel.Error && l.Message.Contains("WindowModel.refresh takes 0 parameter(s)", StringComparison.Ordinal));
        Assert.Contains(_rig.Log, l => l.Level == LogLevel.Error && l.Message.Contains("WindowModel.drop takes a SceneObject", StringComparison.Ordinal));
    }

    [Fact]
    public void Inherited_functions_stay_callable_and_a_name_is_declared_once()
    {
        var window = _rig.Ui("window");
        var model = window.AddComponent<DerivedWindowModel>();
        // "buy" is declared by the base class only, so this call proves that the derived table
        // still holds it.
        _rig.Ui("control", window).AddComponent(new BubblingAction { functionName = "buy" }).Send();
        Assert.Single(model.Calls);
        Assert.Contains("extra", model.Functions.Names);
        var twice = _rig.Ui("other").AddComponent<TwiceModel>();
        // The table is built when Functions is read, so the duplicate name throws here and not
        // when the component is added.
        Assert.Throws<InvalidOperationException>(() => twice.Functions);
    }

    [Fact]
    public void A_cloned_cell_binds_to_the_view_model_above_its_new_place()
    {
        var template = _rig.Ui("template");
        template.SetActive(false);
        var cell = _rig.Ui("cell", template);
        // No view model stands above the button in the template. The press on the copy can only
        // succeed if the search runs from the copy's own place under the list.
        var (_, _) = Button(cell, "buy");
        var list = _rig.Ui("list");
        var model = list.AddComponent<WindowModel>();
        var copy = cell.Clone(list);
        copy.GetComponentInChildren<Button>()!.Press();
        Assert.Single(model.Calls);
    }

    /// <summary>
    /// Makes a pressable control with the Button in place before the BubblingAction that answers to
    /// it. The object is returned along with the button because it is the argument the view model
    /// receives.
    /// </summary>
    private (SceneObject Control, Button Button) Button(SceneObject parent, string functionName)
    {
        var control = _rig.Ui("button-" + functionName, parent);
        control.AddComponent<Image>();
        var button = control.AddComponent<Button>();
        control.AddComponent(new BubblingAction { functionName = functionName });
        return (control, button);
    }

    private void Click(SceneObject control)
    {
        var corners = control.GetComponent<RectTransform>()!.GetScreenCorners();
        // Corners 0 and 2 lie diagonally opposite, so half their sum is the centre: (0, 0) and
        // (100, 100) give (50, 50).
        _rig.Backend.Input.MovePointer((corners[0] + corners[2]) / 2f);
        // Move, press and release each get a frame of their own, so the pointer is seen over the
        // control before the press, and the press before the release.
        _rig.Frames(1);
        _rig.Backend.Input.PressButton(MouseButton.Left);
        _rig.Frames(1);
        _rig.Backend.Input.ReleaseButton(MouseButton.Left);
        _rig.Frames(1);
    }

    public class WindowModel : ViewModelBehavior
    {
        public List<(string Name, object?[] Args)> Calls { get; } = new();

        public void Buy(SceneObject control) => Calls.Add(("buy", new object?[] { control }));

        protected override void DeclareFunctions(FunctionTable functions)
        {
            base.DeclareFunctions(functions);
            // The type argument sets what a call must bring: "buy" and "drop" need a SceneObject,
            // "refresh" nothing. The tests for unfit parameters depend on these shapes and names.
            functions.Add<SceneObject>("buy", Buy)
                .Add<SceneObject>("drop", o => Calls.Add(("drop", new object?[] { o })))
                .Add("refresh", () => Calls.Add(("refresh", Array.Empty<object?>())));
        }
    }

    public sealed class DerivedWindowModel : WindowModel
    {
        protected override void DeclareFunctions(FunctionTable functions)
        {
            // Without the base call the table would hold only "extra", and inherited names such as
            // "buy" would no longer be found.
            base.DeclareFunctions(functions);
            functions.Add("extra", () => { });
        }
    }

    public sealed class TwiceModel : ViewModelBehavior
    {
        /// <summary>
        /// Declares one name twice on purpose, so that building the table throws.
        /// </summary>
        protected override void DeclareFunctions(FunctionTable functions) => functions.Add("a", () => { }).Add("a", () => { });
    }

    public sealed class CellModel : ViewModelBehavior
    {
        public List<(string Name, object?[] Args)> Calls { get; } = new();

        protected override void DeclareFunctions(FunctionTable functions) =>
            functions.Add<SceneObject>("select", o => Calls.Add(("select", new object?[] { o })));
    }

    public sealed class Dispatcher : Mossgrove.Platform.Scenes.Component, Corvane.Core.DataBinding.IViewModel, IInvoke
    {
        public List<string> Names { get; } = new();
        /// <summary>
        /// Accepts whatever name arrives and ignores the parameters; there is no function table to
        /// check against.
        /// </summary>
        public void Invoke(string functionName, object?[]? parameters) => Names.Add(functionName);
    }
}

/// <summary>
/// Covers the check that finds dead controls in a template before anyone presses them.
/// </summary>
public sealed class UiBindingCheckTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Controls_whose_call_nobody_takes_are_found_in_an_inactive_template()
    {
        var template = _rig.Ui("template");
        template.SetActive(false);
        // Sits on the template's root, so it answers "buy" for the controls inside the cell, while
        // the cell itself answers "select".
        template.AddComponent<UiBindingTests.WindowModel>();
        var cell = _rig.Ui("cell", template);
        cell.AddComponent<UiBindingTests.CellModel>();
        _rig.Ui("ok", cell).AddComponent(new BubblingAction { functionName = "buy" });
        _rig.Ui("own", cell).AddComponent(new BubblingAction { functionName = "select" });
        // Neither the cell nor the window declares "buyCard", so this is the one control the check
        // must report.
        _rig.Ui("renamed", cell).AddComponent(new BubblingAction { functionName = "buyCard" });
        // A control without a name makes no call, so it is not counted as unresolved.
        _rig.Ui("unnamed", cell).AddComponent(new BubblingAction());
        // An entry is the object's path from the canvas down, then a colon and the name nobody
        // takes.
        Assert.Equal(new[] { "Canvas/template/cell/renamed: buyCard" }, FunctionBindingCheck.FindUnresolved(template));
    }
}
