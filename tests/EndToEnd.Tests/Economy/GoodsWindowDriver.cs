using Corvane.Halvic.Modules.Notifications;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.State;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Menu;
using Mossgrove.EndToEnd.Tests.Startup;
using System.Numerics;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.EndToEnd.Tests.Economy;

/// <summary>Opens the goods windows of the running game and finds their parts, as a player's taps would reach them.</summary>
internal static class GoodsWindowDriver
{
    /// <summary>
    /// A client whose park holds a completed market stall besides the starter park: the stall is stored on the
    /// server before the start panel's Start is pressed, so the first load brings it with its shelves.
    /// </summary>
    public static async Task<StartupRig> StartWithMarketAsync(int marketId, bool windowed = false)
    {
        var rig = await StartupRig.StartAsync(autoStart: false, windowed: windowed);
        int id = rig.Server.GetRequired<AccountStore>().GetOrCreateByDevice(rig.Run.Scene.Panel.DefaultDeviceId);
        rig.Server.GetRequired<ParkRepository>().Find(id);
        rig.Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(id), doc =>
        {
            var park = doc.Get<StoredPark>(ParkRepository.DocumentKey)!;
            park.Buildings.Add(new StoredBuilding { Id = marketId, TemplateId = ParkContentSource.Building("bld_market_stall").Id, X = 64, Y = 61, Completed = true });
            doc.Set(ParkRepository.DocumentKey, park);
            return 0;
        });
        rig.Frames(2);
        rig.Run.Scene.Panel.OnClick();
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        return rig;
    }

    /// <summary>The menu row's button of that operation, pressed.</summary>
    public static void PressMenuButton(StartupRig rig, string operation)
    {
        var row = rig.Host.Scene.FindComponent<MenuButtons>() ?? throw new InvalidOperationException("no menu row");
        var button = row.ButtonOf(operation)?.GetComponent<Button>() ?? throw new InvalidOperationException("no menu button " + operation);
        Assert.True(button.Owner.ActiveSelf, operation + " is hidden");
        // A button the row has no room for waits in the fold-out column, which the player opens first.
        if (!button.Owner.ActiveInHierarchy && button.Owner.Parent?.GetComponent<MenuOverflow>() is { IsOpen: false } overflow)
            overflow.Toggle();
        button.Press();
        rig.Frames(2);
    }

    public static async Task<T> OpenWindowAsync<T>(StartupRig rig) where T : BaseWindow
    {
        T? window = null;
        await rig.RunUntil(() => (window = rig.Host.Scene.FindComponent<T>()) is { Owner.ActiveInHierarchy: true }, typeof(T).Name + " open");
        // The window's late start (its open animation and the tutorial refresh) follows 0.4 s later.
        rig.Seconds(0.6);
        return window!;
    }

    public static async Task<T> PopupAsync<T>(StartupRig rig) where T : Component, INotification
    {
        T? popup = null;
        await rig.RunUntil(() => (popup = rig.Host.Scene.FindComponent<T>()) is { Owner.ActiveInHierarchy: true }, typeof(T).Name + " shown");
        rig.Seconds(0.6);
        return popup!;
    }

    /// <summary>The shown popup of that class that <paramref name="which"/> picks, once its opening has played.</summary>
    public static async Task<T> PopupAsync<T>(StartupRig rig, Func<T, bool> which) where T : Component, INotification
    {
        T? popup = null;
        await rig.RunUntil(() => (popup = rig.Host.Scene.FindComponents<T>().FirstOrDefault(p => p.Owner.ActiveInHierarchy && which(p))) is not null,
            typeof(T).Name + " shown");
        rig.Seconds(0.6);
        return popup!;
    }

    public static Vector2 CentreOf(SceneObject target)
    {
        var corners = (target.GetComponent<RectTransform>() ?? throw new InvalidOperationException(target.Path + " has no rect")).GetScreenCorners();
        return (corners[0] + corners[2]) / 2f;
    }

    /// <summary>A tap on the object's centre through the game's event system.</summary>
    public static void Tap(StartupRig rig, SceneObject target)
    {
        rig.Backend.Input.MovePointer(CentreOf(target));
        rig.Frames(1);
        rig.Backend.Input.PressButton(MouseButton.Left);
        rig.Frames(1);
        rig.Backend.Input.ReleaseButton(MouseButton.Left);
        rig.Frames(2);
    }

    /// <summary>Presses on one object, moves the finger in steps onto the other and lifts it there.</summary>
    public static void Drag(StartupRig rig, SceneObject from, SceneObject to, int steps = 8)
    {
        var start = CentreOf(from);
        var end = CentreOf(to);
        rig.Backend.Input.MovePointer(start);
        rig.Frames(1);
        rig.Backend.Input.PressButton(MouseButton.Left);
        rig.Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            rig.Backend.Input.MovePointer(Vector2.Lerp(start, end, i / (float)steps));
            rig.Frames(1);
        }
        rig.Backend.Input.ReleaseButton(MouseButton.Left);
        rig.Frames(2);
    }

    /// <summary>The first popup button of the open popup, pressed.</summary>
    public static void PressFirstButton<T>(StartupRig rig, AbstractNotification<T> popup) where T : class, INotificationData
    {
        var button = popup.ButtonGroup!.GetComponentInChildren<Button>() ?? throw new InvalidOperationException("the popup has no button");
        Assert.True(button.Interactable);
        button.Press();
        rig.Frames(2);
    }
}
