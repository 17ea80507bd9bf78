using System.Collections;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI.Lists;

/// <summary>
/// One dot per page of a swipe list; tapping a dot jumps to its page. When the page changes in any other way the
/// matching dot is switched on at the end of that frame, with paging held off so that switching it does not jump.
/// </summary>
public class SwipeListDotPager : SwipeListPager
{
    private readonly Dictionary<Toggle, Action<bool>> _listeners = new();
    private bool _created;
    private bool _pagingEnabled = true;
    private Routine? _updateRoutine;
    private ISwipeListContentProvider? _dataProvider;

    /// <summary>One dot: a template carrying a toggle.</summary>
    public SceneObject? DotPrefab { get; set; }

    /// <summary>Parent and toggle group of the dots.</summary>
    public ToggleGroupExpanded? Group { get; set; }

    public override ISwipeListContentProvider? DataProvider
    {
        get => _dataProvider;
        set
        {
            _dataProvider = value;
            if (value is null)
            {
                Owner.SetActive(false);
                return;
            }
            value.OnSubsetChanged -= OnCurrentPageChanged;
            value.OnSubsetChanged += OnCurrentPageChanged;
            Owner.SetActive(value.PageCount > 1);
            CreateDots();
            OnCurrentPageChanged(this, EventArgs.Empty);
        }
    }

    public void CreateDots()
    {
        ClearDots();
        if (Group is null || DotPrefab is null || _dataProvider is null) return;
        for (var page = 0; page < _dataProvider.PageCount; page++)
        {
            var dot = DotPrefab.Clone(Group.Owner);
            dot.Name = DotPrefab.Name + (page + 1);
            if (!_created || dot.GetComponentInChildren<Toggle>(includeInactive: true) is not { } toggle) continue;
            Listen(toggle);
            OnCurrentPageChanged(this, EventArgs.Empty);
        }
        Group.BindChildren();
        StartLateDotUpdate();
    }

    public void ClearDots()
    {
        if (Group is null) return;
        foreach (var toggle in Dots())
        {
            if (_listeners.Remove(toggle, out var listener)) toggle.ValueChanged -= listener;
        }
        Group.UnbindChildren();
        // Detached at once as well, so that the dots counted later in this frame are only the new ones.
        TransformExtensions.DestroyChildren(Group.Owner);
    }

    /// <summary>A dot switched on by the player jumps to its page (its place among the dots).</summary>
    public void ToggleSelected(Toggle toggle)
    {
        if (!toggle.IsOn || !_pagingEnabled || _dataProvider is null) return;
        var position = Dots().IndexOf(toggle);
        if (position >= 0 && position < _dataProvider.PageCount) _dataProvider.JumpToPage(position);
    }

    public override void OnCurrentPageChanged(object? sender, EventArgs args) => StartLateDotUpdate();

    protected override void Awake()
    {
        foreach (var toggle in Dots()) Listen(toggle);
        OnCurrentPageChanged(this, EventArgs.Empty);
        _created = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartLateDotUpdate();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _updateRoutine = null;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        if (DotPrefab is not null) DotPrefab = context.Map(DotPrefab);
        if (Group is not null) Group = context.Map(Group);
        _dataProvider = null;
        _updateRoutine = null;
        _created = false;
        _pagingEnabled = true;
    }

    private void StartLateDotUpdate()
    {
        if (_updateRoutine is { IsDone: false } || !IsActiveAndEnabled) return;
        _updateRoutine = StartRoutine(LateDotUpdate());
    }

    private IEnumerator LateDotUpdate()
    {
        yield return WaitEndOfFrame.Instance;
        if (_dataProvider is not null)
        {
            var index = _dataProvider.CurrentPageIndex;
            var dots = Dots();
            if (index >= 0 && index < dots.Count)
            {
                _pagingEnabled = false;
                dots[index].IsOn = true;
                _pagingEnabled = true;
            }
        }
        _updateRoutine = null;
    }

    private void Listen(Toggle toggle)
    {
        if (_listeners.ContainsKey(toggle)) return;
        Action<bool> listener = _ => ToggleSelected(toggle);
        _listeners[toggle] = listener;
        toggle.ValueChanged += listener;
    }

    private List<Toggle> Dots() =>
        Group is null ? new List<Toggle>() : Group.Owner.GetComponentsInChildren<Toggle>(includeInactive: true).ToList();
}
