/*
 * Defines the shared terms of hiring and work: the contracts for an employee, its kind and the
 * service holding both, plus value types for places, job answers and job names. IEmployeeManager
 * hands out employees whose nullable instance ids say where they work, while Assignment and Entity
 * carry the links to the place and to the walking worker. WorkingPlaceType turns the text of a
 * place into one of four shared instances and back, so code can compare kinds instead of strings.
 * HasJobResultType does the same for the answers of a place, with running numbers instead of text.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Employees.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Modules.Employees;

public enum EmployeeQuality
{
    /// <summary>
    /// The number is part of a text key: the contract-ended popup builds "employee_1_genetiv" or
    /// "employee_2_genetiv" from it, so renumbering needs new texts.
    /// </summary>
    QUALITY_NORMAL = 1,
    QUALITY_EXPERT = 2,
}

public enum EmployeeGender
{
    /// <summary>
    /// Being zero, this is the gender of a record that arrives without one.
    /// </summary>
    Male = 0,
    Female = 1,
}

/// <summary>One kind of employee that can be hired: its quality, contract length, work power and price.</summary>
public interface IEmployeeTemplate
{
    /// <summary>
    /// In VOEmployeeTemplate this is the contract length in days times 86400, so 7 days give
    /// 604800.
    /// </summary>
    float DurationSeconds { get; }
    int Id { get; set; }
    string Name { get; set; }
    IPrice Price { get; }
    EmployeeQuality Quality { get; set; }
    float Power { get; }
}

/// <summary>A hired employee and where it works.</summary>
public interface IEmployee
{
    int Id { get; set; }
    IEmployeeTemplate Template { get; }
    DeltaTime? ExpirationTime { get; }
    /// <summary>
    /// VOEmployee counts as working as soon as one of these three ids has a value; if several do,
    /// building wins over enclosure and enclosure over plant.
    /// </summary>
    int? BuildingInstanceId { get; }
    int? EnclosureInstanceId { get; }
    int? PlantInstanceId { get; }
    EmployeeGender Gender { get; }
    string Name { get; }
    bool IsWorking { get; }

    /// <summary>The kind of its working place, or none.</summary>
    GameEntityType? WorkingEntityType { get; }

    IWorkerAssignmentModule? Assignment { get; set; }
    EmployeeDataProvider? Entity { get; set; }
    Sprite? GetSprite();
}

/// <summary>The one service that holds the hired employees, their kinds and the number of employee places.</summary>
public interface IEmployeeManager
{
    int MaxSpace { get; }
    IReadOnlyList<IEmployee> GetEmployees();
    IReadOnlyList<IEmployeeTemplate> GetTemplates();
    Corvane.Halvic.Modules.Buildings.BuildingDataProvider? GetEmployeeBuilding();
    void AssignEmployee(IEmployee employee, WorkingPlaceAssignmentModule assignment);
    void UnassignEmployee(IEmployee employee, Corvane.Core.Game.Cell? moveToCell);
}

/// <summary>The kind of working place, as the server names it.</summary>
public sealed class WorkingPlaceType : IEquatable<WorkingPlaceType>
{
    /// <summary>
    /// Must stay above the instances: static initializers run from top to bottom, and each
    /// constructor call below writes into this dictionary.
    /// </summary>
    private static readonly Dictionary<string, WorkingPlaceType> ByText = new(StringComparer.Ordinal);

    public static readonly WorkingPlaceType BUILDING = new("building");
    public static readonly WorkingPlaceType ENCLOSURE = new("enclosure");
    public static readonly WorkingPlaceType PLANT = new("plant");
    public static readonly WorkingPlaceType NONE = new("none");

    /// <summary>
    /// Registers the instance under its text, which is how Parse finds it; a second instance with
    /// the same text would replace the first in the lookup.
    /// </summary>
    private WorkingPlaceType(string text)
    {
        TypeString = text;
        ByText[text] = this;
    }

    public string TypeString { get; }

    /// <summary>The kind a text names; an unknown text is an invalid cast.</summary>
    public static WorkingPlaceType Parse(string text) =>
        text is not null && ByText.TryGetValue(text, out var kind)
            ? kind
            : throw new InvalidCastException("Cannot cast " + text + " to WorkingPlaceType: no type found for " + text);

    public static explicit operator WorkingPlaceType(string text) => Parse(text);

    public bool Equals(WorkingPlaceType? other) => other is not null && string.Equals(TypeString, other.TypeString, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj switch
    {
        WorkingPlaceType kind => Equals(kind),
        string text => string.Equals(TypeString, text, StringComparison.Ordinal),
        _ => false,
    };

    /// <summary>
    /// Hashes the text with the same ordinal rule that Equals compares by, so equal kinds get equal
    /// hashes.
    /// </summary>
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(TypeString);

    public override string ToString() => TypeString;

    /// <summary>
    /// Two nulls are equal and a null differs from a kind, including NONE, so operands need no null
    /// check.
    /// </summary>
    public static bool operator ==(WorkingPlaceType? a, WorkingPlaceType? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(WorkingPlaceType? a, WorkingPlaceType? b) => !(a == b);
}

/// <summary>What a working place answers when asked whether it takes a worker.</summary>
public sealed class HasJobResultType : IEquatable<HasJobResultType>
{
    /// <summary>
    /// Hands out the numbers in declaration order, from None = 0 to WrongLifePhase = 5; inserting
    /// or moving an instance shifts the numbers after it, and with them the ToString texts.
    /// </summary>
    private static int _next;

    public static readonly HasJobResultType None = new();
    public static readonly HasJobResultType Accept = new();
    public static readonly HasJobResultType MissingTool = new();
    public static readonly HasJobResultType TooManyWorkers = new();
    public static readonly HasJobResultType WorkersFoodNeeded = new();
    public static readonly HasJobResultType WrongLifePhase = new();

    private HasJobResultType() => InternalType = _next++;

    public int InternalType { get; }

    public bool Equals(HasJobResultType? other) => other is not null && other.InternalType == InternalType;

    public override bool Equals(object? obj) => Equals(obj as HasJobResultType);

    public override int GetHashCode() => InternalType;

    public override string ToString() => InternalType.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The jobs workers do, by their job names.</summary>
public static class EmployeeTypes
{
    public const string TYPE_KEEPER = "care";
    public const string TYPE_DUSTMAN = "trash";
    public const string TYPE_GARDENER = "plant";
    public const string TYPE_CASHIER = "cashier";
}
