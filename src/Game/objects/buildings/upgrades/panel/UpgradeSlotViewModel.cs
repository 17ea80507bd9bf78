/*
 * Shows one building stage and turns its single button into the matching panel call. Data arrives
 * through SetData or the property setters; Refresh derives CurrentState from the template and the
 * running record, then fills the texts, lock and button from it. A repeating timer rewrites only
 * the time text between refreshes. A click finds the parent panel component and asks it to start,
 * finish or complete the stage, so this class changes no upgrade data itself.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Corvane.Halvic.Utils;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Upgrades;

/// <summary>
/// One stage of a building in the upgrade panel: its name, description, price, duration or time left, experience,
/// and the one button that buys, finishes for a price, or completes the stage once its time is up.
/// </summary>
public sealed class UpgradeSlotViewModel : ViewModelBehavior
{
    /// <summary>
    /// Derived in Refresh: no record gives Basic, an unfinished record Upgrading, a finished one
    /// Complete.
    /// </summary>
    public enum SlotState
    {
        Basic = 0,
        Upgrading = 1,
        Complete = 2,
    }

    public const string EnhanceKey = "upgrade_button_enhance";
    public const string FinishKey = "upgrade_button_finish";
    public const string ConstructKey = "upgrade_button_construct";
    public const string ExperienceKey = "upgrade_xp";
    public const string BuiltKey = "upgrade_built";
    public const string FinishedKey = "upgrade_finished";
    public const float TimerSeconds = 1f;

    /// <summary>
    /// Key and value pair for the experience text; ExperienceLine overwrites the second element
    /// before each lookup, so the array is reused.
    /// </summary>
    private readonly string[] _xpTokens = ["xp", ""];
    private VOUpgradeTemplate? _template;
    private VOUpgrade? _upgrade;
    private bool _startable;
    private IUserLevelProvider? _userlevel;

    public Text? Title { get; set; }
    public Text? DescriptionText { get; set; }
    public Text? ExperienceText { get; set; }
    public Text? ButtonText { get; set; }
    public Text? Time { get; set; }
    public Button? Button { get; set; }
    public Image? Checkmark { get; set; }
    public SceneObject? TimeContainer { get; set; }
    public PriceDisplayConfig? Price { get; set; }
    public LockComponent? Lock { get; set; }

    public SlotState CurrentState { get; private set; }

    public VOUpgrade? Upgrade
    {
        get => _upgrade;
        set
        {
            _upgrade = value;
            Refresh();
        }
    }

    public VOUpgradeTemplate? Template
    {
        get => _template;
        set
        {
            _template = value;
            Refresh();
        }
    }

    public bool Startable
    {
        get => _startable;
        set
        {
            _startable = value;
            // Only the button depends on this flag, so a full refresh is not needed.
            RefreshButton();
        }
    }

    public void SetData(VOUpgrade? upgrade, VOUpgradeTemplate? template, bool startable)
    {
        // The fields are written directly so that Refresh runs once with all three values; going
        // through the setters would draw mixed old and new data in between.
        _upgrade = upgrade;
        _template = template;
        _startable = startable;
        Refresh();
    }

    /// <summary>The stage's only button: buys a stage, pays to finish a running one, completes a due one for free.</summary>
    public void ButtonClicked()
    {
        var panel = Owner.GetComponentInParent<UpgradeComponentViewmodel>(includeInactive: true);
        switch (CurrentState)
        {
            case SlotState.Upgrading when _upgrade is { } running:
                // Completable is evaluated at the click, so a stage whose time ran out since the
                // last refresh is completed without payment.
                if (Completable)
                    panel?.CompleteUpgrade(running);
                else
                    panel?.FinishUpgrade(running);
                break;
            case SlotState.Basic when panel is not null && _template is { } template:
                panel.StartUpgrade(template);
                break;
        }
    }

    /// <summary>The running stage's countdown has less than a whole second left.</summary>
    public bool Completable => _upgrade is { Finished: false, Completion_Delta_Time: { } left } && left.GetRemainingSeconds() < 1;

    /// <summary>
    /// The minimum level itself is enough: with MinLevel 5, level 4 is locked and level 5 is not.
    /// Without a template nothing counts as locked.
    /// </summary>
    public bool Locked => _template is { } template && PlayerLevel < template.Price.MinLevel;

    // ----- view-model life cycle -----

    protected override void registerServices()
    {
        base.registerServices();
        _userlevel = _serviceLocator?.GetService<IUserLevelProvider>();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (Button is not null) Button.Clicked += ButtonClicked;
    }

    protected override void Init()
    {
        base.Init();
        StartTimer(TimerSeconds);
    }

    protected override void OnTimerTick() => RefreshTime();

    /// <summary>
    /// Points the widget references at the clone's own copies, so that it does not write into the
    /// source slot. The stage data is dropped through the fields, which avoids a Refresh; the clone
    /// needs SetData before it shows a stage.
    /// </summary>
    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Title = MapOrNull(context, Title);
        DescriptionText = MapOrNull(context, DescriptionText);
        ExperienceText = MapOrNull(context, ExperienceText);
        ButtonText = MapOrNull(context, ButtonText);
        Time = MapOrNull(context, Time);
        Button = MapOrNull(context, Button);
        Checkmark = MapOrNull(context, Checkmark);
        Price = MapOrNull(context, Price);
        Lock = MapOrNull(context, Lock);
        TimeContainer = TimeContainer is null ? null : context.Map(TimeContainer);
        _template = null;
        _upgrade = null;
    }

    // ----- helpers -----

    private void Refresh()
    {
        // A slot view beyond the kind's stages has nothing to show.
        Owner.SetActive(_template is not null);
        if (_template is not { } template)
            return;
        // Set before the calls below, because RefreshButton and RefreshTime read CurrentState.
        CurrentState = _upgrade is null ? SlotState.Basic : _upgrade.Finished ? SlotState.Complete : SlotState.Upgrading;
        Price?.SetActive(CurrentState == SlotState.Basic);
        // The time area serves two states: the full duration before purchase and the remaining
        // time while running.
        TimeContainer?.SetActive(CurrentState != SlotState.Complete);
        Checkmark?.Owner.SetActive(CurrentState == SlotState.Complete);
        if (Lock is not null)
        {
            Lock.MinLevel = template.Price.MinLevel;
            Lock.Locked = Locked;
        }
        RefreshButton();
        SetText(Title, Loca.Get(template.Name + "_name"));
        SetText(DescriptionText, Loca.Get(template.Name + "_description"));
        if (Price is not null) Price.Price = template.Price;
        switch (CurrentState)
        {
            case SlotState.Basic:
                SetText(ButtonText, Loca.Get(EnhanceKey));
                SetText(Time, DateUtils.timeSpanString(DurationSeconds(template), false));
                SetText(ExperienceText, ExperienceLine(template));
                break;
            case SlotState.Upgrading:
                SetText(ButtonText, Loca.Get(Completable ? FinishKey : ConstructKey));
                RefreshTime();
                SetText(ExperienceText, ExperienceLine(template));
                break;
            case SlotState.Complete:
                SetText(ExperienceText, Loca.Get(BuiltKey));
                break;
        }
    }

    /// <summary>
    /// Visibility and usability are separate: a locked or complete stage hides the button, while a
    /// Basic stage that may not start yet keeps it visible but disabled. A running stage stays
    /// clickable whatever _startable says.
    /// </summary>
    private void RefreshButton()
    {
        if (Button is null)
            return;
        Button.Owner.SetActive(_template is not null && !Locked && CurrentState != SlotState.Complete);
        Button.Interactable = CurrentState == SlotState.Upgrading || (CurrentState == SlotState.Basic && _startable);
    }

    private void RefreshTime()
    {
        // The timer also ticks in the other states; returning here keeps the full duration shown
        // for a Basic stage.
        if (CurrentState != SlotState.Upgrading)
            return;
        if (Completable)
            SetText(Time, Loca.Get(FinishedKey));
        else if (_upgrade is { Finished: false, Completion_Delta_Time: { } left })
            SetText(Time, DateUtils.timeSpanString(left.GetRemainingSeconds(), false));
    }

    /// <summary>The wire's stage length reads as days; the stage really lasts that many minutes.</summary>
    public static float DurationSeconds(VOUpgradeTemplate template) => (float)template.Upgrade_Duration.TotalSeconds / 24f / 60f;

    private string ExperienceLine(VOUpgradeTemplate template)
    {
        _xpTokens[1] = NumberTexts.Number(template.Upgrade_Xp);
        return Loca.Get(ExperienceKey, _xpTokens);
    }

    /// <summary>
    /// Falls back to 0 without a level provider, so any stage with a minimum level of 1 or more
    /// then shows as locked.
    /// </summary>
    private int PlayerLevel => _userlevel?.Level.Level ?? 0;

    private static void SetText(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    private static T? MapOrNull<T>(CloneContext context, T? original) where T : Component =>
        original is null ? null : context.Map(original);
}
