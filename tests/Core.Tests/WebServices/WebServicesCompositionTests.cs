/*
 * Builds the web service layer through the ServiceManager container and checks how its parts get
 * connected. One test registers every part, asks for IRemoteServices and inspects the fault
 * handler, queue and interfaces of the result. The other leaves out the fault handler and expects
 * the build to be refused.
 */
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.WebServices;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Core.Tests.WebServices;

public sealed class WebServicesCompositionTests
{
    [Fact]
    public void The_container_builds_the_wire_layer_with_its_fault_path()
    {
        var container = new ServiceManager();
        var bus = new MessageBus();
        container.RegisterInstance<IMessageBus>(null, bus);
        container.RegisterInstance(null, new ClientDeviceInfo("m", "os", "id", "1.0", IsEditor: false));
        container.RegisterInstance<IJsonConverter>(null, new JsonWireConverter());
        container.RegisterSingleton<IWebMessageQueue, HttpMessageQueue>("WebMessageQueue");
        // ErrorLogger is fetched through a delegate because it is registered only further down and
        // itself takes the remote services, which take this handler. Calling GetService directly
        // here would ask before the registration exists.
        var faults = new ServerFaultHandler(bus, new KeyAsTextLookup(), () => container.GetService<ErrorLogger>()!);
        container.RegisterInstance<IServerFaultHandler>(null, faults);
        container.RegisterSingleton<IRemoteServices, RemoteServices>();
        container.RegisterSingleton<ErrorLogger, ErrorLogger>();

        var remote = container.GetService<IRemoteServices>()!;

        Assert.Same(faults, remote.FaultHandler);
        Assert.IsType<HttpMessageQueue>(((RemoteServices)remote).Queue.messageQueue);
        Assert.IsAssignableFrom<IUpdatable>(remote);
        Assert.IsAssignableFrom<IConfigurable>(remote);
    }

    [Fact]
    public void The_call_layer_cannot_be_built_without_its_fault_reaction()
    {
        var container = new ServiceManager();
        container.RegisterInstance<IJsonConverter>(null, new JsonWireConverter());
        container.RegisterInstance<IWebMessageQueue>(null, new ScriptedTransport());
        container.RegisterSingleton<IRemoteServices, RemoteServices>();

        // Converter and queue are present, so the handler is the only gap. Assert.Throws wants the
        // exact type, so the container must let the constructor's exception through unwrapped.
        var refusal = Assert.Throws<ArgumentNullException>(() => container.GetService<IRemoteServices>());
        Assert.Equal("faultHandler", refusal.ParamName);
    }
}
