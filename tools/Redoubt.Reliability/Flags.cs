/*
 * Finds options by searching the argument array from the front, so the first of a repeated name
 * wins.
 */
using System.Globalization;

namespace Redoubt.Reliability;

/// <summary>The options after the mode: "--name value" pairs and bare "--switch"es.</summary>
public sealed class Flags
{
    private readonly string[] _args;

    public Flags(string[] args) => _args = args;

    public bool Has(string name) => _args.Contains(name);

    public string Text(string name)
    {
        // A name in last place has no value and gives null, just as a missing name does.
        int i = Array.IndexOf(_args, name);
        return i >= 0 && i + 1 < _args.Length ? _args[i + 1] : null;
    }

    public int Number(string name, int fallback) =>
        Text(name) is { } text ? int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture) : fallback;
}
