using System.Collections;
using System.Numerics;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui.Layout;

namespace Corvane.Halvic.UI.Lists;

/// <summary>
/// The untyped face of a swipe list's data, through which its scroll view and pagers drive it without
/// knowing the cell and item types. Every event passes the provider as sender and empty arguments.
/// </summary>
public interface ISwipeListContentProvider
{
    /// <summary>Receives the grid layout of the scroll view's own object.</summary>
    GridLayoutGroup? LayoutGroup { set; }

    /// <summary>One page object per page under <paramref name="parent"/>; <paramref name="pageVec"/> is the size of one page.</summary>
    void BuildPages(SceneObject parent, Vector2 pageVec, bool isHorizontal);

    SceneObject BuildPage(SceneObject parent, int pageIndex, Vector2 pageVec, bool isHorizontal, SceneObject? firstPage);

    void UpdatePageContent(SceneObject go, int index);

    void AddPageContent(SceneObject go);

    void MovePageContent(SceneObject go, SceneObject newParent);

    void DeletePageContent(SceneObject go);

    /// <summary>Fills one page the build left waiting, if any; answers whether it did.</summary>
    bool FillWaitingPage();

    void NextPage();

    void PreviousPage();

    /// <summary>Selects a page and lets the scroll view follow.</summary>
    void JumpToPage(int index);

    /// <summary>Records that the view now shows a page; moves nothing.</summary>
    void SelectPage(int index);

    void JumpToNextPage();

    void JumpToPrevPage();

    int CurrentPageIndex { get; set; }

    int PreviousPageIndex { get; }

    int PageCount { get; }

    bool HasPrevPage { get; }

    bool HasNextPage { get; }

    event EventHandler? OnUpdatePageContentFinished;

    event EventHandler? OnPagedListChanged;

    event EventHandler? OnSubsetChanged;

    event EventHandler? OnJumpedToPage;

    event EventHandler? OnPageSelected;

    /// <summary>Not served untyped; typed callers use the provider's own subset.</summary>
    IEnumerable GetSubset(int index);

    int GetIndexFor(SceneObject go);
}
