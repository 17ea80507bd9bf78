using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI.Lists;

/// <summary>
/// A relay for a pager placed elsewhere in a window: its controls call "OnNextPage" and "OnPreviousPage" by name,
/// and its label mirrors the pager's every frame.
/// </summary>
public sealed class PagerComponent : ViewModelBehavior
{
    public Text? Label { get; set; }

    public PagerViewModel? ListProvider { get; set; }

    public void OnNextPage() => ListProvider?.OnNextPage();

    public void OnPreviousPage() => ListProvider?.OnPreviousPage();

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add("OnNextPage", OnNextPage).Add("OnPreviousPage", OnPreviousPage);
    }

    protected override void Update()
    {
        if (ListProvider is not null && Label is not null) Label.Content = ListProvider.PageLabel;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        if (Label is not null) Label = context.Map(Label);
        if (ListProvider is not null) ListProvider = context.Map(ListProvider);
    }
}
