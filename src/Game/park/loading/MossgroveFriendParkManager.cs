using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// A visited park: loaded by the park id it was made with, only when the visit asks for it, never resized.
/// It takes no start data and leaves the registry's templates in place, so the own park's entities keep theirs.
/// </summary>
public sealed class MossgroveFriendParkManager : MossgroveParkManager
{
    private readonly int _parkId;
    private readonly Action _loadTimedOut;

    /// <param name="loadTimedOut">Runs when the visited park's answers did not come in time.</param>
    public MossgroveFriendParkManager(ParkManagerServices services, int parkId, Action loadTimedOut) : base(services)
    {
        _parkId = parkId;
        _loadTimedOut = loadTimedOut ?? throw new ArgumentNullException(nameof(loadTimedOut));
    }

    public override int ParkId => _parkId;

    protected override bool IsOwnPark => false;

    public override void ResizePark(VOPark newData)
    {
    }

    protected override void LoadParkOnInit()
    {
    }

    protected override void OnLoadTimedOut() => _loadTimedOut();
}
