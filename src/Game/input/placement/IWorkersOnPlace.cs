namespace Corvane.Halvic.Input.Placement;

/// <summary>A working place whose walking workers stay on its preview cell while the place is moved.</summary>
public interface IWorkersOnPlace
{
    void KeepWorkersOnPreviewCell();
}
