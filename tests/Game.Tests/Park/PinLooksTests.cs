using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Park.EntityModules;

namespace Mossgrove.Game.Tests.Park;

/// <summary>
/// An object names, when it is built, the pin views other than the plain one its pins may show, so that one of each is
/// made ahead for it: each once, the plain one never.
/// </summary>
public sealed class PinLooksTests
{
    public static TheoryData<string, string[]> Modules => new()
    {
        { "nothing", [] },
        { "plain and a look twice", [PinConfig.PREFAB_SPECIAL] },
        { "customer", [PinConfig.PREFAB_BUBBLE] },
        { "merchant", [PinConfig.PREFAB_BUBBLE] },
        { "customer and merchant", [PinConfig.PREFAB_BUBBLE] },
    };

    [Theory]
    [MemberData(nameof(Modules))]
    public void The_looks_named_are_each_kept_once_and_the_plain_one_never(string named, string[] expected)
    {
        var pins = new PinModule(new MessageBus());
        switch (named)
        {
            case "plain and a look twice":
                pins.MayShowLook(PinConfig.PREFAB_DEFAULT);
                pins.MayShowLook(PinConfig.PREFAB_SPECIAL);
                pins.MayShowLook(PinConfig.PREFAB_SPECIAL);
                break;
            case "customer":
                _ = new CustomerModule(pins);
                break;
            case "merchant":
                _ = new MerchantEntityModule(pins: pins);
                break;
            case "customer and merchant":
                _ = new CustomerModule(pins);
                _ = new MerchantEntityModule(pins: pins);
                break;
        }

        Assert.Equal(expected, pins.OtherLooks);
    }
}
