using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.WebServices;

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
        container.RegisterInstance<ITextLookup>(null, new KeyAsTextLookup());
        container.RegisterSingleton<IJsonConverter, JsonWireConverter>();
        container.RegisterSingleton<IWebMessageQueue, HttpMessageQueue>("WebMessageQueue");
        container.RegisterSingleton<IRemoteServices, RemoteServices>();
        container.RegisterSingleton<ErrorLogger, ErrorLogger>();
        container.RegisterSingleton<ServerFaultHandler, ServerFaultHandler>();

        var faults = container.GetService<ServerFaultHandler>();
        var remote = container.GetService<IRemoteServices>()!;

        Assert.Same(faults, remote.FaultHandler);
        Assert.IsType<HttpMessageQueue>(((RemoteServices)remote).Queue.messageQueue);
        Assert.IsAssignableFrom<IUpdatable>(remote);
        Assert.IsAssignableFrom<IConfigurable>(remote);
    }
}
