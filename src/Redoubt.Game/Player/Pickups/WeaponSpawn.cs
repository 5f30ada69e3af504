using Redoubt.Engine.Core;

namespace Redoubt.Game.Player.Pickups;

/// <summary>Puts a fresh weapon pickup in place some time after the last one was taken.</summary>
public sealed class WeaponSpawn : Behaviour
{
    /// <summary>The weapon pickup object to copy: a template, or an inactive object of the level.</summary>
    public GameObject gunTemplate;

    /// <summary>Seconds after the copy is gone before a new one appears.</summary>
    public float spawnTime = 30f;

    // Run-time state.
    public GameObject gunInstance;
    public float timeLeft;

    private bool _warnedActiveTemplate;

    protected override void Update()
    {
        if (timeLeft > spawnTime) timeLeft = spawnTime;
        if (EngineObject.Exists(gunInstance))
        {
            timeLeft = spawnTime;
            return;
        }
        timeLeft -= Time.FrameTime;
        if (timeLeft > 0f) return;
        timeLeft = spawnTime;
        if (!EngineObject.Exists(gunTemplate)) return;
        // An active template is a pickup of its own in the level: taking it would take the spawner's
        // only copy with it.
        if (gunTemplate.ActiveInHierarchy)
        {
            if (!_warnedActiveTemplate) World.Log.Warning($"WeaponSpawn {GameObject.Path}: its gun template {gunTemplate.Path} is active in the level; it needs an inactive one");
            _warnedActiveTemplate = true;
            return;
        }
        gunInstance = World.Instantiate(gunTemplate, Transform.Position, Transform.Rotation, null, false);
        gunInstance.SetActive(true);
    }
}
