using Corvane.Halvic.Payment;
using Newtonsoft.Json;

namespace Corvane.Halvic.WebServices.DataTransfer;

/// <summary>
/// The game's value converters of the wire adapter, in their fixed order after the core's boolean converter.
/// The converters of features not built yet take their places here when they come: the countdown time after
/// the reward and building type before the job type; the tutorial progress list and the booster card after the
/// experience grant. The records also name their converter, so that readers outside the wire adapter read
/// them alike.
/// </summary>
public static class GameWireConverters
{
    public static IReadOnlyList<JsonConverter> Create() =>
    [
        new RewardConverter(),
        new Corvane.Halvic.Modules.Jobs.JobTypeConverter(),
        new BalanceConverter(),
        new XpReceivedConverter(),
    ];
}
