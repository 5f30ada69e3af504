using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;

namespace Redoubt.Game.Story;

/// <summary>
/// The small rules the story objects share: a message shown alone among its siblings, a voice
/// that plays alone among its siblings, clip lengths in whole seconds, and the player found
/// through the main camera.
/// </summary>
public static class StoryObjects
{
    /// <summary>
    /// Shows <paramref name="message"/> and hides every other direct child of <paramref name="parent"/>:
    /// messages of one kind share a parent, so showing one hides the rest.
    /// </summary>
    public static void ShowAlone(GameObject message, GameObject parent)
    {
        if (!EngineObject.Exists(message) || !EngineObject.Exists(parent)) return;
        var children = parent.Transform.Children;
        // Hide the others first, so the one shown never flickers off and on.
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child != message) child.SetActive(false);
        }
        message.SetActive(true);
    }

    /// <summary>Stops every audio source among the direct children of <paramref name="parent"/> but <paramref name="source"/>.</summary>
    public static void PlayAlone(AudioSource source, GameObject parent)
    {
        if (!EngineObject.Exists(parent)) return;
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var other = children[i].GameObject.GetComponent<AudioSource>();
            if (other != null && other != source && other.IsAlive) other.Stop();
        }
    }

    /// <summary>Shows or hides an object that may be missing.</summary>
    public static void SetShown(GameObject target, bool shown)
    {
        if (EngineObject.Exists(target)) target.SetActive(shown);
    }

    /// <summary>Plays an audio source that may be missing.</summary>
    public static void Play(AudioSource source)
    {
        if (EngineObject.Exists(source)) source.Play();
    }

    /// <summary>The parent object of an object that may be missing, or null.</summary>
    public static GameObject ParentOf(GameObject child) =>
        EngineObject.Exists(child) ? child.Transform.Parent?.GameObject : null;

    /// <summary>A clip's length in whole seconds, an exact half going to the even number (2.5 → 2, 3.5 → 4).</summary>
    public static int WholeSeconds(float seconds) =>
        float.IsFinite(seconds) ? (int)MathF.Round(seconds, MidpointRounding.ToEven) : 0;

    /// <summary>The length of the clip an audio source holds, or 0.</summary>
    public static float ClipLength(AudioSource source) =>
        EngineObject.Exists(source) && source.clip != null ? source.clip.Length : 0f;

    /// <summary>The main camera's camera control, or null.</summary>
    public static CameraControl MainCameraControl()
    {
        return PlayerRig.CameraControl;
    }

    /// <summary>The player object, through the main camera's camera control; null when there is none.</summary>
    public static GameObject FindPlayer()
    {
        var player = MainCameraControl()?.playerObj;
        return EngineObject.Exists(player) ? player : null;
    }
}
