namespace Corvane.Halvic.Sound;

/// <summary>Plays sound effects by name ("button_ok", "levelup", ...).</summary>
public interface ISoundManager
{
    void PlaySound(string name);
}
