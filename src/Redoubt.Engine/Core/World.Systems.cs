namespace Redoubt.Engine.Core;

/// <summary>
/// The engine's own work in a frame (input, physics, animation, navigation, particles, sound,
/// destroys, scene loads, settings) is guarded as a hook is: a failure is logged as an error and
/// the frame goes on, so one bad collider or clip never ends the game.
/// </summary>
public sealed partial class World
{
    private readonly Dictionary<string, string> _lastSystemFailure = new(StringComparer.Ordinal);

    private void Guarded(string system, Action<World> work)
    {
        try
        {
            work(this);
        }
        catch (Exception e)
        {
            ReportSystemFailure(system, e);
        }
    }

    private void ReportSystemFailure(string system, Exception e)
    {
        string text = $"{e.GetType().Name}: {e.Message}";
        // A failure that repeats every step is logged once, not sixty times a second.
        if (_lastSystemFailure.TryGetValue(system, out var last) && last == text) return;
        _lastSystemFailure[system] = text;
        Log.Error($"Engine {system} failed: {text}");
    }
}
