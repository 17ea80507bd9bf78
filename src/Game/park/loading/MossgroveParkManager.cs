using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.UI;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Platform.Routines;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// The player's own park: builds a handled park over several frames (enclosures first, then every other
/// object, fifty per frame) and announces it, then at the end of that frame ends the loading screen.
/// </summary>
public class MossgroveParkManager : BaseParkManager
{
    public MossgroveParkManager(ParkManagerServices services) : base(services)
    {
    }

    /// <summary>The park being loaded or shown is the player's own.</summary>
    public static bool InOwnPark
    {
        get => RunStatic<MossgroveParkManager, bool>.Value;
        set => RunStatic<MossgroveParkManager, bool>.Value = value;
    }

    public override int PriorityNum => 2;

    public override int ParkId => Services.UserManager()?.User?.Id ?? 0;

    public const string MerchantPlace = "merchantplace";
    public const string Screen = "screen";
    public const string StaticsResourcePack = "corvane.resources.images.park.building.merchantplace";

    private readonly List<GameEntity> _statics = new(2);

    /// <summary>The fixed objects every park has: the merchant place and the advertising screen.</summary>
    public IReadOnlyList<GameEntity> Statics => _statics;

    protected override void LoadParkOnInit() => Initialize(null);

    public override void ResizePark(VOPark newData)
    {
        base.ResizePark(newData);
        SpawnStatics();
    }

    /// <summary>Makes the fixed objects anew, the earlier ones removed first.</summary>
    protected override void SpawnStatics()
    {
        var store = Services.EntityManager;
        // The store takes only what it holds: after a reload the earlier ones are gone already.
        store.RemoveEntities(_statics);
        _statics.Clear();
        int parkX = ParkData?.cell_x ?? 0, parkY = ParkData?.cell_y ?? 0;
        var place = MerchantPlaceLayout.Place(parkX, parkY);
        var merchant = CreateDeco(MerchantPlace, place);
        merchant.Spatial!.Reset(place.X, place.Y, new CellSet(0, 0, MerchantPlaceLayout.Width, MerchantPlaceLayout.Height));
        merchant.AddModule(new Corvane.Halvic.Modules.Products.MerchantBuildingModule(Services.Bus));
        var screen = CreateDeco(Screen, MerchantPlaceLayout.Screen(parkX, parkY));
        screen.AddModule(new VideoAdScreenModule());
        screen.AddModule(new PinModule(Services.Bus));
        _statics.Add(merchant);
        _statics.Add(screen);
        store.AddEntities(_statics, ParkObjectSpawner.Layer);
    }

    private GameEntity CreateDeco(string spriteName, Cell cell)
    {
        var entity = Services.Factory.CreateEntity(spriteName);
        entity.Spatial!.MoveTo(cell);
        var definition = new GameObjectDefinition { id = spriteName, type = "object", skin = spriteName };
        definition.Components.Add(new GameObjectComponentRef
        {
            id = spriteName, compref = spriteName, skin = spriteName, type = "object", resourcePack = StaticsResourcePack,
        });
        entity.AddModule(definition);
        entity.AddModule(new GameEntityWobbleModule(0, 0.1f, 0, 0.1f));
        return entity;
    }

    protected override void HandleCompletePark(GetCompleteParkOfUserResponse response, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(response);
        InOwnPark = response.park is { } park && park.user_id == (Services.UserManager()?.User?.Id ?? 0);
        // The fixed objects are placed by the park's corner before the loading steps run.
        SetParkData(response.park);
        var started = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Logger.Log("HandleCompleteParkCallback time:" + started.ToString(CultureInfo.InvariantCulture), LogLevel.Log);
        Services.Routines.StartCoroutine(Load(response, callback));
    }

    private IEnumerator Load(GetCompleteParkOfUserResponse response, Action? callback)
    {
        SetParkData(response.park);
        if (InOwnPark)
            Services.Bus.Publish(new OwnParkArrivedMessage(this, response));
        yield return null;

        yield return LoadGround(response);
        yield return null;

        foreach (var package in response.GetAllObjectsPackageWise())
            yield return SpawnObjects(package);
        yield return Corvane.Halvic.Park.Enclosures.EnclosureContentsLoading.InitializeInSteps(Services.EntityManager, ParkObjectSpawner.Layer,
            Corvane.Halvic.Park.Enclosures.EnclosureContentsLoading.EnclosuresPerFrame);

        Logger.Log(string.Format(CultureInfo.InvariantCulture, "Park {0} loaded: {1} objects", ParkId,
            Services.EntityManager.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer).Count()), LogLevel.Log);
        Services.Bus.Publish(new ParkMessage(this, response));
        callback?.Invoke();
        // At this size each step of the load's end is heavy: the park's listeners, the first work they set off in the
        // next frame (the ground laid, the pictures chosen), the handled park's listeners and the loading screen's end.
        // Each takes a frame of its own.
        yield return null;
        yield return null;
        Services.Bus.Publish(new CompleteParkHandledMessage(this));
        yield return null;
        Services.Bus.Publish(new HideLoadingScreenMessage(this));
        yield return null;
    }
}
