/*
 * Supplies the employee part of the English text table and a way to layer it onto another table.
 * EnglishTexts calls With while building its own table, at which point the texts gathered so far
 * arrive as the base and these are added behind them. The static table is only read here, and With
 * hands back a new dictionary.
 */
namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of employees: their kinds, hiring, contract ends and the work report.</summary>
public static class EmployeeTexts
{
    /// <summary>
    /// Words starting with $ such as $employee, $days, $jobs and $xp are stored literally; nothing
    /// here fills them in, so a reworded text has to keep them spelled the same. The title that
    /// goes with "notification_absent_info_text" is in EnglishTexts.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["employee_quality_normal"] = "Apprentice",
        ["employee_quality_expert"] = "Journeyman",
        ["employee_apprentice"] = "an apprentice",
        ["employee_journeyman"] = "a journeyman",
        ["employee_1_genetiv"] = "your apprentice",
        ["employee_2_genetiv"] = "your journeyman",
        ["purchase_employee_title"] = "Hire an employee",
        ["purchase_employee_content"] = "Do you want to hire $employee for $days days?",
        ["notification_employee_expand_contract_headline"] = "Extend the contract",
        ["notification_employee_expand_contract_text"] = "Do you want to extend this employee's contract?",
        ["notification_employee_expired_title"] = "A contract has ended",
        ["notification_employee_expired_text"] = "The contract of $employee has ended.",
        ["alert_button_renew_employee"] = "Hire again",
        ["alert_button_goto_employees"] = "Employees",
        ["employees_window_title"] = "Employees",
        ["employees_window_extend_contract"] = "Extend",
        ["employees_window_slot_empty"] = "Hire",
        ["employees_window_slot_item_noassignment"] = "Free",
        ["employees_window_slot_item_plant"] = "Tends a plant",
        ["employees_window_slot_item_enclosure"] = "Cares for animals",
        ["tt_hire_workers_title"] = "Hire an employee",
        ["tt_hire_workers_content"] = "An apprentice or a journeyman?",
        ["tt_hire_workers_hire_apprentice_btn"] = "Apprentice",
        ["tt_hire_workers_hire_expert_btn"] = "Journeyman",
        ["notification_absent_info_text"] = "While you were away your employees did $jobs jobs and earned $xp experience.",
    };

    /// <summary>Adds these texts to a table; a text the table already has stays.</summary>
    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable)
    {
        // Copying first leaves the caller's table untouched; a null base throws here.
        var merged = new Dictionary<string, string>(baseTable);
        // TryAdd skips a key that is present instead of throwing or overwriting. If the base
        // already maps "employees_window_title" to "Staff", the result keeps "Staff" and still
        // gains the other employee texts.
        foreach (var (key, text) in Table)
            merged.TryAdd(key, text);
        return merged;
    }
}
