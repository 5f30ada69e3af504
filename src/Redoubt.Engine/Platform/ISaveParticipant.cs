namespace Redoubt.Engine.Platform;

/// <summary>
/// A component that keeps state in save slots (the player saver, the inventory). Its key is its
/// place in the saved game; it writes and reads plain values.
/// </summary>
public interface ISaveParticipant
{
    string SaveKey { get; }

    void WriteSave(SaveRecord record);

    void ReadSave(SaveRecord record);
}
