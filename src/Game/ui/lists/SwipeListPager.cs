/*
 * Binds two arrow buttons and a label to a swipe-list provider. Assigning DataProvider subscribes
 * OnCurrentPageChanged to the provider's OnSubsetChanged, and that event rewrites the label and
 * the buttons' Interactable state. Clicks go the other way: while the component is enabled they
 * reach NextPage or PrevPage, which ask the provider to jump. The paging methods read the virtual
 * DataProvider rather than the field, so a subclass that stores the provider itself still works
 * with them.
 */
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI.Lists;

/// <summary>Arrow buttons and a page label ("2/5", 1-based) for a swipe list; shown only for more than one page.</summary>
public class SwipeListPager : Component
{
    private ISwipeListContentProvider? _dataProvider;

    public Text? PageLabel { get; set; }

    public Button? LeftButton { get; set; }

    public Button? RightButton { get; set; }

    public virtual ISwipeListContentProvider? DataProvider
    {
        get => _dataProvider;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // The old provider is released before the new one is subscribed, so assigning the same
            // provider again still leaves one subscription.
            if (_dataProvider is not null) _dataProvider.OnSubsetChanged -= OnCurrentPageChanged;
            _dataProvider = value;
            Owner.SetActive(value.PageCount > 1);
            value.OnSubsetChanged += OnCurrentPageChanged;
            WriteLabel();
            Refresh();
        }
    }

    public string createPageString()
    {
        var provider = DataProvider;
        // Zero pages are caught first, since index 0 would otherwise read as "1/0".
        if (provider is null || provider.PageCount == 0) return "0/0";
        return $"{provider.CurrentPageIndex + 1}/{provider.PageCount}";
    }

    public void Refresh()
    {
        var provider = DataProvider;
        if (provider is null) return;
        if (LeftButton is not null) LeftButton.Interactable = provider.HasPrevPage;
        if (RightButton is not null) RightButton.Interactable = provider.HasNextPage;
    }

    public void NextPage()
    {
        var provider = DataProvider;
        // At index 4 of 5 pages, 4 + 1 < 5 fails and nothing happens, whatever state the button is
        // in.
        if (provider is not null && provider.CurrentPageIndex + 1 < provider.PageCount) provider.JumpToNextPage();
    }

    public void PrevPage()
    {
        var provider = DataProvider;
        if (provider is not null && provider.CurrentPageIndex - 1 >= 0 && provider.CurrentPageIndex - 1 < provider.PageCount)
            provider.JumpToPrevPage();
    }

    public virtual void OnCurrentPageChanged(object? sender, EventArgs args)
    {
        WriteLabel();
        Refresh();
    }

    protected override void OnEnable()
    {
        if (LeftButton is not null) LeftButton.Clicked += PrevPage;
        if (RightButton is not null) RightButton.Clicked += NextPage;
    }

    protected override void OnDisable()
    {
        if (LeftButton is not null) LeftButton.Clicked -= PrevPage;
        if (RightButton is not null) RightButton.Clicked -= NextPage;
    }

    protected override void OnCloned(CloneContext context)
    {
        if (PageLabel is not null) PageLabel = context.Map(PageLabel);
        if (LeftButton is not null) LeftButton = context.Map(LeftButton);
        if (RightButton is not null) RightButton = context.Map(RightButton);
        _dataProvider = null;
    }

    private void WriteLabel()
    {
        if (PageLabel is not null) PageLabel.Content = createPageString();
    }
}
