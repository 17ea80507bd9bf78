/*
 * Fills one cell of the breeding window from an animal. Assigning AnimalData runs Refresh, which
 * hides the cell for null and otherwise sets the picture, name, level and rest label. From then on
 * the timer keeps only the rest label current, through ShowRest. When the player switches the
 * toggle on, Selected passes the animal to OnSelected, which the window sets for its list cells.
 */
using System.Globalization;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.UI;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Breeding.Views;

/// <summary>One animal of the breeding window: its picture, name, level, and whether it is a baby or still rests.</summary>
public sealed class BreedingAnimalSlotViewModel : ViewModelBehavior
{
    private AnimalDataProvider? _animal;

    public AnimalImage? AnimalImage { get; set; }

    public Toggle? SlotToggle { get; set; }

    public Text? AnimalName { get; set; }

    public Text? IsBabyLabel { get; set; }

    public Text? LevelLabel { get; set; }

    /// <summary>Where a switched-on cell reports its animal: the window's "BreedingAnimalSelected".</summary>
    public Action<AnimalDataProvider>? OnSelected { get; set; }

    public AnimalDataProvider? AnimalData
    {
        get => _animal;
        set
        {
            _animal = value;
            Refresh();
        }
    }

    public void Refresh()
    {
        if (_animal is not { } animal)
        {
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        if (AnimalImage is not null) AnimalImage.AnimalData = animal;
        // Cleared without notifying, so a cell reused for another animal starts unselected and the
        // reset does not run Selected.
        SlotToggle?.SetIsOnWithoutNotify(false);
        ShowRest(animal);
        // An unnamed animal falls back to its kind's localized name, looked up as the object type
        // plus "_name".
        if (AnimalName != null)
            AnimalName.Content = string.IsNullOrEmpty(animal.Data.name) ? Loca.Get((animal.Template.game_object_type ?? "") + "_name") : animal.Data.name!;
        if (LevelLabel != null)
            LevelLabel.Content = animal.Data.current_level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A switched-on cell reports its animal.</summary>
    public void Selected(bool active)
    {
        // Switching off is ignored, so a toggle group turning off the previous cell leaves the
        // reported choice alone.
        if (active && _animal is { } animal)
            OnSelected?.Invoke(animal);
    }

    protected override void LateInit()
    {
        base.LateInit();
        StartTimer(1f);
    }

    protected override void OnTimerTick()
    {
        if (_animal is { } animal && IsBabyLabel != null)
            ShowRest(animal);
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (SlotToggle != null)
            SlotToggle.ValueChanged += Selected;
    }

    // A baby says so; a resting parent shows how long it still rests; otherwise the label is hidden.
    private void ShowRest(AnimalDataProvider animal)
    {
        if (IsBabyLabel == null)
            return;
        // No cooldown counts as 0. Being a baby wins over resting; a rest of 1 second or more
        // shows as a countdown, and 0 gives null, which hides the label.
        int rest = animal.Data.breeding_cooldown_expires_delta?.GetRemainingSeconds() ?? 0;
        string? text = animal.IsBaby ? Loca.Get("breeding_baby") : rest >= 1 ? DateUtils.timeSpanString(rest, true) : null;
        IsBabyLabel.Owner.SetActive(text is not null);
        if (text is not null)
            IsBabyLabel.Content = text;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        AnimalImage = context.Map(AnimalImage);
        SlotToggle = context.Map(SlotToggle);
        AnimalName = context.Map(AnimalName);
        IsBabyLabel = context.Map(IsBabyLabel);
        LevelLabel = context.Map(LevelLabel);
        // Written to the field, not the property, so a clone drops its source's animal without
        // running Refresh.
        _animal = null;
        OnSelected = null;
    }
}
