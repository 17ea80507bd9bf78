/*
 * Runs a barn's breeding screen in one of two states. OnAwake builds the two swipe lists, Init
 * starts the timer and subscribes to payment messages, and LateInit calls SetUp, which picks the
 * state by asking the breeding manager for the enclosure's breeding. While selecting, list cells
 * report to BreedingAnimalSelected, which fills the pair's figures and updates the start button
 * through CanBreed. While running, each timer tick updates the countdown and the buttons. The
 * click handlers leave the actual work to the breeding manager, the barn or its breeding module.
 */
using System.Globalization;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.Utils;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Breeding.Views;

/// <summary>
/// BreedingSelection is the default value, so timer ticks that come before SetUp do nothing.
/// </summary>
public enum BreedingWindowState
{
    BreedingSelection = 0,
    BreedingRunning = 1,
}

/// <summary>
/// A barn's breeding window. Without a running breeding the player picks a mother and a father and sees the chance,
/// time and price before starting; with one it shows the parents, the countdown, fodder and the barn's next stage,
/// and once the time is up the finish button that leads to the baby's placement. Opened without a barn it shows
/// neither state.
/// </summary>
public sealed class BreedingWindow : BaseWindow<BreedingWindowAction>
{
    public const string FodderBonusText = "50";

    /// <summary>
    /// Built in OnAwake only when the matching swipe list config is set; otherwise null, and SetUp
    /// then skips that list.
    /// </summary>
    private SwipeListContentProvider<BreedingAnimalSlotViewModel, AnimalDataProvider>? _females;
    private SwipeListContentProvider<BreedingAnimalSlotViewModel, AnimalDataProvider>? _males;
    /// <summary>
    /// Found by SetUp and null while a pair is being chosen; the preview with id −1 goes to
    /// SelectionBreedingInfo and is not kept here.
    /// </summary>
    private VOBreedingProcess? _breedingProcess;
    private IBreedingManager? _breedings;
    private IGameConstants? _constants;
    /// <summary>
    /// Both tokens are kept so that DeInit can end the subscriptions made in Init.
    /// </summary>
    private MessageSubscriptionToken? _fodderToken;
    private MessageSubscriptionToken? _upgradeToken;

    public SceneObject? BreedingSelectionStateContainer { get; set; }
    public SceneObject? BreedingRunningStateContainer { get; set; }
    public ToggleGroup? SelectionFemaleToggleGroup { get; set; }
    public SwipeListConfig? SelectionFemaleSwipeListConfig { get; set; }
    public ToggleGroup? SelectionMaleToggleGroup { get; set; }
    public SwipeListConfig? SelectionMaleSwipeListConfig { get; set; }
    public AnimalImage? SelectedMaleImage { get; set; }
    public AnimalImage? SelectedFemaleImage { get; set; }
    public BreedingInfoViewModel? SelectionBreedingInfo { get; set; }
    public Button? StartBreedingButton { get; set; }
    public BreedingAnimalSlotViewModel? RunningMaleAnimalSlot { get; set; }
    public BreedingAnimalSlotViewModel? RunningFemaleAnimalSlot { get; set; }
    public BreedingInfoViewModel? RunningBreedingInfo { get; set; }
    public Button? FodderButton { get; set; }
    public Text? FodderButtonLabel { get; set; }
    public Button? UpgradeButton { get; set; }
    public Text? UpgradeButtonLabel { get; set; }
    public Button? FinishButton { get; set; }

    public BreedingWindowState State { get; private set; }

    /// <summary>The breeding shown: the running one, or the preview of the chosen pair.</summary>
    public VOBreedingProcess? ShownBreeding => _breedingProcess;

    public IReadOnlyList<BreedingAnimalSlotViewModel> FemaleCells => Shown(_females);

    public IReadOnlyList<BreedingAnimalSlotViewModel> MaleCells => Shown(_males);

    /// <summary>Both parents chosen, neither a baby, neither resting.</summary>
    public bool CanBreed => SelectedMaleImage?.Animal is { } male && SelectedFemaleImage?.Animal is { } female && Ready(male) && Ready(female);

    public void OnBreedClicked()
    {
        // The condition is checked again at click time instead of relying on the button's state.
        // The price handed over is the one on display, so nothing starts while there is none.
        if (!CanBreed || SelectionBreedingInfo?.ShownPrice is not { } price)
            return;
        // CanBreed has just shown both images and their animals to be present, which is what the
        // null-forgiving operators rest on. The window closes right after the call, without
        // waiting for an outcome.
        _breedings?.StartBreeding(SelectedMaleImage!.Animal!, SelectedFemaleImage!.Animal!, price);
        Close(CloseType.AlwaysAnimate);
    }

    public void OnFodderClicked()
    {
        // The manager needs both parents along with the breeding, so a parent that SetUp could not
        // find makes the click do nothing.
        if (_breedingProcess is { } breeding && RunningMaleAnimalSlot?.AnimalData is { } male && RunningFemaleAnimalSlot?.AnimalData is { } female)
            _breedings?.BuyBonusFodder(breeding, male, female);
    }

    /// <summary>
    /// The barn carries out the upgrade; the window reacts to it through the
    /// UpgradeEnclosureObjectResponse message subscribed in Init.
    /// </summary>
    public void OnUpgradeClicked() => _windowAction?.BreedingObjectDataProvider?.UpgradeObject();

    /// <summary>
    /// The window closes before FinishBreeding publishes its popup. The action is read after Close,
    /// so it must still be set then.
    /// </summary>
    public void OnFinishClicked()
    {
        Close(CloseType.NeverAnimate);
        _windowAction?.BreedingModule?.FinishBreeding();
    }

    /// <summary>A cell's animal was chosen: a mother or a father; with both, the figures of the pair.</summary>
    public void BreedingAnimalSelected(AnimalDataProvider animal)
    {
        ArgumentNullException.ThrowIfNull(animal);
        // Only FEMALE goes to the mother's picture; any other gender takes the father's. Choosing
        // again replaces just that side of the pair.
        var image = animal.Gender == AnimalGender.FEMALE ? SelectedFemaleImage : SelectedMaleImage;
        if (image != null)
        {
            image.Owner.SetActive(true);
            image.Show(animal);
        }
        // After the first choice one side is still empty and the figures are left alone; the
        // second choice supplies all the inputs.
        if (SelectedMaleImage?.Animal is { } male && SelectedFemaleImage?.Animal is { } female && SelectionBreedingInfo is { } info
            && _windowAction?.BreedingObjectDataProvider is { } barn)
        {
            info.MaleAnimalData = male;
            info.FemaleAnimalData = female;
            info.BreedingBarnObject = barn;
            // Set last because each setter refreshes the figures. For the first pair the panel
            // stays hidden until this line; for a later choice this is the refresh that sees the
            // new parents together with their own preview.
            info.BreedingProcess = new VOBreedingProcess { Id = -1, EnclosureInstanceId = barn.Data.EnclosureInstanceId, MaleId = male.Id, FemaleId = female.Id };
        }
        ApplyStartCondition();
    }

    /// <summary>Chooses the state by the barn's breeding and fills it; the late set-up does this 0.4 s after opening.</summary>
    public void SetUp()
    {
        // An enclosure entity without its container module is treated like a missing barn: both
        // state containers are hidden.
        if (_windowAction?.BreedingObjectDataProvider is not { } barn || _windowAction.Enclosure?.GetModule<EnclosureContainerModule>() is not { } enclosure)
        {
            BreedingSelectionStateContainer?.SetActive(false);
            BreedingRunningStateContainer?.SetActive(false);
            return;
        }
        // Without a breeding manager this is null as well, and the window falls through to the
        // selection state.
        _breedingProcess = _breedings?.GetBreedingProcessForEnclosure(barn.Data.EnclosureInstanceId);
        if (_breedingProcess is { } breeding)
        {
            State = BreedingWindowState.BreedingRunning;
            BreedingSelectionStateContainer?.SetActive(false);
            BreedingRunningStateContainer?.SetActive(true);
            // A parent that cannot be found is null, which hides its slot and the figures panel,
            // since both hide on missing input.
            var father = FindAnimal(breeding.MaleId);
            var mother = FindAnimal(breeding.FemaleId);
            if (RunningMaleAnimalSlot != null) RunningMaleAnimalSlot.AnimalData = father;
            if (RunningFemaleAnimalSlot != null) RunningFemaleAnimalSlot.AnimalData = mother;
            if (RunningBreedingInfo is { } info)
            {
                info.BreedingProcess = breeding;
                info.MaleAnimalData = father;
                info.FemaleAnimalData = mother;
                info.BreedingBarnObject = barn;
            }
            // Must follow the panel's setters: their refresh writes the full duration into the
            // same time label, and this call replaces it with the time left.
            UpdateRunningButtons();
            return;
        }
        State = BreedingWindowState.BreedingSelection;
        BreedingSelectionStateContainer?.SetActive(true);
        BreedingRunningStateContainer?.SetActive(false);
        if (_females != null)
        {
            // The list is requested by gender only; whether a chosen animal may breed is decided
            // later by CanBreed.
            _females.UpdateData(enclosure.GetAllAnimals(AnimalGender.FEMALE));
            // A provider exists only if OnAwake found its config, so the config is taken as
            // present here.
            SelectionFemaleSwipeListConfig!.UpdateDataProvider(_females);
        }
        if (_males != null)
        {
            _males.UpdateData(enclosure.GetAllAnimals(AnimalGender.MALE));
            SelectionMaleSwipeListConfig!.UpdateDataProvider(_males);
        }
        ApplyStartCondition();
    }

    /// <summary>Under a second left: "ready" and the finish button; else the countdown with fodder and the next stage.</summary>
    public void UpdateRunningButtons()
    {
        if (_breedingProcess is not { } breeding)
            return;
        // A missing deadline counts as 0 seconds and therefore as done. With 90 left, the
        // countdown and the fodder and upgrade buttons show; 1 still counts as running, and 0
        // swaps the two buttons for the finish button.
        int left = breeding.CompletionDeltaTime?.GetRemainingSeconds() ?? 0;
        var time = RunningBreedingInfo?.TimeLabel;
        bool done = left < 1;
        if (time != null)
            time.Content = done ? Loca.Get("global_ready") : DateUtils.timeSpanString(left, true);
        FinishButton?.Owner.SetActive(done);
        FodderButton?.Owner.SetActive(!done);
        UpgradeButton?.Owner.SetActive(!done);
        if (done)
            return;
        if (FodderButton != null) FodderButton.Interactable = !breeding.BonusFodder;
        // A barn without an upgrade price leaves the button visible but not clickable.
        if (UpgradeButton != null) UpgradeButton.Interactable = _windowAction?.BreedingObjectDataProvider?.EnclosureObjectUpgradePrice is not null;
        // The key is checked before it is read; without the constants service or the key, the
        // label shows a bonus of 0.
        float bonus = _constants is { } constants && constants.HasKey(BreedingManager.BonusPerStageConstant) ? constants.GetNumber(BreedingManager.BonusPerStageConstant) : 0f;
        if (UpgradeButtonLabel != null)
            UpgradeButtonLabel.Content = Loca.Get("breeding_btn_stableupgrade", new Dictionary<string, string>(StringComparer.Ordinal) { ["upgradebonus"] = bonus.ToString(CultureInfo.InvariantCulture) });
        if (FodderButtonLabel != null)
            FodderButtonLabel.Content = Loca.Get("breeding_btn_fertilityfood", new Dictionary<string, string>(StringComparer.Ordinal) { ["foodbonus"] = FodderBonusText });
    }

    // ---- life cycle ----

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        // Each handler is registered under its own method name and ignores the scene object it
        // receives. Renaming a method changes the registered name, so whatever calls it by name
        // must follow.
        functions.Add<SceneObject?>(nameof(OnBreedClicked), _ => OnBreedClicked())
            .Add<SceneObject?>(nameof(OnFodderClicked), _ => OnFodderClicked())
            .Add<SceneObject?>(nameof(OnUpgradeClicked), _ => OnUpgradeClicked())
            .Add<SceneObject?>(nameof(OnFinishClicked), _ => OnFinishClicked());
    }

    protected override void registerServices()
    {
        base.registerServices();
        // Either service may be null, and later uses allow for it: without the manager no breeding
        // is found or started, and without the constants the stage bonus reads 0.
        _breedings = _serviceLocator?.GetService<IBreedingManager>();
        _constants = _serviceLocator?.GetService<IGameConstants>();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        // The provider works through two callbacks: the update delegate fills a cell by way of
        // Fill, and the reset delegate empties it. It has to exist before SetUp hands over the
        // animals.
        if (SelectionFemaleSwipeListConfig != null)
            _females = new SwipeListContentProvider<BreedingAnimalSlotViewModel, AnimalDataProvider>(SelectionFemaleSwipeListConfig)
            {
                UpdateDelegate = UpdateFemaleAnimalSlot,
                ResetDelegate = ResetAnimalSlot,
            };
        if (SelectionMaleSwipeListConfig != null)
            _males = new SwipeListContentProvider<BreedingAnimalSlotViewModel, AnimalDataProvider>(SelectionMaleSwipeListConfig)
            {
                UpdateDelegate = UpdateMaleAnimalSlot,
                ResetDelegate = ResetAnimalSlot,
            };
        ApplyStartCondition();
    }

    protected override void Init()
    {
        base.Init();
        StartTimer(1f);
        // The panel is recomputed because bought fodder can change its figures, and the button is
        // disabled at once instead of on the next tick.
        _fodderToken = _bus?.Subscribe<PaymentSuccessMessage<BuyBreedingFodderResponse>>(_ =>
        {
            RunningBreedingInfo?.Refresh();
            if (FodderButton != null) FodderButton.Interactable = false;
        });
        // The price is read again after a stage is bought, so the button stays usable only if the
        // barn still has an upgrade price.
        _upgradeToken = _bus?.Subscribe<PaymentSuccessMessage<UpgradeEnclosureObjectResponse>>(_ =>
        {
            RunningBreedingInfo?.Refresh();
            if (UpgradeButton != null) UpgradeButton.Interactable = _windowAction?.BreedingObjectDataProvider?.EnclosureObjectUpgradePrice is not null;
        });
    }

    protected override void LateInit()
    {
        base.LateInit();
        SetUp();
    }

    protected override void DeInit()
    {
        base.DeInit();
        // Empties and hides both chosen pictures, so an earlier pair is not carried over to the
        // next opening.
        foreach (var image in new[] { SelectedMaleImage, SelectedFemaleImage })
        {
            image?.Show(null);
            image?.Owner.SetActive(false);
        }
        // Without this, a later payment message would still reach the handlers of a closed window.
        _fodderToken?.Dispose();
        _upgradeToken?.Dispose();
        _fodderToken = _upgradeToken = null;
    }

    protected override void OnTimerTick()
    {
        if (State == BreedingWindowState.BreedingRunning)
            UpdateRunningButtons();
    }

    private void UpdateFemaleAnimalSlot(BreedingAnimalSlotViewModel cell, AnimalDataProvider animal, int index) => Fill(cell, animal, SelectionFemaleToggleGroup);

    private void UpdateMaleAnimalSlot(BreedingAnimalSlotViewModel cell, AnimalDataProvider animal, int index) => Fill(cell, animal, SelectionMaleToggleGroup);

    private static void ResetAnimalSlot(BreedingAnimalSlotViewModel cell, int index)
    {
        // With no animal, Selected ignores the toggle, and the cell drops out of FemaleCells and
        // MaleCells.
        cell.AnimalData = null;
        cell.Owner.SetActive(false);
    }

    /// <summary>The cells of the page in view that show an animal.</summary>
    private static List<BreedingAnimalSlotViewModel> Shown(SwipeListContentProvider<BreedingAnimalSlotViewModel, AnimalDataProvider>? list)
    {
        var shown = new List<BreedingAnimalSlotViewModel>();
        if (list is null)
            return shown;
        foreach (var cell in list.GetComponentsForCurrentPage())
        {
            // Cells that were reset on a partly filled page have no animal and are left out.
            if (cell is not null && cell.Owner.ActiveSelf && cell.AnimalData is not null)
                shown.Add(cell);
        }
        return shown;
    }

    private void Fill(BreedingAnimalSlotViewModel cell, AnimalDataProvider animal, ToggleGroup? group)
    {
        cell.Owner.SetActive(true);
        // Set on each fill, because a cloned cell starts without a callback.
        cell.OnSelected = BreedingAnimalSelected;
        // Assigning the animal also unticks the toggle, so a filled cell starts unselected even if
        // its animal is the one already in the picture above.
        cell.AnimalData = animal;
        if (cell.SlotToggle != null)
            cell.SlotToggle.Group = group;
    }

    /// <summary>
    /// Keeps the start button in step with CanBreed. A baby or a resting parent can still be chosen
    /// and the pair's figures seen, yet the button stays disabled.
    /// </summary>
    private void ApplyStartCondition()
    {
        if (StartBreedingButton != null)
            StartBreedingButton.Interactable = CanBreed;
    }

    /// <summary>
    /// No cooldown means rested. With one, 0 remaining seconds is ready and 1 is not, the same
    /// limit at which the slot's rest label disappears.
    /// </summary>
    private static bool Ready(AnimalDataProvider animal) =>
        !animal.IsBaby && (animal.Data.breeding_cooldown_expires_delta is not { } rest || rest.GetRemainingSeconds() <= 0);

    private AnimalDataProvider? FindAnimal(int id)
    {
        // Prefers the own park's entities and falls back to the enclosure's entity manager when
        // the instance manager is unavailable. The whole store is scanned, not just the
        // enclosure's animals, and an unknown id gives null.
        var store = _serviceLocator?.GetService<IInstanceManager>()?.Own.EntityManager ?? _windowAction?.Enclosure?.EntityManager;
        if (store is null)
            return null;
        foreach (var entity in store.GetEntitiesOfType(GameEntityTypeQuarn.ANIMALS))
        {
            if (entity.GetModule<AnimalDataProvider>() is { } animal && animal.Id == id)
                return animal;
        }
        return null;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        BreedingSelectionStateContainer = context.Map(BreedingSelectionStateContainer);
        BreedingRunningStateContainer = context.Map(BreedingRunningStateContainer);
        SelectionFemaleToggleGroup = context.Map(SelectionFemaleToggleGroup);
        SelectionFemaleSwipeListConfig = context.Map(SelectionFemaleSwipeListConfig);
        SelectionMaleToggleGroup = context.Map(SelectionMaleToggleGroup);
        SelectionMaleSwipeListConfig = context.Map(SelectionMaleSwipeListConfig);
        SelectedMaleImage = context.Map(SelectedMaleImage);
        SelectedFemaleImage = context.Map(SelectedFemaleImage);
        SelectionBreedingInfo = context.Map(SelectionBreedingInfo);
        StartBreedingButton = context.Map(StartBreedingButton);
        RunningMaleAnimalSlot = context.Map(RunningMaleAnimalSlot);
        RunningFemaleAnimalSlot = context.Map(RunningFemaleAnimalSlot);
        RunningBreedingInfo = context.Map(RunningBreedingInfo);
        FodderButton = context.Map(FodderButton);
        FodderButtonLabel = context.Map(FodderButtonLabel);
        UpgradeButton = context.Map(UpgradeButton);
        UpgradeButtonLabel = context.Map(UpgradeButtonLabel);
        FinishButton = context.Map(FinishButton);
        // The providers are bound to the source window's lists, so a clone must not keep them;
        // OnAwake is where a window builds them from its own configs.
        _females = _males = null;
        _breedingProcess = null;
    }
}
