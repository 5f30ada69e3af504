namespace Redoubt.Engine.Platform;

/// <summary>A settings store that lives only as long as its world (tests, and runs without a data folder).</summary>
public sealed class MemorySettingsStore : SettingsValues, ISettingsStore
{
    public void Flush() => Dirty = false;
}
