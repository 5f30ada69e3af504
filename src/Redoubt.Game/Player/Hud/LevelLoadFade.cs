using System.Collections;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Player.Hud;

/// <summary>
/// The full-screen fade: in at level start, out at death and restart, when it also reloads the
/// level (and its entry save slot) unless the revive offer holds the screen covered.
/// </summary>
public sealed class LevelLoadFade : Behaviour
{
    public GameObject LevelLoadFadeobj;
    public Image fadeImage;

    /// <summary>The revive flow clears this to hold the black screen instead of reloading.</summary>
    public bool ReloadScene = true;

    public int GetSceneNumber() => World.Scenes.ActiveSceneIndex;

    public void FadeAndLoadLevel(Color color, float fadeLength, bool fadeIn)
    {
        if (LevelLoadFadeobj == null) return;
        LevelLoadFadeobj.Layer = Layers.ScreenFade;
        fadeImage ??= LevelLoadFadeobj.GetComponent<Image>();
        if (fadeImage != null) fadeImage.color = color;
        LevelLoadFadeobj.SetActive(true);
        StartSequence(fadeIn ? DoFadeIn(fadeLength) : DoFadeOut(fadeLength));
    }

    private IEnumerator DoFadeIn(float fadeLength)
    {
        float t = 0f;
        while (t < fadeLength)
        {
            if (Time.TimeSinceLevelLoad > 0.8f)
            {
                t += Time.FrameTime;
                SetAlpha(fadeLength <= 0f ? 0f : GameMath.Clamp01(1f - t / fadeLength));
            }
            yield return null;
        }
        if (EngineObject.Exists(LevelLoadFadeobj)) LevelLoadFadeobj.SetActive(false);
    }

    private IEnumerator DoFadeOut(float fadeLength)
    {
        SetAlpha(0f);
        float t = 0f;
        while (t < fadeLength)
        {
            t += Time.FrameTime;
            SetAlpha(fadeLength <= 0f ? 1f : GameMath.Clamp01(t / fadeLength));
            yield return null;
        }
        if (!ReloadScene) yield break;
        int n = GetSceneNumber();
        World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
        if (World.Saves.HasSave(n)) World.Saves.Load(n);
        // The reload ends this scene, and this sequence with it; nothing here touches the old scene again.
        yield return new WaitForSeconds(1f);
        if (EngineObject.Exists(LevelLoadFadeobj)) LevelLoadFadeobj.SetActive(false);
    }

    private void SetAlpha(float alpha)
    {
        if (fadeImage != null) fadeImage.color = fadeImage.color.WithAlpha(alpha);
    }
}
