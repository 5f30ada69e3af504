using Redoubt.Engine.Core;

namespace Redoubt.Game.Ads;

/// <summary>Marks the game-over panel.</summary>
public sealed class GameOverUI : Behaviour
{
    protected override void Start() => Log.Info("GameOverUI");
}
