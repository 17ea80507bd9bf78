using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.Utils;

namespace Corvane.Halvic.Park.Factories;

/// <summary>
/// The server templates of one object kind, in server order. Later template lists update the held
/// objects by id instead of replacing them, so entities built earlier see the new values.
/// </summary>
public sealed class TemplateRepository<TTemplate> where TTemplate : VOParkObjectTemplate
{
    private readonly List<TTemplate> templates = new();

    public TTemplate? GetTemplate(int id)
    {
        foreach (var template in templates)
        {
            if (template.id == id)
                return template;
        }
        return null;
    }

    public TTemplate? GetTemplateByCardID(int cardID)
    {
        foreach (var template in templates)
        {
            if (template.card_id == cardID)
                return template;
        }
        return null;
    }

    public TTemplate? GetTemplateByType(string? gameObjectType)
    {
        foreach (var template in templates)
        {
            if (string.Equals(template.game_object_type, gameObjectType, StringComparison.Ordinal))
                return template;
        }
        return null;
    }

    public TTemplate? GetTemplate(string name) => GetTemplateByType(name);

    public List<TTemplate> GetTemplates() => templates;

    /// <summary>The first list is copied; later ones update the held templates by id.</summary>
    public void SetTemplates(IReadOnlyList<TTemplate>? newTemplates)
    {
        if (newTemplates is null)
            return;
        if (templates.Count == 0)
            templates.AddRange(newTemplates);
        else
            UpdateOrExtendTemplates(templates, newTemplates);
    }

    public void ClearTemplates() => templates.Clear();

    /// <summary>
    /// Held templates whose id comes again get the new values property by property and keep their
    /// identity; held ids that do not come again go; new ids are appended in their order.
    /// </summary>
    public static void UpdateOrExtendTemplates(List<TTemplate> oldTemplates, IReadOnlyList<TTemplate> newTemplates)
    {
        var updated = new HashSet<int>();
        foreach (var held in oldTemplates)
        {
            var fresh = FirstWithId(newTemplates, held.id);
            if (fresh is not null)
            {
                // The same object handed over again already holds its values.
                if (!ReferenceEquals(fresh, held))
                    Reflection.CopyProperties(fresh, held);
                updated.Add(held.id);
            }
        }
        oldTemplates.RemoveAll(held => FirstWithId(newTemplates, held.id) is null);
        foreach (var template in newTemplates)
        {
            if (!updated.Contains(template.id))
                oldTemplates.Add(template);
        }
    }

    private static TTemplate? FirstWithId(IReadOnlyList<TTemplate> list, int id)
    {
        foreach (var template in list)
        {
            if (template.id == id)
                return template;
        }
        return null;
    }
}
