using System.Collections;
using Redoubt.Engine.Core;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Quality;

/// <summary>
/// What every memory check shares: the diagnostic label's canvas, hidden before the check and shown
/// when it runs, and the label itself, which reads the memory size and the class picked.
/// </summary>
public abstract class MemoryCheck : Behaviour
{
    public const string SdSuffix = "mb, graphic SD";
    public const string HighSuffix = "mb, graphic HIGH";
    public const string LevelOneSuffix = "mb, graphic level 1";
    public const string LevelTwoSuffix = "mb, graphic level 2";

    /// <summary>The label's canvas object.</summary>
    public GameObject CanvasObject;

    /// <summary>The label (optional).</summary>
    public Text restext;

    protected static int Memory => SystemInfo.systemMemorySize;

    protected void HideCanvas()
    {
        if (EngineObject.Exists(CanvasObject)) CanvasObject.SetActive(false);
    }

    protected void ShowCanvas()
    {
        if (EngineObject.Exists(CanvasObject)) CanvasObject.SetActive(true);
    }

    protected void ShowLabel(string suffix)
    {
        if (restext != null && restext.IsAlive) restext.text = Memory.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>Switches the label off after the wait.</summary>
    protected IEnumerator HideLabelAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (restext != null && restext.IsAlive) restext.Enabled = false;
    }

    /// <summary>Fires a hook safely: a designer's call that fails is logged, the check goes on.</summary>
    protected static void Fire(EventHook hook) => hook?.Invoke();
}
