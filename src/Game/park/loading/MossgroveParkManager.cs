using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Corvane.Core.Util;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.UI;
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
    public static bool InOwnPark { get; set; }

    public override int PriorityNum => 2;

    public override int ParkId => Services.UserManager()?.User?.Id ?? 0;

    protected override void LoadParkOnInit() => Initialize(null);

    protected override void HandleCompletePark(GetCompleteParkOfUserResponse response, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(response);
        InOwnPark = response.park is { } park && park.user_id == (Services.UserManager()?.User?.Id ?? 0);
        var started = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Logger.Log("HandleCompleteParkCallback time:" + started.ToString(CultureInfo.InvariantCulture), LogLevel.Log);
        Services.Routines.StartCoroutine(Load(response, callback));
    }

    private IEnumerator Load(GetCompleteParkOfUserResponse response, Action? callback)
    {
        SetParkData(response.park);
        yield return null;

        yield return LoadGround(response);
        yield return null;

        foreach (var package in response.GetAllObjectsPackageWise())
            yield return SpawnObjects(package);

        Logger.Log(string.Format(CultureInfo.InvariantCulture, "Park {0} loaded: {1} objects", ParkId,
            Services.EntityManager.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer).Count()), LogLevel.Log);
        Services.Bus.Publish(new ParkMessage(this, response));
        callback?.Invoke();
        yield return WaitEndOfFrame.Instance;
        Services.Bus.Publish(new CompleteParkHandledMessage(this));
        Services.Bus.Publish(new HideLoadingScreenMessage(this));
        yield return null;
    }
}
