/*
 * Turns a control into its label: a fixed table is tried first for keys and pad buttons, then the
 * control's own name is split into words at its capitals. Each label is built once and kept in a
 * cache shared by all callers, which a lock guards.
 */
using System.Text;
using Redoubt.Engine.Input;

namespace Redoubt.Game.Settings;

/// <summary>How a control reads in the settings: "Left Shift", "Mouse Side", "Pad A", "Num 5".</summary>
public static class ControlNames
{
    /// <summary>
    /// Matched exactly, case included. A key missing here goes on to the "Kp" rule and then to
    /// plain word splitting.
    /// </summary>
    private static readonly Dictionary<string, string> Keys = new(StringComparer.Ordinal)
    {
        ["Zero"] = "0", ["One"] = "1", ["Two"] = "2", ["Three"] = "3", ["Four"] = "4",
        ["Five"] = "5", ["Six"] = "6", ["Seven"] = "7", ["Eight"] = "8", ["Nine"] = "9",
        ["LeftBracket"] = "[", ["RightBracket"] = "]", ["Backslash"] = "\\", ["Slash"] = "/", ["Comma"] = ",",
        ["Period"] = ".", ["Semicolon"] = ";", ["Apostrophe"] = "'", ["Grave"] = "`", ["Minus"] = "-", ["Equal"] = "=",
        ["LeftControl"] = "Left Ctrl", ["RightControl"] = "Right Ctrl", ["Escape"] = "Esc", ["PageUp"] = "Page Up", ["PageDown"] = "Page Down",
    };

    private static readonly Dictionary<string, string> Pad = new(StringComparer.Ordinal)
    {
        ["RightFaceDown"] = "Pad A", ["RightFaceRight"] = "Pad B", ["RightFaceLeft"] = "Pad X", ["RightFaceUp"] = "Pad Y",
        ["LeftFaceUp"] = "D-pad Up", ["LeftFaceDown"] = "D-pad Down", ["LeftFaceLeft"] = "D-pad Left", ["LeftFaceRight"] = "D-pad Right",
        ["LeftTrigger1"] = "Pad LB", ["RightTrigger1"] = "Pad RB", ["LeftTrigger2"] = "Pad LT", ["RightTrigger2"] = "Pad RT",
        ["MiddleLeft"] = "Pad Back", ["MiddleRight"] = "Pad Start", ["Middle"] = "Pad Guide",
        ["LeftThumb"] = "Left Stick", ["RightThumb"] = "Right Stick",
    };

    /// <summary>
    /// Touched only inside the lock in Display, because a Dictionary cannot take a write while
    /// another thread uses it.
    /// </summary>
    private static readonly Dictionary<Control, string> Cache = new();

    public static string Display(Control control)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(control, out var known)) return known;
            // The table comes before the "Kp" rule, so an entry can override it. "KpEnter" loses
            // two letters and reads "Num Enter"; the length test keeps a bare "Kp" from becoming
            // "Num " with nothing after it.
            var text = control.Kind switch
            {
                ControlKind.Mouse => "Mouse " + Words(control.Name),
                ControlKind.Pad => Pad.TryGetValue(control.Name, out var p) ? p : "Pad " + Words(control.Name),
                _ => Keys.TryGetValue(control.Name, out var k) ? k
                    : control.Name.StartsWith("Kp", StringComparison.Ordinal) && control.Name.Length > 2 ? "Num " + Words(control.Name[2..])
                    : Words(control.Name),
            };
            Cache[control] = text;
            return text;
        }
    }

    /// <summary>"LeftShift" reads "Left Shift".</summary>
    private static string Words(string name)
    {
        // Leaves room for four added spaces; the builder grows if a name needs more.
        var b = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // Only a capital after a non-capital starts a word, so a run of capitals stays
            // together and digits get no space: "F10" is unchanged.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) b.Append(' ');
            b.Append(name[i]);
        }
        return b.ToString();
    }
}
