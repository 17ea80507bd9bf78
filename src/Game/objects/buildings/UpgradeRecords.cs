using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.ValueObjects;

/// <summary>An upgrade bought for one building; the upgrade feature reads the rest of its members.</summary>
public sealed class VOUpgrade : WireRecord
{
    /// <summary>The record id of the building the upgrade was bought for.</summary>
    public int Building_Instance_Id { get; set; }

    /// <summary>The stage this record bought; linked by the upgrade manager, none until then.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public VOUpgradeTemplate? Template { get; set; }
}

/// <summary>An upgrade stage of a building kind; the upgrade feature reads the rest of its members.</summary>
public sealed class VOUpgradeTemplate : WireRecord
{
    /// <summary>The building template this upgrade belongs to.</summary>
    public int Building_id { get; set; }

    /// <summary>What the stage costs; a taken-down building pays back a share of its worth.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public Corvane.Halvic.Payment.IPrice? Price { get; set; }
}
