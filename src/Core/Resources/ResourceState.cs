/*
 * Gates loading: loaders accept only Unloaded definitions, then advance the state.
 */
namespace Corvane.Core.Resources;

public enum ResourceState
{
    Unloaded = 0,
    Loading = 1,
    Loaded = 2,
}
