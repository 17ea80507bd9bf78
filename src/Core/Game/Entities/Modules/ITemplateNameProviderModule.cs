namespace Corvane.Core.Game.Entities.Modules;

/// <summary>Names the entity's template and kind; the entity store files entities by the name.</summary>
public interface ITemplateNameProviderModule
{
    string TemplateName { get; }
    GameEntityType GameEntityType { get; }
}
