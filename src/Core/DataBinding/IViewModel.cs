namespace Corvane.Core.DataBinding;

/// <summary>Marks the objects that user-interface bindings treat as view models.</summary>
public interface IViewModel;
