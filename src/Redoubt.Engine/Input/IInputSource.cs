namespace Redoubt.Engine.Input;

/// <summary>Where the controls come from: the desktop's devices, a script, or a test.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's held buttons, axes and pointer into <paramref name="frame"/>.</summary>
    void Poll(int frame, InputFrame input);
}
