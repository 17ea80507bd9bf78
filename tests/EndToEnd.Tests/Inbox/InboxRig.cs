using System.Text.Json.Nodes;
using Corvane.Halvic.Modules.Notifications;
using Mossgrove.EndToEnd.Tests.Account;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;

namespace Mossgrove.EndToEnd.Tests.Inbox;

/// <summary>
/// The account client rig with the inbox among its managers and a headless screen with the popup layer
/// and the framework's popup templates, against the real local server.
/// </summary>
public sealed class InboxRig : IAsyncDisposable
{
    private InboxRig(AccountClientRig client)
    {
        Client = client;
        Inbox = new BackendNotificationManager(client.Bus, client.UserService, client.StartData);
        client.Container.RegisterInstance<IBackendNotificationManager>(null, Inbox);
        client.Initializer.RegisterInitializable(Inbox, Inbox.Priority);
        Host = new GameHost(new HeadlessBackend(), new MemoryEngineLog());
        var ui = new UiFactory(UiTheme.Default);
        var templates = new TemplateRegistry(Host.Scene);
        PopupTemplates.Register(templates, ui);
        Host.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = Host.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Popups = PopupTemplates.BuildLayer(canvas, ui, templates);
        Popups.Context = new PopupContext(isAnyWindowOpen: () => false);
        Host.RunFrame();
    }

    public AccountClientRig Client { get; }
    public BackendNotificationManager Inbox { get; }
    public GameHost Host { get; }
    public PopupManager Popups { get; }
    public NotificationStore Store => Client.Server.GetRequired<NotificationStore>();
    public int AccountId => Client.User.User!.Id;

    public static async Task<InboxRig> StartAsync()
    {
        var rig = new InboxRig(await AccountClientRig.StartAsync());
        await rig.Client.LoginAndInitialize();
        // As the first server simulation of the run does: the start data's notifications are used up.
        rig.Inbox.RefreshNotifications();
        return rig;
    }

    public int Post(int type, JsonObject? parameters = null) => Store.Post(AccountId, type, parameters);

    public IEnumerable<ShowPopupMessage> Requests => Client.Published<ShowPopupMessage>();

    public int ServerCalls(string method) => Client.Server.Requests.Snapshot().Count(r => r.Service == "user" && r.Method == method);

    /// <summary>Steps the client and the screen together until the condition holds.</summary>
    public async Task RunUntil(Func<bool> condition, int maxFrames = 2000)
    {
        await Client.RunUntil(() =>
        {
            Host.RunFrame();
            return condition();
        }, maxFrames);
    }

    public async Task Settle()
    {
        await Client.Settle();
        Host.RunFrames(30);
        await Client.Settle();
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        await Client.DisposeAsync();
    }
}
