/*
 * Opens the progress and options files of a data folder through the game's own settings store,
 * with a log that records what the stores report. Read then checks the save slot's JSON and
 * gathers the generations, the logged errors, the per-copy counts and the number of leftover .tmp
 * files into one record.
 */
using System.Text.Json;
using Redoubt.Engine.Logging;
using Redoubt.Engine.Platform;

namespace Redoubt.Reliability.Saves;

/// <summary>
/// What a data folder holds after a run was killed, read as the game reads it at start: the
/// progress with its save slot, the player's options, and whatever the stores set aside.
/// </summary>
public sealed record SavedState(int SettingsGeneration, int OptionsGeneration, bool SlotWhole, string SetAside, IReadOnlyList<string> Errors, Dictionary<string, int> Copies, int StrayFiles)
{
    public static SavedState Read(string dataDir, params string[] copies)
    {
        var sink = new RecordingLogSink();
        var log = new Logger(() => 0);
        log.AddSink(sink);
        var settings = new FileSettingsStore(Path.Combine(dataDir, FileSettingsStore.DefaultFileName), log);
        var options = new FileSettingsStore(Path.Combine(dataDir, "options.json"), log);
        bool slotWhole = false;
        string key = SaveSlots.KeyPrefix + SaveLoop.Slot;
        if (settings.HasKey(key))
        {
            try
            {
                using var doc = JsonDocument.Parse(settings.GetString(key));
                // Whole means an object under "records" and the loop's own scene name; a missing
                // "scene" throws KeyNotFoundException and a root that is no object
                // InvalidOperationException, both caught below as not whole.
                slotWhole = doc.RootElement.TryGetProperty("records", out var records) && records.ValueKind == JsonValueKind.Object
                    && doc.RootElement.GetProperty("scene").GetString() == SaveLoop.Scene;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
            {
                slotWhole = false;
            }
        }
        var errors = sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        int stray = Directory.GetFiles(dataDir, "*.tmp").Length;
        // If both stores set a file aside, only the progress file's path is kept; copy names must
        // differ, as they become dictionary keys.
        return new SavedState(
            settings.GetInt(SaveLoop.Generation), options.GetInt(SaveLoop.Generation), slotWhole,
            settings.SetAsidePath ?? options.SetAsidePath, errors,
            copies.ToDictionary(c => c, c => settings.GetInt(SaveLoop.CopyKey(c))), stray);
    }
}
