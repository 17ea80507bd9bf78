using Corvane.Core.Game;
using Corvane.Core.Resources;

namespace Corvane.Halvic.Park.Definitions;

/// <summary>A visual component of the manifest's "gamecomponents": named groups of pictures placed on cells.</summary>
public sealed class GameObjectComponentDefinition
{
    public string id = "";
    public string type = "";
    public List<VisualObjectDefinition> visualObjects = new();
}

public sealed class VisualObjectDefinition
{
    public string id = "";
    public List<VisualElementDefinition> elements = new();
}

/// <summary>One picture of a visual object: its cell, the element kind, and how it is shifted and scaled.</summary>
public sealed class VisualElementDefinition
{
    public Cell cell = Cell.GetCell(0, 0);
    public string type = "";
    public string suffix = "";
    public int offsetX;
    public int offsetY;
    public float scale = 1;
}

/// <summary>Component definitions by id; an id read again replaces the earlier one.</summary>
public sealed class GameComponentRepository : Definitions<string, GameObjectComponentDefinition>
{
    public void Add(string key, GameObjectComponentDefinition comp) => AddDefinition(key, comp);
}
