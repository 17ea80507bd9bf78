using System.Globalization;
using System.IO;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Enclosures;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>
/// The data module of an enclosure: its shape travels in the packed rectangle form ("game_object_data"), its
/// actions carry the shape and attachment count, and its menu and info speak of the room left for animals.
/// </summary>
public class EnclosureDataProvider : ParkObjectDataProvider<VOEnclosureTemplate, VOEnclosure>, IEnclosureDataProvider, IInfoProvider
{
    public const string ExtensionAction = "createEnclosureAttachement";
    public const string ExtensionStatistic = "enclosure_extensions";
    public const string KindText = "enclosure";
    public const int BlockCells = 16;
    public const string RemoveIcon = "einlagern";
    public const string EnclosureMoveIcon = "verschieben_n";
    public const string EnclosureFlipIcon = "objekt_drehen";
    public const string ExpandIcon = "icon_enclosure_expand";
    public const string InsertObjectIcon = "icon_enclosure_insert";
    public const string InsertAnimalIcon = "icon_enclosure_animal";

    private readonly int _originalCellCount;

    public EnclosureDataProvider(GameEntity? owner, VOEnclosureTemplate template, VOEnclosure data, ExecutionBatchManager? executionBatchManager)
        : base(owner, template, data, GameEntityTypeQuarn.ENCLOSURES, executionBatchManager)
    {
        createAction = "createEnclosure";
        updateAction = "updateEnclosure";
        removalAction = "removeEnclosure";
        _originalCellCount = owner?.GetModule<GameObjectDefinition>()?.occupation?.Count ?? owner?.Spatial?.LocalCells.Count ?? 0;
        if (data.game_object_data is { } packed)
            Deserialize(packed);
    }

    /// <summary>The enclosure type bits animals and objects are matched against; 8 is the slaughter enclosure.</summary>
    public uint EnclosureTypes => template.enclosure_types;

    public bool IsSlaughterEnclosure => template.enclosure_types == Corvane.Halvic.Park.Factories.EnclosureFactory.SlaughterEnclosureType;

    /// <summary>The number of inner cells.</summary>
    public int Size => Container?.Size ?? 0;

    /// <summary>Whole 4 × 4 blocks added to the definition's footprint.</summary>
    public int GetAttachmentCount() => ((Owner?.Spatial?.LocalCells.Count ?? 0) - _originalCellCount) / BlockCells;

    private EnclosureContainerModule? Container => Owner?.GetModule<EnclosureContainerModule>();

    // ---- the packed shape ----

    /// <summary>
    /// Takes a packed shape as the local footprint. A form that is not exactly its rectangles (short, overlong, an empty
    /// rectangle) keeps the definition's shape: the park still loads and the fault is logged.
    /// </summary>
    public void Deserialize(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (Owner?.Spatial is not { } spatial)
            return;
        if (!IsWellFormed(bytes))
        {
            Logger.Log(string.Format(CultureInfo.InvariantCulture, "Enclosure {0} keeps its kind's shape: its stored shape of {1} bytes is malformed", data.id,
                bytes.Length), LogLevel.Warning);
            return;
        }
        var cells = new CellSet();
        using (var reader = new BinaryReader(new MemoryStream(bytes, writable: false)))
            cells.DeserializeCompact(reader);
        spatial.Reset(spatial.Cell.X, spatial.Cell.Y, cells);
    }

    /// <summary>The packed form of the current local footprint; a footprint beyond the form fails.</summary>
    public byte[] Serialize()
    {
        var cells = Owner?.Spatial?.LocalCells ?? new CellSet();
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer))
            cells.SerializeCompact(writer);
        return buffer.ToArray();
    }

    /// <summary>Whether the footprint can be packed: a shape beyond the form must never be sent.</summary>
    public bool CanSerialize()
    {
        try
        {
            Serialize();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public static bool IsWellFormed(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < 1 || bytes.Length != 1 + 4 * bytes[0])
            return false;
        for (int i = 1; i < bytes.Length; i += 4)
        {
            if (bytes[i + 2] == 0 || bytes[i + 3] == 0)
                return false;
        }
        return true;
    }

    // ---- park actions ----

    protected override void AddCreationData(Dictionary<string, object?> action) => action["game_object_data"] = Serialize();

    protected override void AddUpdateData(Dictionary<string, object?> action)
    {
        action["game_object_data"] = Serialize();
        action["attachement_count"] = data.attachement_count;
        action["animals"] = new List<object>();
        action["enclosureObjects"] = new List<object>();
    }

    protected override void AddRemovalData(Dictionary<string, object?> action) => action["attachement_count"] = data.attachement_count;

    /// <summary>
    /// Sends the enlarged footprint as an extension; the placement hears the verdict after an accepted extension was
    /// announced. A footprint the packed form cannot hold is refused here, before anything is sent.
    /// </summary>
    public bool CommitEnclosureExtension(int prototypeId, IServerDataChangeConfirm placement)
    {
        UpdatePosition();
        byte[] shape;
        try
        {
            shape = Serialize();
        }
        catch (InvalidOperationException e)
        {
            Logger.Log("The enclosure extension is not sent: " + e.Message, LogLevel.Warning);
            placement?.ServerCanceled();
            return false;
        }
        var action = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["action"] = ExtensionAction,
            ["prototype_id"] = prototypeId,
            ["enclosure_id"] = data.id,
            ["game_object_data"] = shape,
            ["attachement_count"] = GetAttachmentCount(),
        };
        StandardExecutionBatch?.AddBatchActionForEntity(this, data.cell_x, data.cell_y, action, placement);
        return true;
    }

    public override void ActionDone(ExecutionBatchResult result)
    {
        base.ActionDone(result);
        if (!string.Equals(result?.action, ExtensionAction, StringComparison.Ordinal))
            return;
        ServiceLocator.Instance?.GetService<IStatistics>()?.IncrementStat(ExtensionStatistic, 1);
        Bus?.Publish(new EnclosureExtendedMessage(this, this));
    }

    /// <summary>A refused removal leaves the enclosure and its objects in the park: none of them is being removed any more.</summary>
    public override void ActionFailed(ExecutionBatchResult result)
    {
        base.ActionFailed(result);
        if (!string.Equals(result?.action, removalAction, StringComparison.Ordinal))
            return;
        IsRemoving = false;
        if (Container is { } container)
        {
            foreach (var item in container.GetContainedModules<EnclosureObjectDataProvider>())
                item.IsRemoving = false;
        }
    }

    // ---- menu ----

    /// <summary>In a friend's park a tap opens nothing.</summary>
    public override bool EntityClicked(bool ownPark) => !ownPark;

    public override IEnumerable<ContextMenuButtonConfig> GetButtons()
    {
        var container = Container;
        bool empty = container?.GetAnyAnimal() is null;
        yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.BottomRight, RemoveIcon, _ => OnRemoveEnclosure(), empty,
            Tooltip("_inventory") + (HoldsBaby(container) ? "_disabled_baby" : ""));
        yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.TopRight, EnclosureMoveIcon, BaseButtonType.Move, true, Tooltip("_move"));
        yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.MiddleRight, EnclosureFlipIcon, BaseButtonType.Flip, true, Tooltip("_flip"));
        if (IsSlaughterEnclosure)
        {
            yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.TopLeft, ExpandIcon, _ => OnExpand(), true,
                Loca.Get("tt_context_menu_enclosure_extend"));
            yield break;
        }
        bool insertAnimal = CanInsertAnimal(container);
        yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.BottomLeft, InsertObjectIcon, _ => OnInsertObject(), true,
            Loca.Get("tt_context_menu_enclosure_objects"));
        yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.MiddleLeft, InsertAnimalIcon, _ => OnInsertAnimal(), insertAnimal,
            Loca.Get("tt_context_menu_enclosure_insert_animal_disabled"), clickWhileDisabledDelegate: _ => { });
        yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.TopLeft, ExpandIcon, _ => OnExpand(), true,
            Loca.Get("tt_context_menu_enclosure_extend"));
    }

    /// <summary>Empty, or the first animal could stand here and there are fewer animals than the room has places for one.</summary>
    public bool CanInsertAnimal(EnclosureContainerModule? container)
    {
        if (container is null)
            return false;
        var animals = container.GetAllAnimals();
        if (animals.Count == 0)
            return true;
        var first = animals[0];
        int places = first.RequiredSpace == 0 ? 0 : Size / first.RequiredSpace;
        return first.Owner is { } entity && container.CanHost(entity) && animals.Count < places;
    }

    /// <summary>The enclosure goes to the inventory: first each of its objects, then itself, on the lazy batch.</summary>
    public void OnRemoveEnclosure()
    {
        var lazy = _executionBatchManager?.LazyBatch;
        if (Container is { } container)
        {
            foreach (var item in container.GetContainedModules<EnclosureObjectDataProvider>())
            {
                item.IsRemoving = true;
                var removeObject = new Dictionary<string, object?>(StringComparer.Ordinal) { ["action"] = "removeEnclosureObject", ["id"] = item.Id };
                lazy?.AddBatchActionForEntity(item, data.cell_x, data.cell_y, removeObject, null);
            }
        }
        IsRemoving = true;
        var removal = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["action"] = removalAction,
            ["id"] = data.id,
            ["attachement_count"] = GetAttachmentCount(),
        };
        lazy?.AddBatchActionForEntity(this, data.cell_x, data.cell_y, removal, null);
    }

    // The card shop opens these; until it exists the wish is only logged.
    public void OnInsertObject() => LogShopWish("objects");

    public void OnExpand() => LogShopWish("extension");

    public void OnInsertAnimal() => LogShopWish("animals");

    private void LogShopWish(string what) =>
        Logger.Log("The card shop for enclosure " + what + " is not there yet; enclosure " + data.id.ToString(CultureInfo.InvariantCulture), LogLevel.Log);

    // ---- info ----

    public override string GetInfo()
    {
        var lines = new List<string> { GetName() };
        var animals = Container?.GetAllAnimals() ?? new List<AnimalDataProvider>();
        if (animals.Count == 0)
        {
            lines.Add(Loca.Get("tt_empty_enclosure"));
        }
        else
        {
            lines.Add(Loca.Get("tt_game_enclosure", new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["count"] = FreePlaces(animals).ToString(CultureInfo.InvariantCulture),
            }));
        }
        lines.Add(Loca.Get((template.game_object_type ?? "") + "_description"));
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>Places for the first animal's kind (room / its space, at most its roommates), less the animals inside.</summary>
    public int FreePlaces(IReadOnlyList<AnimalDataProvider> animals)
    {
        ArgumentNullException.ThrowIfNull(animals);
        if (animals.Count == 0)
            return 0;
        var first = animals[0];
        int places = first.RequiredSpace == 0 ? 0 : Size / first.RequiredSpace;
        places = Math.Min(places, first.MaxRoommates);
        return places - animals.Count;
    }

    private static string Tooltip(string suffix) => "tt_context_menu_" + KindText + suffix;

    private static bool HoldsBaby(EnclosureContainerModule? container)
    {
        if (container is null)
            return false;
        foreach (var provider in container.GetContainedModules<IContextMenuGenderProvider>())
        {
            if (provider.IsBaby)
                return true;
        }
        return false;
    }
}
