using Redoubt.Engine.Core;

namespace Redoubt.Game.Sandbox;

/// <summary>The way out of a test scene: the "Main Menu" control (Esc or F2) loads the title menu.</summary>
public sealed class ReturnToMenu : Behaviour
{
    public int menuScene;

    protected override void Update()
    {
        if (Input.GetButtonDown("Main Menu")) World.Scenes.LoadScene(menuScene);
    }
}
