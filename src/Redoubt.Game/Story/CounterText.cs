using System.Globalization;
using Redoubt.Engine.Core;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Story;

/// <summary>What both counters do when they count: the log line and the HUD number.</summary>
internal static class CounterText
{
    public static void Show(int value, Text text)
    {
        string shown = value.ToString(CultureInfo.InvariantCulture);
        Log.Info(shown);
        if (EngineObject.Exists(text)) text.text = shown;
    }
}
