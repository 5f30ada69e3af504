/*
 * Start launches one endless sequence, which drops a copy of the template near this object,
 * schedules its removal and then sleeps. The sequence does the timing, so there is no per-frame
 * code.
 */
using System.Collections;
using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Sandbox;

/// <summary>Drops copies of a template at intervals; each copy is removed after its lifetime.</summary>
public sealed class TemplateSpawner : Behaviour
{
    public GameObject template;
    public float interval = 2f;
    public float lifetime = 5f;
    public int spawned;

    protected override void Start()
    {
        if (template != null) StartSequence(SpawnLoop());
    }

    private IEnumerator SpawnLoop()
    {
        // Built once, so changing interval later does not affect a loop already running.
        var wait = new WaitForSeconds(interval);
        while (true)
        {
            var offset = new Vector3(Rand.Range(-1f, 1f), 0f, Rand.Range(-1f, 1f));
            // Created inactive so that the name is set before the copy wakes.
            var copy = InstantiateInactive(template, Transform.Position + offset, Quaternion.Identity);
            copy.Name = template.Name + " " + ++spawned;
            copy.SetActive(true);
            // With the default 2 and 5 seconds, at most three copies are alive at once.
            Destroy(copy, lifetime);
            if (spawned == 1) Log.Info($"Spawned {copy.Name}");
            yield return wait;
        }
    }
}
