using Redoubt.Engine.Core;

namespace Redoubt.Game.Npc;

/// <summary>Fires its hook once every NPC of its list is dead or gone (a door that opens when the room is clear).</summary>
public sealed class AiEnemyList : Behaviour
{
    public List<CharacterDamage> CharacterDamageComponents = new();
    public EventHook OnDie = new();
    public bool DieInvoked;

    protected override void Update()
    {
        if (DieInvoked) return;
        DieInvoked = AiEnemyCheck.Pass(CharacterDamageComponents, OnDie);
    }
}
