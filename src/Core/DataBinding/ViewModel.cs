/*
 * Provides an abstract, memberless base class that carries the IViewModel marker.
 */
namespace Corvane.Core.DataBinding;

public abstract class ViewModel : IViewModel;
