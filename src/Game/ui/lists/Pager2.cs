/*
 * Holds a page number counted from 1, shows it as "n/m" and raises an event when it moves. Setup
 * supplies the page count and starting page; it and the arrow handlers go through ChangePage,
 * which checks and stores the page before the buttons, label and event follow. Arrow clicks are
 * heard only while the component is enabled.
 */
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI.Lists;

/// <summary>A free-standing pager with pages counted from 1 and a change event, for views that page themselves.</summary>
public sealed class Pager2 : Component
{
    public Button? NextButon { get; set; }

    public Button? PrevButton { get; set; }

    public Text? PagesLabel { get; set; }

    /// <summary>At least 1 after <see cref="Setup"/>.</summary>
    public int Pages { get; private set; }

    /// <summary>From 1; 0 before the first page change.</summary>
    public int CurrentPage { get; private set; }

    public event EventHandler? OnPageChanged;

    public void Setup(int pages, int selectedPage)
    {
        // A count of zero or less becomes 1, so the label never shows a total below one page.
        Pages = pages < 2 ? 1 : pages;
        if (PagesLabel is not null) PagesLabel.Content = $"{selectedPage}/{Pages}";
        // The page count may have changed under an unchanged page: the arrows must follow it either way.
        if (selectedPage == CurrentPage) RefreshButtons(CurrentPage);
        // Raises OnPageChanged if the page moves: Setup(5, 2) on a new pager goes from 0 to 2 and
        // enables both arrows.
        ChangePage(selectedPage);
    }

    public void ChangePage(int newPage)
    {
        // Stored before the event is raised, the current page is ignored here, so a listener
        // calling back with the same page ends at once.
        if (newPage < 1 || newPage == CurrentPage || newPage > Pages) return;
        CurrentPage = newPage;
        RefreshButtons(newPage);
        if (PagesLabel is not null) PagesLabel.Content = $"{Math.Clamp(newPage, 1, Pages)}/{Pages}";
        OnPageChanged?.Invoke(this, EventArgs.Empty);
    }

    public void OnNextPage()
    {
        if (CurrentPage < Pages) ChangePage(CurrentPage + 1);
    }

    public void OnPrevPage()
    {
        if (CurrentPage > 1) ChangePage(CurrentPage - 1);
    }

    protected override void OnEnable()
    {
        if (NextButon is not null) NextButon.Clicked += OnNextPage;
        if (PrevButton is not null) PrevButton.Clicked += OnPrevPage;
    }

    protected override void OnDisable()
    {
        if (NextButon is not null) NextButon.Clicked -= OnNextPage;
        if (PrevButton is not null) PrevButton.Clicked -= OnPrevPage;
    }

    protected override void OnCloned(CloneContext context)
    {
        if (NextButon is not null) NextButon = context.Map(NextButon);
        if (PrevButton is not null) PrevButton = context.Map(PrevButton);
        if (PagesLabel is not null) PagesLabel = context.Map(PagesLabel);
        // A copy starts without listeners; its user has to subscribe again.
        OnPageChanged = null;
    }

    private void RefreshButtons(int page)
    {
        if (NextButon is not null) NextButon.Interactable = page < Pages;
        if (PrevButton is not null) PrevButton.Interactable = page > 1;
    }
}
