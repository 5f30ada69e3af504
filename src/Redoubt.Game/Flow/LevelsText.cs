using System.Collections;
using System.Globalization;
using Redoubt.Engine.Core;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Flow;

/// <summary>
/// The level's label at its start, "level 3 of 8": the scene's number in the build list and the
/// number of levels, shown for a few seconds; then the label's object goes.
/// </summary>
public sealed class LevelsText : Behaviour
{
    /// <summary>The label on this object, found before the first frame.</summary>
    public Text LevelTextObject;

    /// <summary>The number of levels the player is told of.</summary>
    public string TotalLevels = "20";

    /// <summary>Seconds the label stays.</summary>
    public int waitTime = 7;

    protected override void Start()
    {
        LevelTextObject = GetComponent<Text>();
        if (LevelTextObject != null)
            LevelTextObject.text = "level " + World.Scenes.ActiveSceneIndex.ToString(CultureInfo.InvariantCulture) + " of " + TotalLevels;
        StartSequence(RemoveAfterWait());
    }

    private IEnumerator RemoveAfterWait()
    {
        yield return new WaitForSeconds(waitTime);
        Destroy(GameObject);
    }
}
