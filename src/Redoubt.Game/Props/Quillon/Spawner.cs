using System.Collections;
using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Props.Quillon;

/// <summary>Drops a copy of <see cref="spawned"/> at (0, 10, 0) every second, for as long as it lives.</summary>
public sealed class Spawner : Behaviour
{
    public GameObject spawned;

    private static readonly Vector3 SpawnPoint = new(0f, 10f, 0f);
    private readonly WaitForSeconds _second = new(1f);

    protected override void Start() => StartSequence(SpawnForever());

    private IEnumerator SpawnForever()
    {
        while (true)
        {
            if (EngineObject.Exists(spawned)) EngineObject.Instantiate(spawned, SpawnPoint, Quaternion.Identity);
            yield return _second;
        }
    }
}
