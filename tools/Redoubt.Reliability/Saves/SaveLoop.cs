using System.Globalization;
using Redoubt.Desktop;
using Redoubt.Desktop.Cli;

namespace Redoubt.Reliability.Saves;

/// <summary>
/// The game as a kill-9 run finds it: a level loaded on a data folder, saving its save slot and
/// writing the progress and the player's options over and over. Each round sets a generation
/// number in both files, saves the slot and writes both, then prints "saved N": what a kill after
/// that line must never lose.
/// </summary>
public static class SaveLoop
{
    public const string Generation = "Reliability Generation";
    public const int Slot = 5;
    public const string Scene = "Outpost";

    /// <summary>The key one copy of two on a data folder counts in.</summary>
    public static string CopyKey(string copy) => $"Reliability Copy {copy}";

    public static int Run(string dataDir, string copy, double seconds)
    {
        var options = new RunOptions { Headless = true, Scene = Scene, DataDir = dataDir };
        using var session = GameSession.Start(options, input: null, audio: null, logToConsole: false);
        var world = session.World;
        var settings = world.Settings;
        var playerOptions = session.Settings.Store;
        int generation = Math.Max(settings.GetInt(Generation), playerOptions.GetInt(Generation));
        if (copy != null) generation = Math.Max(generation, settings.GetInt(CopyKey(copy)));
        Console.Out.WriteLine("ready " + generation.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        var until = seconds > 0 ? DateTime.UtcNow.AddSeconds(seconds) : DateTime.MaxValue;
        while (DateTime.UtcNow < until)
        {
            generation++;
            settings.SetInt(Generation, generation);
            if (copy != null) settings.SetInt(CopyKey(copy), generation);
            world.Saves.Save(Slot);
            settings.Flush();
            playerOptions.SetInt(Generation, generation);
            if (copy != null) playerOptions.SetInt(CopyKey(copy), generation);
            playerOptions.SetFloat("Mouse Sensitivity", 0.5f + generation % 10 * 0.1f);
            playerOptions.Flush();
            world.Step(1f / 60f);
            Console.Out.WriteLine("saved " + generation.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
        return 0;
    }
}
