/*
 * Shows the position in a paged list and turns arrow clicks into page changes on it. The list
 * itself holds the selected page: a click asks it to move, its OnSubsetChanged event leads back to
 * refresh, and refresh rewrites the label and arrows from the list's state. UpdateData must supply
 * a list first; until then clicks and refresh do nothing.
 */
using Corvane.Core.Helper;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI.Lists;

/// <summary>Arrows and a page label ("1/3") for a paged list; follows one list at a time.</summary>
public sealed class PagerViewModel : Component
{
    private IPagedList? _data;

    /// <summary>The label text last written.</summary>
    public string PageLabel { get; private set; } = "";

    public bool NextPageEnabled { get; private set; }

    public bool PreviousPageEnabled { get; private set; }

    public Text? Label { get; set; }

    public Button? PrevPage { get; set; }

    public Button? NextPage { get; set; }

    public int CurrentIndex => _data?.SelectedPageIndex ?? 0;

    public void UpdateData(IPagedList data) => UpdateData(data, false);

    /// <summary>With <paramref name="keepPage"/> the page of the old list is selected in the new one, held to its last page.</summary>
    public void UpdateData(IPagedList data, bool keepPage)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Read before _data is replaced, because the page to keep lives in the old list.
        var page = keepPage && _data is not null ? _data.SelectedPageIndex : 0;
        // Without this the old list would go on triggering refreshes, and passing the same list
        // twice would subscribe twice.
        if (_data is not null) _data.OnSubsetChanged -= OnSubsetChanged;
        _data = data;
        data.OnSubsetChanged += OnSubsetChanged;
        // Keeping index 4 in a list of 3 pages gives Min(4, 2) = 2; with no pages the inner Max
        // turns -1 into 0.
        data.SelectedPageIndex = Math.Min(page, Math.Max(0, data.PageCount - 1));
        // Brings the controls up to date even when setting the index raised no event.
        refresh();
    }

    public void refresh()
    {
        if (_data is null) return;
        if (Label is not null)
        {
            PageLabel = createPageString();
            Label.Content = PageLabel;
        }
        NextPageEnabled = _data.HasNextPage;
        PreviousPageEnabled = _data.HasPreviousPage;
        if (PrevPage is not null) PrevPage.Interactable = PreviousPageEnabled;
        if (NextPage is not null) NextPage.Interactable = NextPageEnabled;
    }

    /// <summary>
    /// The index counts from 0 and the label from 1, so index 0 of 3 pages reads "1/3".
    /// </summary>
    public string createPageString() =>
        _data is null || _data.PageCount == 0 ? "0/0" : $"{_data.SelectedPageIndex + 1}/{_data.PageCount}";

    public void OnNextPage()
    {
        if (_data is { HasNextPage: true }) _data.NextPage();
    }

    public void OnPreviousPage()
    {
        if (_data is { HasPreviousPage: true }) _data.PreviousPage();
    }

    protected override void OnEnable()
    {
        if (PrevPage is not null) PrevPage.Clicked += OnPreviousPage;
        if (NextPage is not null) NextPage.Clicked += OnNextPage;
    }

    protected override void OnDisable()
    {
        if (PrevPage is not null) PrevPage.Clicked -= OnPreviousPage;
        if (NextPage is not null) NextPage.Clicked -= OnNextPage;
    }

    protected override void OnCloned(CloneContext context)
    {
        if (Label is not null) Label = context.Map(Label);
        if (PrevPage is not null) PrevPage = context.Map(PrevPage);
        if (NextPage is not null) NextPage = context.Map(NextPage);
        // The copy follows no list until its own UpdateData call, so its arrows cannot page the
        // list of its source.
        _data = null;
    }

    private void OnSubsetChanged(object? sender, EventArgs e) => refresh();
}
