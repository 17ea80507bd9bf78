/*
 * Registers one method that answers with the card catalogue; the handler reads neither parameters
 * nor session.
 */
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.Services;

/// <summary>Server service "Shop": the card catalogue.</summary>
public sealed class ShopRpcService : IRpcService
{
    public string Name => "Shop";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getAllCards", _ => CardCatalog.Answer());
    }
}
