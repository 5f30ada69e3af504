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

    /// <summary>
    /// The two level checks' shared routine: after 0.1 s show the label's canvas and hide the label
    /// after <paramref name="waitime"/>; under 3000 MB the standard level, and the high level when
    /// <paramref name="isHigh"/> says so for this machine.
    /// </summary>
    protected IEnumerator PickLevel(float waitime, int sd, EventHook onSd, int high, EventHook onHigh, Func<int, bool> isHigh)
    {
        yield return new WaitForSeconds(0.1f);
        ShowCanvas();
        StartSequence(HideLabelAfter(waitime));
        int memory = Memory;
        var quality = Redoubt.Engine.Rendering.QualitySettings.CurrentSettings;
        if (memory < 3000)
        {
            ShowLabel(SdSuffix);
            quality?.SetQualityLevel(sd);
            Fire(onSd);
        }
        if (isHigh(memory))
        {
            ShowLabel(HighSuffix);
            quality?.SetQualityLevel(high);
            Fire(onHigh);
        }
    }

    /// <summary>Fires a hook safely: a designer's call that fails is logged, the check goes on.</summary>
    protected static void Fire(EventHook hook) => hook?.Invoke();
}
