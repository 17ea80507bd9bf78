/*
 * Carries out the two paid employee actions, hiring and extending a contract, on top of the shared
 * payment request. Both run the same way: a validated price leads to a popup or straight to
 * PerformPurchase, which checks the balance and calls the payment service with the base class's
 * result and fault handlers. On success each request brings the client's employee record up to
 * date and then counts the deal through EmployeeHires.
 */
using System.Globalization;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Employees.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Employees.Payment;

/// <summary>
/// Hires an employee: a coin price is paid at once, a gem price asks first; the balance is checked only then.
/// A renewal names the place and gender of the employee whose contract ended.
/// </summary>
public sealed class BuyEmployeeRequest : BasePaymentRequest<EmployeePaymentService, BuyEmployeeResponse>
{
    public const string TitleKey = "purchase_employee_title";
    /// <summary>
    /// Content() fills this text's "employee" and "days". A contract of 259200 seconds gives 259200
    /// / 60 / 60 / 24 = 3 days; Math.Round takes halves to the even number, so 12 hours come out as
    /// 0.
    /// </summary>
    public const string ContentKey = "purchase_employee_content";

    private readonly IEmployeeTemplate _template;
    private readonly EmployeeGender? _gender;

    public BuyEmployeeRequest(IEmployeeTemplate template, EmployeePaymentService paymentService) : base(template.Price, 1, paymentService)
    {
        _template = template;
        // Works together with SelectedPriceIsCovered in PerformPurchase: dropping one without the
        // other would check the balance at the wrong moment or not at all.
        SkipClientCheck();
    }

    public BuyEmployeeRequest(IEmployeeTemplate template, EmployeePaymentService paymentService, WorkingPlaceType location, int? locationId, EmployeeGender? gender)
        : this(template, paymentService)
    {
        // The place is only kept on the request for its readers; of the renewal's details,
        // PerformPurchase sends just the gender to the server.
        Location = location;
        LocationId = locationId;
        _gender = gender;
    }

    public WorkingPlaceType Location { get; } = WorkingPlaceType.NONE;

    public int? LocationId { get; }

    public IEmployeeTemplate Template => _template;

    /// <summary>The confirmation text: the kind's name and the contract's days.</summary>
    public string Content() => Loca.Get(ContentKey,
    [
        "employee", Loca.Get("employee_" + _template.Name),
        "days", Math.Round(_template.DurationSeconds / 60f / 60f / 24f).ToString(CultureInfo.InvariantCulture),
    ]);

    public static string IconOf(IEmployeeTemplate template) => template.Quality == EmployeeQuality.QUALITY_NORMAL ? "apprentice" : "journeyman";

    protected override void OnValidatePriceSuccess()
    {
        // A missing selected price compares as not premium, so it also goes straight to
        // PerformPurchase, where SelectedPriceIsCovered decides.
        if (SelectedPrice?.Currency == Currency.Premium)
            ShowConfirmationPopup(Loca.Get(TitleKey), Content(), IconOf(_template));
        else
            PerformPurchase();
    }

    protected override void PerformPurchase()
    {
        if (!SelectedPriceIsCovered())
            return;
        // The server takes the enum's name in lower case, so Female is sent as "female"; renaming
        // a member would change what is sent.
        string? gender = _gender is { } chosen ? chosen.ToString().ToLowerInvariant() : null;
        Service.BuyEmployee(_template.Id, gender, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected override void OnPerformPurchaseSuccess(BuyEmployeeResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        // The new record gets its template from this request, not from the answer. The count below
        // does not depend on it: a success without an employee is counted too.
        if (response.BoughtEmployee is { } employee)
            employee.Template = _template;
        EmployeeHires.Count(_template);
    }
}

/// <summary>Extends an employee's contract by its kind's length, always after a confirmation; counts like a hire.</summary>
public sealed class ExtendEmployeeRequest : BasePaymentRequest<EmployeePaymentService, ExtendEmployeeResponse>
{
    public const string TitleKey = "notification_employee_expand_contract_headline";
    public const string ContentKey = "notification_employee_expand_contract_text";

    private readonly IEmployee _employee;

    public ExtendEmployeeRequest(IEmployee employee, EmployeePaymentService paymentService) : base(employee.Template.Price, 1, paymentService)
    {
        _employee = employee;
        SkipClientCheck();
    }

    protected override void OnValidatePriceSuccess() =>
        ShowConfirmationPopup(Loca.Get(TitleKey), Loca.Get(ContentKey), BuyEmployeeRequest.IconOf(_employee.Template));

    protected override void PerformPurchase()
    {
        if (!SelectedPriceIsCovered())
            return;
        Service.ExtendEmployee(_employee.Id, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected override void OnPerformPurchaseSuccess(ExtendEmployeeResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        // Only a VOEmployee can take over the server's record; with another IEmployee the
        // extension is still counted, but nothing is written to it.
        if (_employee is VOEmployee record)
            record.Fill(response.BoughtEmployee);
        EmployeeHires.Count(_employee.Template);
    }
}

/// <summary>The hire statistics: apprentices and journeymen counted apart.</summary>
internal static class EmployeeHires
{
    /// <summary>
    /// Called from both success handlers. Without a service locator or a statistics service nothing
    /// is counted and the purchase stands.
    /// </summary>
    public static void Count(IEmployeeTemplate template) =>
        ServiceLocator.Instance?.GetService<Corvane.Halvic.Modules.Tasks.IStatistics>()?.IncrementStat(
            template.Quality == EmployeeQuality.QUALITY_NORMAL ? EmployeeManager.ApprenticeHiredStat : EmployeeManager.ExpertHiredStat, 1);
}
