/*
 * Shows the upcoming level entries as a foldable panel. Setup starts the Rebuild routine, which
 * removes the old groups, waits a few frames, asks TimelinePlan what to show for the current level
 * and clones one group object per level; each group's TimelineLevelEntry then clones one cell per
 * entry. The setupInProgress flag spans the whole routine, waits included, so only one rebuild
 * works on the group list at a time. Folding is separate: it only sets an animator parameter.
 */
using System.Collections;
using Corvane.Core.Service;
using Corvane.Halvic.User.DataTransfer;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Corvane.Halvic.User.Scripts;

/// <summary>
/// The fold-out level timeline of the main screen: one level group per coming level with news,
/// rebuilt from the level overview. The list layout is off while groups are created and for twenty
/// frames after, then switched on once.
/// </summary>
public sealed class TimelineView : Component
{
    public const string OpenParameter = "isOpen";
    public const int FramesBeforeBuild = 3;
    public const int FramesBeforeLayout = 20;

    /// <summary>
    /// The group objects created by the last rebuild; the next one destroys them through this list,
    /// so each new group must be added here.
    /// </summary>
    private readonly List<SceneObject> entries = new();
    private bool setupInProgress;
    private Animator? _animator;
    private bool _isOpen;

    public static TimelineView? Instance
    {
        get => RunStatic<TimelineView, TimelineView?>.Value;
        private set => RunStatic<TimelineView, TimelineView?>.Value = value;
    }

    public Button? Button { get; set; }
    public VerticalLayoutGroup? ContentTable { get; set; }
    /// <summary>The template of a level group; it carries a <see cref="TimelineLevelEntry"/>.</summary>
    public SceneObject? EntryTemplate { get; set; }
    public SceneObject? TimelineRoot { get; set; }

    public IReadOnlyList<SceneObject> Groups => entries;
    public bool IsRebuilding => setupInProgress;

    public bool IsOpen
    {
        get => _isOpen;
        set
        {
            // The state is stored even when the animator is missing, inactive or lacks the
            // parameter, so OnClick still toggles from the right value.
            _isOpen = value;
            if (_animator is { IsActiveAndEnabled: true } animator && animator.HasParameter(OpenParameter))
                animator.SetBool(OpenParameter, value);
        }
    }

    public void OnClick() => IsOpen = !IsOpen;

    /// <summary>Rebuilds the panel from entries sorted by level; ignored while a rebuild runs.</summary>
    public void Setup(IReadOnlyList<VOTimelineEntry> entryData)
    {
        // The call is dropped, not queued: the entries passed here are not shown later.
        if (setupInProgress)
            return;
        // Set before the routine starts, because an iterator's body does not run until it is first
        // stepped; a second call in between would otherwise start another rebuild.
        setupInProgress = true;
        var routine = Rebuild(entryData);
        if (Bootstrap.Instance != null)
            Bootstrap.Instance.StartCoroutine(routine);
        else
            Host.Routines.Start(routine);
    }

    protected override void Awake()
    {
        Instance = this;
        _animator = Owner.GetComponent<Animator>();
        if (Button != null)
            Button.Clicked += OnClick;
    }

    protected override void OnDestroy()
    {
        // Only the registered view clears the reference, so destroying an older view does not
        // unregister a newer one that has taken its place.
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    private IEnumerator Rebuild(IReadOnlyList<VOTimelineEntry> entryData)
    {
        foreach (var group in entries)
            group.Destroy();
        entries.Clear();
        if (ContentTable != null)
            ContentTable.Enabled = false;
        for (int i = 0; i < FramesBeforeBuild; i++)
            yield return WaitEndOfFrame.Instance;

        // Read after the wait, so a level change during those frames counts. Without a level
        // service the level is 0, which is below the minimum and hides the panel.
        int level = ServiceLocator.Instance?.GetService<IUserLevelProvider>()?.Level.Level ?? 0;
        // At level 10, an entry at level 15 makes the panel visible, but groups are built only up
        // to level 14.
        var plan = TimelinePlan.For(entryData, level);
        if (!plan.Visible)
        {
            TimelineRoot?.SetActive(false);
            // This early exit must release the flag as well, or every later Setup would be
            // ignored.
            setupInProgress = false;
            yield break;
        }
        TimelineRoot?.SetActive(true);
        if (EntryTemplate != null && ContentTable != null)
        {
            foreach (var group in plan.Groups)
            {
                var groupObject = EntryTemplate.Clone(ContentTable.Owner, "Level_" + group.Level);
                groupObject.LocalPosition = System.Numerics.Vector3.Zero;
                groupObject.LocalScale = System.Numerics.Vector3.One;
                // Activated explicitly, so the template itself can stay inactive in the scene.
                groupObject.SetActive(true);
                entries.Add(groupObject);
                groupObject.GetComponent<TimelineLevelEntry>()?.Setup(group.Entries);
            }
        }
        // The flag is still set during this wait, so a Setup call before the layout is switched on
        // is ignored too.
        for (int i = 0; i < FramesBeforeLayout; i++)
            yield return WaitEndOfFrame.Instance;
        if (ContentTable != null)
            ContentTable.Enabled = true;
        setupInProgress = false;
    }
}

/// <summary>One level group of the timeline: the level heading and one cell per entry.</summary>
public sealed class TimelineLevelEntry : Component
{
    public Text? LevelLabel { get; set; }
    /// <summary>The template of an entry cell; it carries a <see cref="TimelineLevelEntryElement"/>.</summary>
    public SceneObject? EntryTemplate { get; set; }
    public SceneObject? ContentTable { get; set; }
    public Image? Background { get; set; }

    public void Setup(IReadOnlyList<VOTimelineEntry> groupEntries)
    {
        // The heading takes its level from the first entry, so an empty list has none to show. The
        // entries are expected to share one level, as TimelinePlan groups them.
        if (groupEntries.Count == 0)
            return;
        if (LevelLabel != null)
            LevelLabel.Content = Corvane.Halvic.WebServices.Loca.Get("timeline_level")
                .Replace("[level]", groupEntries[0].Level.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (EntryTemplate == null || ContentTable == null)
            return;
        // Cells are appended in list order and none are removed, so Setup is meant to run once per
        // cloned group, as Rebuild does.
        foreach (var entry in groupEntries)
        {
            var cell = EntryTemplate.Clone(ContentTable);
            cell.LocalPosition = System.Numerics.Vector3.Zero;
            cell.LocalScale = System.Numerics.Vector3.One;
            cell.SetActive(true);
            cell.GetComponent<TimelineLevelEntryElement>()?.Setup(entry);
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        // The references still point into the template after cloning; without mapping them, Setup
        // would write the heading and cells there. Unset ones stay null.
        LevelLabel = LevelLabel == null ? null : context.Map(LevelLabel);
        EntryTemplate = EntryTemplate == null ? null : context.Map(EntryTemplate);
        ContentTable = ContentTable == null ? null : context.Map(ContentTable);
        Background = Background == null ? null : context.Map(Background);
    }
}
