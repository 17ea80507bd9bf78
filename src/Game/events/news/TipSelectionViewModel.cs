/*
 * Shows a tip's title in a list cell and reports its selection upwards without holding a reference
 * to the window. TipWindow sets Tip and then calls Redraw, since assigning Tip alone changes
 * nothing on screen.
 */
using Corvane.Core.DataBinding;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.News;

/// <summary>One tip title in the tips window's list; turning its toggle on tells the window.</summary>
public sealed class TipSelectionViewModel : ViewModelBehavior
{
    public const string SelectedFunction = "OnTipSelected";

    public Text? TipTitle { get; set; }
    public SceneObject? ActiveState { get; set; }
    public SceneObject? EmptyState { get; set; }
    public Toggle? Toggle { get; set; }
    public ITip? Tip { get; set; }

    /// <summary>With a tip its title shows in the active state; without one the empty state shows.</summary>
    public void Redraw()
    {
        ActiveState?.SetActive(Tip is not null);
        EmptyState?.SetActive(Tip is null);
        if (TipTitle is not null)
            TipTitle.Content = Tip is null ? "" : Loca.Get(Tip.GetName());
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (Toggle is not null)
            Toggle.ValueChanged += ToggleValueChanged;
        // Puts a cell without a tip into its empty state from the start.
        Redraw();
    }

    public void ToggleValueChanged(bool on)
    {
        // Switching off is not a selection; the window clears the other toggles itself, without
        // notification.
        if (!on)
            return;
        // Climbs from the parent and stops at the first view model that accepts the call, which
        // TipWindow declares under SelectedFunction; if none does, nothing happens.
        for (var view = Owner.Parent; view != null; view = view.Parent)
        {
            if (view.GetComponent<IViewModel>() is INamedFunctions named && named.Functions.TryCall(SelectedFunction, [this]))
                return;
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        TipTitle = context.Map(TipTitle);
        ActiveState = context.Map(ActiveState);
        EmptyState = context.Map(EmptyState);
        Toggle = context.Map(Toggle);
        Tip = null;
    }
}
