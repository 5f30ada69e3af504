using Redoubt.Engine.Core;

namespace Redoubt.Game.Npc;

/// <summary>
/// An enemy list whose entries are the damage components on its spawners' own objects (a spawner that
/// is itself a character to kill); fires its hook once they are all dead.
/// </summary>
public sealed class AiEnemySpawnList : Behaviour
{
    public List<NPCSpawner> NPCSpawnerComponent = new();
    public List<CharacterDamage> CharacterDamageComponents = new();
    public EventHook OnDie = new();
    public bool DieInvoked;

    private bool _faulted;

    protected override void Start()
    {
        if (NPCSpawnerComponent.Count > CharacterDamageComponents.Count)
        {
            _faulted = true;
            Log.Error($"AiEnemySpawnList on \"{GameObject.Name}\" has {NPCSpawnerComponent.Count} spawners but {CharacterDamageComponents.Count} damage entries; it stops.");
            return;
        }
        for (int i = 0; i < NPCSpawnerComponent.Count; i++)
        {
            var spawner = NPCSpawnerComponent[i];
            CharacterDamageComponents[i] = spawner != null && spawner.IsAlive ? spawner.GetComponent<CharacterDamage>() : null;
        }
    }

    protected override void Update()
    {
        if (DieInvoked || _faulted) return;
        DieInvoked = AiEnemyCheck.Pass(CharacterDamageComponents, OnDie);
    }
}
