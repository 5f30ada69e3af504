using Redoubt.Engine.Core;
using Redoubt.Engine.Platform;

namespace Redoubt.Game.Player;

/// <summary>
/// Keeps the player in save slots: hit points, hunger, thirst and the fall-damage threshold, and the
/// position only when the slot was saved in the scene now running.
/// </summary>
public sealed class PlayerSaver : Behaviour, ISaveParticipant
{
    public string SaveKey => "player";

    public void WriteSave(SaveRecord record)
    {
        var player = GetComponent<FPSPlayer>();
        var walker = GetComponent<FPSRigidBodyWalker>();
        if (player != null)
        {
            record.Set("hitPoints", player.hitPoints);
            record.Set("hungerPoints", player.hungerPoints);
            record.Set("thirstPoints", player.thirstPoints);
        }
        if (walker != null) record.Set("fallDamageThreshold", walker.fallDamageThreshold);
        record.Set("scene", World.Scenes.ActiveSceneName);
        record.Set("position", Transform.Position);
    }

    public void ReadSave(SaveRecord record)
    {
        var player = GetComponent<FPSPlayer>();
        var walker = GetComponent<FPSRigidBodyWalker>();
        if (player != null)
        {
            player.hitPoints = record.GetFloat("hitPoints", player.hitPoints);
            player.hungerPoints = record.GetFloat("hungerPoints", player.hungerPoints);
            player.thirstPoints = record.GetFloat("thirstPoints", player.thirstPoints);
            player.RefreshHud();
        }
        if (walker != null) walker.fallDamageThreshold = record.GetFloat("fallDamageThreshold", walker.fallDamageThreshold);
        if (record.GetString("scene") == World.Scenes.ActiveSceneName && record.Has("position"))
        {
            Transform.Position = record.GetVector3("position", Transform.Position);
            // The player's other actions restart from the restored place.
            SendMessage("CancelPlayerActions");
        }
    }
}
