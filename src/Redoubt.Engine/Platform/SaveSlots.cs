using System.Text.Json;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Platform;

/// <summary>
/// Numbered saved games kept in the settings store. Saving collects every live participant;
/// loading stages a slot's data, and applying hands it to the participants of the scene now
/// running. With <see cref="RecordCurrentScene"/> a slot remembers its scene and loading it
/// changes to that scene. <see cref="ChangeScene"/> takes "Name" or "Name@Spawn".
/// </summary>
public sealed class SaveSlots
{
    public const string KeyPrefix = "SavedGame_";

    private readonly World _world;
    private Dictionary<string, SaveRecord> _staged;
    private string _pendingSpawn;

    internal SaveSlots(World world)
    {
        _world = world;
        world.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>When set, a saved game records its scene and loading it loads that scene.</summary>
    public bool RecordCurrentScene { get; set; } = true;

    /// <summary>The object placed at a spawn point by "Name@Spawn": the one tagged "Player".</summary>
    public string PlayerTag { get; set; } = Tags.Player;

    public event Action SaveStarted;
    public event Action SaveEnded;
    public event Action LoadStarted;
    public event Action LoadEnded;
    public event Action SaveDataApplied;
    public event Action SceneLoaded;

    public bool HasStagedData => _staged != null;

    public bool HasSave(int slot) => _world.Settings.HasKey(KeyPrefix + slot);

    public void Save(int slot)
    {
        Raise(SaveStarted);
        var records = new SortedDictionary<string, SaveRecord>(StringComparer.Ordinal);
        foreach (var participant in Participants())
        {
            var record = new SaveRecord();
            try
            {
                participant.WriteSave(record);
            }
            catch (Exception e)
            {
                _world.ReportException(participant as Component, "WriteSave", e);
                continue;
            }
            records[participant.SaveKey] = record;
        }
        var doc = new Dictionary<string, object>
        {
            ["scene"] = RecordCurrentScene ? _world.Scenes.ActiveSceneName : null,
            ["records"] = records.ToDictionary(r => r.Key, r => r.Value.Values),
        };
        _world.Settings.SetString(KeyPrefix + slot, JsonSerializer.Serialize(doc));
        Raise(SaveEnded);
    }

    /// <summary>Stages the slot's data (and changes scene when it recorded one). False when the slot is empty or unreadable.</summary>
    public bool Load(int slot)
    {
        if (!HasSave(slot)) return false;
        Raise(LoadStarted);
        string scene = null;
        try
        {
            using var doc = JsonDocument.Parse(_world.Settings.GetString(KeyPrefix + slot));
            var staged = new Dictionary<string, SaveRecord>(StringComparer.Ordinal);
            if (doc.RootElement.TryGetProperty("records", out var records))
            {
                foreach (var r in records.EnumerateObject())
                {
                    var record = new SaveRecord();
                    foreach (var v in r.Value.EnumerateObject()) record.Set(v.Name, v.Value.GetString());
                    staged[r.Name] = record;
                }
            }
            if (doc.RootElement.TryGetProperty("scene", out var s) && s.ValueKind == JsonValueKind.String) scene = s.GetString();
            _staged = staged;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            _world.Log.Error($"Saved game {slot} is damaged and was not loaded: {e.Message}");
            return false;
        }
        if (RecordCurrentScene && !string.IsNullOrEmpty(scene) && scene != _world.Scenes.ActiveSceneName)
            ChangeScene(scene);
        Raise(LoadEnded);
        return true;
    }

    /// <summary>Hands the staged data to the participants now in the world.</summary>
    public void Apply()
    {
        if (_staged == null) return;
        foreach (var participant in Participants())
        {
            if (!_staged.TryGetValue(participant.SaveKey, out var record)) continue;
            try
            {
                participant.ReadSave(record);
            }
            catch (Exception e)
            {
                _world.ReportException(participant as Component, "ReadSave", e);
            }
        }
        Raise(SaveDataApplied);
    }

    public void ClearStaged() => _staged = null;

    /// <summary>Loads a scene by name; "Name@Spawn" then places the player at the object named Spawn.</summary>
    public void ChangeScene(string request)
    {
        if (string.IsNullOrEmpty(request)) return;
        int at = request.IndexOf('@');
        string scene = at < 0 ? request : request[..at];
        _pendingSpawn = at < 0 ? null : request[(at + 1)..];
        _world.Scenes.LoadScene(scene);
    }

    private void OnSceneLoaded(int index, string name)
    {
        if (_pendingSpawn != null)
        {
            string spawnName = _pendingSpawn;
            _pendingSpawn = null;
            var spawn = _world.FindIncludingInactive(spawnName);
            var player = _world.FindWithTag(PlayerTag);
            if (spawn == null) _world.Log.Warning($"Spawn point \"{spawnName}\" was not found in scene \"{name}\".");
            else if (player != null) SpawnPlacement.Place(player, spawn);
        }
        Raise(SceneLoaded);
    }

    private IEnumerable<ISaveParticipant> Participants()
    {
        var list = new List<ISaveParticipant>();
        foreach (var go in _world.AllObjects())
            foreach (var c in go.Components)
                if (c is ISaveParticipant p && c.IsAlive) list.Add(p);
        return list;
    }

    private void Raise(Action handler)
    {
        if (handler == null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                _world.ReportException(d.Target as Component, "save event", e);
            }
        }
    }
}
