namespace Corvane.Halvic.Render.Objects;

/// <summary>An entity module that decides whether its entity shows a named look (for example "constructing").</summary>
public interface IVisualStateProvider
{
    bool HasVisualState(string state);
}
