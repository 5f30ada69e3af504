using Redoubt.Engine.Audio;
using Redoubt.Engine.Input;
using Redoubt.Engine.Platform;

namespace Redoubt.Engine.Core;

/// <summary>How a world is set up. Tests leave most of it alone: defaults are in memory.</summary>
public sealed class WorldOptions
{
    public int Seed { get; set; } = 1;

    /// <summary>Folder for settings, saves and logs; null keeps the settings in memory.</summary>
    public string DataDirectory { get; set; }

    /// <summary>The content folder (scenes, templates, animators, input, build list).</summary>
    public string ContentDirectory { get; set; }

    public ISettingsStore Settings { get; set; }

    public IInputSource InputSource { get; set; }

    public IAudioBackend AudioBackend { get; set; }

    /// <summary>Keep every log line in memory (tests and the headless report).</summary>
    public bool RecordLog { get; set; } = true;

    public bool LogToConsole { get; set; }

    /// <summary>The advertising service; null makes the desktop's stand-in with ads off.</summary>
    public Platform.Ads.IAdService AdService { get; set; }

    /// <summary>Opens web addresses; null starts the player's browser.</summary>
    public Platform.UrlOpener UrlOpener { get; set; }

    /// <summary>System memory in megabytes the device reports; null reads the machine's.</summary>
    public int? MemoryMb { get; set; }

    /// <summary>Graphics shader level the device reports; null lets the window tell.</summary>
    public int? ShaderLevel { get; set; }
}
