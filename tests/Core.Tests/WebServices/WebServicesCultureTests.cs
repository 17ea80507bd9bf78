/*
 * Switches the current culture to German or Turkish, then sends a call, reads its answer or
 * redacts a request. The first test goes through the rig's user service and scripted transport,
 * while the second calls RequestRedaction directly. The constructor phase saves the culture and
 * Dispose restores it, so a changed culture does not leak into later tests.
 */
using System.Globalization;
using Corvane.Core.WebServices;
using Mossgrove.Core.Tests.Kernel;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Core.Tests.WebServices;

/// <summary>The wire stays the same whatever culture the thread that sends or reads it runs in.</summary>
[Collection(KernelSerialCollection.Name)]
public sealed class WebServicesCultureTests : IDisposable
{
    private readonly WebServicesTestRig _rig = new();
    private readonly CultureInfo _saved = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _saved;
        _rig.Dispose();
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    public void Decimal_numbers_go_out_and_come_back_with_a_decimal_point(string culture)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        JToken? answer = null;
        _rig.User.ping.OnComplete += result => answer = result;

        _rig.User.ping.Call(null, null, 2.5, 1234.75f, "Iı");
        // German and Turkish write 2.5 as 2,5, which would split one parameter into two array
        // elements. The numbers used here have exact binary forms, so the equality checks further
        // down need no tolerance.
        Assert.Contains("\"params\":[2.5,1234.75,\"Iı\"]", _rig.Transport.SentBodies[^1], StringComparison.Ordinal);

        _rig.Transport.Answer(_rig.Transport.Sent[^1], "{\"result\":[0.125,1234567.5]}");
        _rig.Frame();
        Assert.NotNull(answer);
        Assert.Equal(0.125, (double)answer![0]!);
        Assert.Equal(1234567.5, (double)answer[1]!);
    }

    [Theory]
    [InlineData("tr-TR", "LOGINWITHUSERDATAACTION")]
    [InlineData("tr-TR", "loginwithuserdataaction")]
    [InlineData("de-DE", "LoginWithUserDataAction")]
    public void Secret_parameters_are_found_by_method_name_whatever_its_case(string culture, string method)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);

        var redacted = RequestRedaction.Redact(new WebMessagePostData { source = "user", method = method, @params = new object?[] { "iris", "hunter2" } });

        Assert.NotNull(redacted);
        Assert.Equal(new object?[] { "iris", RequestRedaction.Placeholder }, redacted!.@params);
    }
}
