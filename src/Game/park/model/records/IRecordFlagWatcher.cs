namespace Corvane.Halvic.Park.EntityModules;

/// <summary>Told when a flag of a record that a picture may show changes, so pictures resting on it look again.</summary>
public interface IRecordFlagWatcher
{
    void RecordFlagChanged();
}
