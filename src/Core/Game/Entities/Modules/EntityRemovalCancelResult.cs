namespace Corvane.Core.Game.Entities.Modules;

/// <summary>The answer of a removal veto; features subclass it for their own reasons.</summary>
public abstract class EntityRemovalCancelResult
{
    /// <summary>The answer of a module that has nothing against the removal.</summary>
    public static readonly EntityRemovalCancelResult Empty = new EmptyResult();

    public abstract bool CanEntityBeRemoved { get; }

    /// <summary>Display text telling why the entity cannot be removed.</summary>
    public abstract string? ReasonDisplay { get; }

    public sealed class EmptyResult : EntityRemovalCancelResult
    {
        public override bool CanEntityBeRemoved => true;
        public override string? ReasonDisplay => null;
    }
}
