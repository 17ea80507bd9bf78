using Newtonsoft.Json.Linq;

namespace Corvane.Core.WebServices;

/// <summary>The call of "Util"."throwException": when it fails, the failure is logged and goes no further.</summary>
public sealed class ClientErrorReportCall : WfJsonCall<JToken>, IUnreportedCall
{
    public ClientErrorReportCall(BaseService service)
        : base(service, "throwException")
    {
    }
}
