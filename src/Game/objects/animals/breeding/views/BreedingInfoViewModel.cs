/*
 * Works out and shows a pair's breeding figures from four inputs: both parents, the breeding and
 * the barn. Each setter stores its value and runs Refresh, which hides the panel until all four
 * and a breeding manager are present, then asks the manager for the chance and the price. Callers
 * set the inputs one after another, so only the refresh after the last one is sure to see a
 * matching set. The window uses one such panel for choosing a pair and another for a running
 * breeding.
 */
using System.Globalization;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Breeding.Views;

/// <summary>The figures of a pair: how long it takes, the chance of a higher level, the price, and which level the chance is for.</summary>
public sealed class BreedingInfoViewModel : ViewModelBehavior
{
    private AnimalDataProvider? _male;
    private AnimalDataProvider? _female;
    private VOBreedingProcess? _breeding;
    private EnclosureObjectDataProvider? _barn;

    public ProgressBar? BreedingChanceProgressBar { get; set; }

    public Text? TimeLabel { get; set; }

    public PriceDisplayConfig? BreedingPriceComponent { get; set; }

    public Text? BreedingInfoTitle { get; set; }

    public IBreedingManager? Breedings { get; set; }

    public AnimalDataProvider? MaleAnimalData { get => _male; set { _male = value; Refresh(); } }

    public AnimalDataProvider? FemaleAnimalData { get => _female; set { _female = value; Refresh(); } }

    public VOBreedingProcess? BreedingProcess { get => _breeding; set { _breeding = value; Refresh(); } }

    public EnclosureObjectDataProvider? BreedingBarnObject { get => _barn; set { _barn = value; Refresh(); } }

    /// <summary>The chance shown, bounded to the bar (0 to 100).</summary>
    public float ShownChance { get; private set; }

    /// <summary>The price shown; the start button buys at it.</summary>
    public Corvane.Halvic.Payment.IPrice? ShownPrice => BreedingPriceComponent?.Price ?? _shownPrice;

    /// <summary>
    /// The last price computed; ShownPrice returns it when there is no price component or the
    /// component holds no price.
    /// </summary>
    private Corvane.Halvic.Payment.IPrice? _shownPrice;

    public void Refresh()
    {
        // Looked up on first need and kept; a manager assigned to Breedings beforehand is used
        // instead of the service container's.
        var manager = Breedings ??= ServiceLocator.Instance?.GetService<IBreedingManager>();
        if (_breeding is not { } breeding || _male is not { } male || _female is not { } female || _barn is not { } barn || manager is null)
        {
            Owner.SetActive(false);
            _shownPrice = null;
            return;
        }
        Owner.SetActive(true);
        // Multiplying by 60 turns the duration into the seconds timeSpanString takes: 90 becomes
        // 5400. Only the father's template is read.
        if (TimeLabel != null)
            TimeLabel.Content = DateUtils.timeSpanString(male.Template.breeding_duration * 60f, false);
        ShownChance = Math.Clamp(manager.CalculateHigherLevelChance(male, female, breeding, barn), 0f, 100f);
        if (BreedingChanceProgressBar != null)
        {
            BreedingChanceProgressBar.MaxAmount = 100f;
            BreedingChanceProgressBar.CurrentAmount = ShownChance;
        }
        _shownPrice = manager.CalculateBreedingPrice(male, female, breeding, barn);
        if (BreedingPriceComponent != null)
            BreedingPriceComponent.Price = _shownPrice;
        // The weaker parent sets the goal: levels 3 and 5 aim for min(3, 5) + 1 = 4, capped at
        // MAX_BREEDING_LEVEL.
        int level = Math.Min(Math.Min(male.Data.current_level, female.Data.current_level) + 1, BreedingManager.MAX_BREEDING_LEVEL);
        if (BreedingInfoTitle != null)
            BreedingInfoTitle.Content = Loca.Get("breeding_levelChance", new Dictionary<string, string>(StringComparer.Ordinal) { ["level"] = level.ToString(CultureInfo.InvariantCulture) });
    }

    protected override void LateInit()
    {
        base.LateInit();
        Refresh();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        BreedingChanceProgressBar = context.Map(BreedingChanceProgressBar);
        TimeLabel = context.Map(TimeLabel);
        BreedingPriceComponent = context.Map(BreedingPriceComponent);
        BreedingInfoTitle = context.Map(BreedingInfoTitle);
        // Clearing the fields directly avoids a Refresh per input while the clone is being set up.
        _male = _female = null;
        _breeding = null;
        _barn = null;
    }
}
