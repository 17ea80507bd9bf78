using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park.Employees;

/// <summary>One hired employee as the server keeps it: its kind, gender, contract end and working place.</summary>
public sealed class StoredEmployee
{
    public int Id { get; set; }
    public int TemplateId { get; set; }
    public string Gender { get; set; } = "Male";
    public long ExpiresAt { get; set; }
    public int? BuildingId { get; set; }
    public int? EnclosureId { get; set; }
    public int? PlantId { get; set; }
}

/// <summary>The account's employees and its number of employee places.</summary>
public sealed class StoredEmployees
{
    public int Space { get; set; } = EmployeeContent.StartSpace;
    public int NextId { get; set; } = 1;
    public List<StoredEmployee> Employees { get; set; } = [];
}

/// <summary>
/// Hiring, contract extension and working places of the player's employees. Every call reads and changes the
/// account's document under its lock in one transaction; a refusal changes nothing. A contract that has ended frees
/// its place and is reported once (notification 210) the next time the account's employees are read.
/// </summary>
public sealed class EmployeeDesk(AccountStateStore state, Clock.IServerClock clock) : IServerComponent
{
    public const string DocumentKey = "employees";
    public const int ContractEndedNotification = 210;
    public const string Building = "building";
    public const string Enclosure = "enclosure";
    public const string Plant = "plant";
    public const string None = "none";

    /// <summary>"employees"."getEmployeeData": the kinds, the account's employees and its places.</summary>
    public JsonObject Data(int accountId) => Change(accountId, (document, employees, now) => DataAnswer(employees, now));

    /// <summary>The start data carries the same answer.</summary>
    public Dictionary<string, object?> WithEmployees(int accountId, Dictionary<string, object?> startData)
    {
        startData["Employees_getEmployeeData"] = Data(accountId);
        return startData;
    }

    /// <summary>"Payment"."buyEmployee" [template, gender | null]: a known kind, a free place, level and balance at the server's price.</summary>
    public Dictionary<string, object?> Buy(int accountId, int templateId, string? gender) => Pay(accountId, (account, employees, park, now) =>
    {
        var kind = EmployeeContent.Find(templateId);
        if (kind is null || employees.Employees.Count >= employees.Space)
            return Refusal(account, PaymentLedger.ReasonInvalid);
        string? chosen = GenderOf(gender);
        if (gender is not null && chosen is null)
            return Refusal(account, PaymentLedger.ReasonInvalid);
        if (account.Level < kind.Level)
            return Refusal(account, PaymentLedger.ReasonLevel);
        if (!Charge(account, kind))
            return Refusal(account, kind.Premium ? PaymentLedger.ReasonBalancePremium : PaymentLedger.ReasonBalance);
        var employee = new StoredEmployee
        {
            Id = employees.NextId++,
            TemplateId = kind.Id,
            Gender = chosen ?? (Random.Shared.Next(2) == 0 ? "Male" : "Female"),
            ExpiresAt = now + ContractSeconds(kind),
        };
        employees.Employees.Add(employee);
        return Success(account, Record(employee, now));
    });

    /// <summary>"Payment"."extendEmployeeContract" [id]: the end moves by the kind's length from the later of now and the old end.</summary>
    public Dictionary<string, object?> Extend(int accountId, int employeeId) => Pay(accountId, (account, employees, park, now) =>
    {
        var employee = employees.Employees.FirstOrDefault(e => e.Id == employeeId);
        if (employee is null || EmployeeContent.Find(employee.TemplateId) is not { } kind)
            return Refusal(account, PaymentLedger.ReasonInvalid);
        if (!Charge(account, kind))
            return Refusal(account, kind.Premium ? PaymentLedger.ReasonBalancePremium : PaymentLedger.ReasonBalance);
        employee.ExpiresAt = Math.Max(now, employee.ExpiresAt) + ContractSeconds(kind);
        return Success(account, Record(employee, now));
    });

    /// <summary>
    /// "employees"."workerAssigned" [employee, place | null, kind]: an own employee with a running contract goes to an own
    /// place of that kind with room, or is released. A refusal answers Success false with the stored record.
    /// </summary>
    public JsonObject Assign(int accountId, int employeeId, int? placeId, string kind) => Change(accountId, (document, employees, now) =>
    {
        var employee = employees.Employees.FirstOrDefault(e => e.Id == employeeId);
        if (employee is null)
            return new JsonObject { ["employee_id"] = employeeId, ["Success"] = false };
        var park = document.Get<StoredPark>(ParkRepository.DocumentKey);
        bool accepted = employee.ExpiresAt > now && park is not null && kind switch
        {
            None => placeId is null,
            Building => placeId is { } b && HasRoom(park, employees, employee, b, Building),
            Enclosure => placeId is { } e && park.Enclosures.Any(x => x.Id == e),
            Plant => placeId is { } p && HasRoom(park, employees, employee, p, Plant),
            _ => false,
        };
        var joined = new JsonArray();
        var left = new JsonArray();
        if (accepted)
        {
            int? leftBuilding = employee.BuildingId;
            employee.BuildingId = kind == Building ? placeId : null;
            employee.EnclosureId = kind == Enclosure ? placeId : null;
            employee.PlantId = kind == Plant ? placeId : null;
            if (leftBuilding != employee.BuildingId)
                MoveWorkforce(document, park!, employees, employee, leftBuilding, joined, left, now);
        }
        return new JsonObject
        {
            ["employee_id"] = employee.Id,
            ["Success"] = accepted,
            ["Employee"] = Record(employee, now),
            ["production_slots"] = joined,
            ["buffed_production_slots"] = left,
        };
    });

    /// <summary>An "Employees" stage adds places, inside the stage's own change.</summary>
    public static void AddSpace(AccountDocument document, int places)
    {
        var employees = document.Get<StoredEmployees>(DocumentKey) ?? new StoredEmployees();
        employees.Space += places;
        document.Set(DocumentKey, employees);
    }

    /// <summary>The record as the client reads it; the place ids are always written, null when there is none.</summary>
    public static JsonObject Record(StoredEmployee employee, long now) => new()
    {
        ["id"] = employee.Id,
        ["employee_id"] = employee.TemplateId,
        ["employee_expires_delta"] = Math.Max(0, employee.ExpiresAt - now),
        ["building_instance_id"] = employee.BuildingId,
        ["enclosure_instance_id"] = employee.EnclosureId,
        ["plant_instance_id"] = employee.PlantId,
        ["Gender"] = employee.Gender,
    };

    public static JsonObject Template(EmployeeKind kind) => new()
    {
        ["Id"] = kind.Id,
        ["Name"] = kind.Name,
        ["Quality"] = kind.Quality,
        ["Duration"] = kind.DurationDays,
        ["Power"] = kind.Power,
        ["price_id"] = kind.PriceId,
        ["Currency"] = kind.Premium ? "Premium" : "Default",
        ["price"] = kind.Price,
        ["level"] = kind.Level,
        ["normalized"] = kind.Price,
    };

    // ----- helpers -----

    /// <summary>
    /// A worker came to or left a production building: the running productions of both buildings are re-timed, and the
    /// answer carries every slot of the building it joined and of the one it left, as they now stand.
    /// </summary>
    private static void MoveWorkforce(AccountDocument document, StoredPark park, StoredEmployees employees, StoredEmployee moved, int? leftBuilding,
        JsonArray joined, JsonArray left, long now)
    {
        var production = document.Get<StoredProduction>(GoodsRules.ProductionKey) ?? new StoredProduction();
        GoodsRules.EnsureSlots(park, production);
        double share = WorkerBonus.Share(moved);
        if (moved.BuildingId is int to)
        {
            double after = WorkerBonus.Of(employees, to);
            WorkerBonus.Rescale(production, to, after - share, after, now);
            AddSlots(joined, production, to, now);
        }
        if (leftBuilding is int from && from >= 0)
        {
            double after = WorkerBonus.Of(employees, from);
            WorkerBonus.Rescale(production, from, after + share, after, now);
            AddSlots(left, production, from, now);
        }
        document.Set(GoodsRules.ProductionKey, production);
    }

    private static void AddSlots(JsonArray answer, StoredProduction production, int buildingId, long now)
    {
        foreach (var slot in production.Slots)
        {
            if (slot.BuildingInstanceId == buildingId)
                answer.Add(JsonSerializer.SerializeToNode(GoodsRules.SlotAnswer(slot, now)));
        }
    }

    private static JsonObject DataAnswer(StoredEmployees employees, long now) => new()
    {
        ["Templates"] = new JsonArray(EmployeeContent.Kinds.Select(k => (JsonNode)Template(k)).ToArray()),
        ["Employees"] = new JsonArray(employees.Employees.Select(e => (JsonNode)Record(e, now)).ToArray()),
        ["Space"] = employees.Space,
    };

    /// <summary>
    /// Ends the contracts whose time is up inside the caller's change, so a worker whose contract ended no longer
    /// counts for what the caller reads next (a production started in its building).
    /// </summary>
    public static void Sweep(AccountDocument document, long now)
    {
        if (document.Get<StoredEmployees>(DocumentKey) is not { } employees || !employees.Employees.Exists(e => e.ExpiresAt <= now))
            return;
        Expire(document, employees, now);
        document.Set(DocumentKey, employees);
    }

    /// <summary>Contracts that ended lose their place and are reported once; their records stay until the next hire needs room.</summary>
    private static void Expire(AccountDocument document, StoredEmployees employees, long now)
    {
        for (int i = employees.Employees.Count - 1; i >= 0; i--)
        {
            var employee = employees.Employees[i];
            if (employee.ExpiresAt > now)
                continue;
            string location = employee.BuildingId is not null ? Building : employee.EnclosureId is not null ? Enclosure : employee.PlantId is not null ? Plant : None;
            int? locationId = employee.BuildingId ?? employee.EnclosureId ?? employee.PlantId;
            NotificationStore.Post(document, ContractEndedNotification, new JsonObject
            {
                ["template_id"] = employee.TemplateId,
                ["location"] = location,
                ["location_id"] = locationId,
                ["gender"] = employee.Gender.ToLowerInvariant(),
            }, now);
            employees.Employees.RemoveAt(i);
            if (employee.BuildingId is int building)
                SlowDown(document, employees, building, WorkerBonus.Share(employee), now);
        }
    }

    // A worker whose contract ended no longer speeds up its building's running productions.
    private static void SlowDown(AccountDocument document, StoredEmployees employees, int buildingId, double share, long now)
    {
        if (document.Get<StoredProduction>(GoodsRules.ProductionKey) is not { } production)
            return;
        double after = WorkerBonus.Of(employees, buildingId);
        if (WorkerBonus.Rescale(production, buildingId, after + share, after, now).Count > 0)
            document.Set(GoodsRules.ProductionKey, production);
    }

    private static bool HasRoom(StoredPark park, StoredEmployees employees, StoredEmployee moving, int placeId, string kind)
    {
        int others = employees.Employees.Count(e => e.Id != moving.Id && (kind == Building ? e.BuildingId : e.PlantId) == placeId);
        if (kind == Plant)
            return park.Plants.Any(p => p.Id == placeId) && others < 1;
        var building = park.Buildings.FirstOrDefault(b => b.Id == placeId);
        if (building is null || !building.Completed
            || ParkContentSource.Buildings.FirstOrDefault(k => k.Id == building.TemplateId) is not { BuildingType: "production" })
            return false;
        int places = (building.UnlockedPremium < 1 ? 1 : building.UnlockedPremium == 1 ? 2 : 3) + (building.UnlockedUpgrade > 0 ? 1 : 0);
        return others < places;
    }

    private static string? GenderOf(string? text) => text?.ToLowerInvariant() switch
    {
        "male" => "Male",
        "female" => "Female",
        _ => null,
    };

    private static long ContractSeconds(EmployeeKind kind) => (long)(kind.DurationDays * 86400);

    private static bool Charge(Account account, EmployeeKind kind)
    {
        if ((kind.Premium ? account.BalancePremium : account.BalanceDefault) < kind.Price)
            return false;
        if (kind.Premium)
            account.BalancePremium -= kind.Price;
        else
            account.BalanceDefault -= kind.Price;
        return true;
    }

    private JsonObject Change(int accountId, Func<AccountDocument, StoredEmployees, long, JsonObject> change)
    {
        long now = clock.UtcNow.ToUnixTimeSeconds();
        return state.Update(AccountStore.Key(accountId), document =>
        {
            var employees = document.Get<StoredEmployees>(DocumentKey) ?? new StoredEmployees();
            Expire(document, employees, now);
            var answer = change(document, employees, now);
            document.Set(DocumentKey, employees);
            return answer;
        });
    }

    private Dictionary<string, object?> Pay(int accountId, Func<Account, StoredEmployees, StoredPark?, long, Dictionary<string, object?>> change)
    {
        long now = clock.UtcNow.ToUnixTimeSeconds();
        return state.Update(AccountStore.Key(accountId), document =>
        {
            var account = document.Get<Account>(AccountStore.DocumentKey) ?? throw new InvalidOperationException("The account record is missing.");
            var employees = document.Get<StoredEmployees>(DocumentKey) ?? new StoredEmployees();
            Expire(document, employees, now);
            var answer = change(account, employees, document.Get<StoredPark>(ParkRepository.DocumentKey), now);
            // The expiry sweep is kept even when the payment is refused: the contracts ended either way.
            document.Set(DocumentKey, employees);
            if (Equals(answer["result"], PaymentLedger.Success))
                document.Set(AccountStore.DocumentKey, account);
            return answer;
        });
    }

    private static Dictionary<string, object?> Refusal(Account account, string reason) =>
        new() { ["result"] = PaymentLedger.Fault, ["error_reason"] = reason, ["balance"] = AccountAnswers.Balance(account) };

    private static Dictionary<string, object?> Success(Account account, JsonObject data) =>
        new() { ["result"] = PaymentLedger.Success, ["balance"] = AccountAnswers.Balance(account), ["data"] = data };
}
