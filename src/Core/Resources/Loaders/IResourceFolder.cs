namespace Corvane.Core.Resources.Loaders;

/// <summary>The app's built-in resource folder, read by path.</summary>
public interface IResourceFolder
{
    /// <summary>The asset at the path: text for text assets, else the asset object; none when absent.</summary>
    object? Load(string path);

    /// <summary>Every asset under the path.</summary>
    object[] LoadAll(string path);

    /// <summary>All sprites of the texture atlas at the path.</summary>
    object[] LoadSprites(string path);
}
