/*
 * Fills the hire popup: the data object fetches title and text when it is constructed, and the
 * popup looks up the prices when it processes that data. ProcessData reads the templates from the
 * employee manager and lets Show set one price display per quality.
 */
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Notifications;

namespace Corvane.Halvic.Modules.Employees;

/// <summary>The hire popup's data: the window shows it with a fresh instance, so every member keeps its default.</summary>
public sealed class BuyEmployeeNotificationData : StandardNotificationData
{
    public const string TitleKey = "tt_hire_workers_title";
    public const string ContentKey = "tt_hire_workers_content";

    public BuyEmployeeNotificationData()
    {
        Title = Corvane.Halvic.WebServices.Loca.Get(TitleKey);
        Content = Corvane.Halvic.WebServices.Loca.Get(ContentKey);
    }
}

/// <summary>The hire popup: the prices of an apprentice and of a journeyman; the window supplies its two buttons.</summary>
public sealed class BuyEmployeeNotification : StandardNotification
{
    public PriceDisplayConfig? NormalPrice { get; set; }
    public PriceDisplayConfig? ExpertPrice { get; set; }

    protected override void ProcessData(StandardNotificationData? data)
    {
        base.ProcessData(data);
        // Without a manager the list is empty, so Show hides both displays and no outdated price
        // stays visible.
        var templates = ServiceLocator.Instance?.GetService<IEmployeeManager>()?.GetTemplates() ?? [];
        Show(NormalPrice, templates, EmployeeQuality.QUALITY_NORMAL);
        Show(ExpertPrice, templates, EmployeeQuality.QUALITY_EXPERT);
    }

    /// <summary>
    /// Shows the first template of the quality in list order. EmployeeWindow.Hire chooses its
    /// template by the same rule, so the price shown is the price requested; change both together.
    /// </summary>
    private static void Show(PriceDisplayConfig? display, IReadOnlyList<IEmployeeTemplate> templates, EmployeeQuality quality)
    {
        if (display is null)
            return;
        foreach (var template in templates)
        {
            if (template.Quality != quality)
                continue;
            display.SetActive(true);
            display.Price = template.Price;
            return;
        }
        display.SetActive(false);
    }

    protected override void OnCloned(Mossgrove.Platform.Scenes.CloneContext context)
    {
        base.OnCloned(context);
        // The clone must write to its own displays, not to those of the popup it was copied from.
        NormalPrice = NormalPrice is null ? null : context.Map(NormalPrice);
        ExpertPrice = ExpertPrice is null ? null : context.Map(ExpertPrice);
    }
}
