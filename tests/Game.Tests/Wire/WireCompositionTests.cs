/*
 * Checks the services as the game's own registration table wires them, with the message queue
 * replaced by a scripted transport. One test follows a server error from the answer through
 * RemoteServices to the bus and back out as a new request. The other pins down the JSON
 * converters.
 */
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.WebServices;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Tests.Shared;

namespace Corvane.Halvic.Tests.Wire;

/// <summary>The call layer as the game's registration table builds it.</summary>
public sealed class WireCompositionTests
{
    /// <summary>
    /// Both instances are registered before anything is resolved, so the services built later from
    /// the table receive the scripted queue.
    /// </summary>
    private static (ServiceManager Container, ScriptedTransport Transport) Build()
    {
        var container = new ServiceManager(new MossgroveServiceConfig());
        var transport = new ScriptedTransport();
        container.RegisterInstance<IWebMessageQueue>("WebMessageQueue", transport);
        container.RegisterInstance(null, new ClientDeviceInfo("model", "os", "device", "1.0", IsEditor: false));
        return (container, transport);
    }

    [Fact]
    public void A_server_error_on_the_table_built_call_layer_is_reported_and_ends_the_game_run()
    {
        var (container, transport) = Build();
        var bus = container.GetService<IMessageBus>()!;
        var terminations = new List<TerminateGameMessage>();
        using var token = bus.Subscribe<TerminateGameMessage>(terminations.Add, true);
        var remote = (RemoteServices)container.GetService<IRemoteServices>()!;
        var user = container.GetService<UserService>()!;

        user.GetBalance();
        transport.Answer(transport.Sent[^1], "{\"error\":{\"code\":17,\"message\":\"broken\",\"data\":[]}}");
        // Answer just delivers the reply. The update handles it, so the termination message and
        // the follow-up request appear after this call.
        remote.TimedUpdate(0f);

        Assert.Equal(17, Assert.Single(terminations).Error.code);
        // The last request sent is no longer the balance call but the error report that handling
        // the answer added.
        Assert.Equal("throwException", transport.Sent[^1].currentPostData!.method);
    }

    [Fact]
    public void The_wire_adapter_holds_the_games_converters_in_their_fixed_order()
    {
        var (container, _) = Build();

        var adapter = Assert.IsType<JsonWireConverter>(container.GetService<IJsonConverter>());

        // Sequences are compared position by position, so a converter added, removed or moved
        // fails here.
        Assert.Equal(
            [typeof(BooleanJsonConverter), typeof(RewardConverter), typeof(Corvane.Halvic.Modules.Jobs.JobTypeConverter), typeof(BalanceConverter), typeof(XpReceivedConverter)],
            adapter.CustomConverters.Select(converter => converter.GetType()));
        // Resolving twice gives the same adapter, so its converter list is shared by those who ask
        // for it.
        Assert.Same(adapter, container.GetService<IJsonConverter>());
    }
}
