/*
 * Describes one worker place of a production building and draws it. SetData stores the slot and
 * runs Refresh, which hides the view without a slot, shows the worker or the empty picture for an
 * open place, and shows the lock or a type icon for a closed one. The view keeps a reference to
 * the slot and does not watch it, so a later change to the slot appears only after another
 * Refresh. A click goes upwards as a message carrying the view, from which the receiver can read
 * Slot.
 */
using System.Globalization;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Production;

public enum EmployeeSlotType
{
    Normal = 0,
    Premium = 1,
    Upgrade = 2,
}

/// <summary>One worker place of a production building: its kind, whether it is open, its price and level, and who works there.</summary>
public sealed class VOProductionEmployeeSlot
{
    public const string WorkerFactorPrefix = "production_worker_factor_";

    public EmployeeSlotType Type { get; set; }
    public bool Unlocked { get; set; }
    public IPrice? UnlockPrice { get; set; }
    public int MinLevel { get; set; }
    public IEmployee? AssignedEmployee { get; set; }

    /// <summary>The share an employee adds: the expert or the normal worker constant; 0 without employee.</summary>
    public float BonusFactor => AssignedEmployee == null
        ? 0f
        : Const.Get(WorkerFactorPrefix + (AssignedEmployee.Template.Quality == EmployeeQuality.QUALITY_EXPERT ? "premium" : "normal"));
}

/// <summary>A worker place on the overview tab: the worker and its bonus, the empty place, or the lock.</summary>
public sealed class ProductionEmployeeViewModel : ViewModelBehavior
{
    public const string ClickedMessage = "EmployeeSlotClicked";
    /// <summary>The picture of a free worker place, looked up as the icon "Sprites/Icons/servant_invisible".</summary>
    public const string EmptyPictureName = "servant_invisible";

    private VOProductionEmployeeSlot? _slot;

    public Image? Image { get; set; }
    public SceneObject? UpgradeIcon { get; set; }
    public SceneObject? PremiumIcon { get; set; }
    public Text? Benefit { get; set; }
    public LockComponent? Lock { get; set; }

    public VOProductionEmployeeSlot? Slot => _slot;

    public void SetData(VOProductionEmployeeSlot? slot)
    {
        _slot = slot;
        Refresh();
    }

    public void Refresh()
    {
        if (_slot == null)
        {
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        // The optional parts are switched off first, so each branch below turns on only what it
        // needs and a reused view keeps nothing of its former slot.
        Lock?.Owner.SetActive(false);
        Benefit?.Owner.SetActive(false);
        UpgradeIcon?.SetActive(false);
        PremiumIcon?.SetActive(false);
        if (_slot.Unlocked)
        {
            if (Image is not null)
            {
                Image.Owner.SetActive(true);
                Image.Sprite = _slot.AssignedEmployee?.GetSprite() ?? Corvane.Halvic.Utils.IconUtils.GetIcon(EmptyPictureName);
            }
            if (_slot.AssignedEmployee != null && Benefit != null)
            {
                Benefit.Owner.SetActive(true);
                // A factor of 0.125 gives "+12.5%" and 0.1 gives "+10%"; the invariant culture
                // keeps the decimal point the same in every language.
                Benefit.Content = "+" + (_slot.BonusFactor * 100f).ToString("0.##", CultureInfo.InvariantCulture) + "%";
            }
            return;
        }
        Image?.Owner.SetActive(false);
        // The lock depends on the level alone. A closed place whose level is reached shows no
        // lock, just its type icon, and a Normal one then shows neither.
        if (PlayerLevel < _slot.MinLevel && Lock != null)
        {
            Lock.Owner.SetActive(true);
            Lock.MinLevel = _slot.MinLevel;
            Lock.Locked = true;
        }
        if (_slot.Type == EmployeeSlotType.Upgrade)
            UpgradeIcon?.SetActive(true);
        else if (_slot.Type == EmployeeSlotType.Premium)
            PremiumIcon?.SetActive(true);
    }

    public void Clicked() => Owner.SendMessageUpwards(ClickedMessage, this);

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(Clicked), _ => Clicked());
    }

    /// <summary>
    /// Counts as level 0 without a level provider, so a closed place with a MinLevel of 1 or more
    /// shows its lock.
    /// </summary>
    private int PlayerLevel => _serviceLocator?.GetService<IUserLevelProvider>()?.Level.Level ?? 0;
}
