using Corvane.Halvic.User.DataTransfer;

namespace Corvane.Halvic.User;

/// <summary>
/// Hands calls to the level provider, found when first used: services built during start-up take it
/// without building the user manager early (which would change the start-up's message order).
/// </summary>
public sealed class LevelProviderOnFirstUse : IUserLevelProvider
{
    private readonly Func<IUserLevelProvider> _find;
    private IUserLevelProvider? _provider;

    public LevelProviderOnFirstUse(Func<IUserLevelProvider> find) => _find = find;

    private IUserLevelProvider Provider => _provider ??= _find();

    public ILevel Level => Provider.Level;

    public void RefreshLevel() => Provider.RefreshLevel();

    public void GrantedXp(ReceivedXp? grant) => Provider.GrantedXp(grant);

    public void GrantedXpLocal(int amount) => Provider.GrantedXpLocal(amount);
}
