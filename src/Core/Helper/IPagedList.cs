using System.Collections;

namespace Corvane.Core.Helper;

/// <summary>The untyped face of a paged list, through which a pager drives any list.</summary>
public interface IPagedList
{
    bool HasNextPage { get; }

    bool HasPreviousPage { get; }

    int ItemsPerPage { get; set; }

    void NextPage();

    int PageCount { get; }

    void PreviousPage();

    int SelectedPageIndex { get; set; }

    IEnumerable Subset { get; }

    IEnumerable PageSubset(int index);

    int PageItemCount { get; set; }

    bool isEndlessList { get; set; }

    void SelectPage(int index);

    event EventHandler? OnSubsetChanged;
}
