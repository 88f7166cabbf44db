namespace IronWarden.Platform;

/// <summary>
/// An option of the game's own with a few named values (a difficulty, say), kept in options.json under its key as one
/// of its names. The game lists its choices in its scene list; the options keep, read and write them, and know
/// nothing of what they mean.
/// </summary>
public sealed class OptionChoice
{
    /// <param name="key">The option's name in the file.</param>
    /// <param name="names">The values as the file writes them, in order; the option's value is an index into them.</param>
    /// <param name="defaultIndex">The value of a new or reset option.</param>
    public OptionChoice(string key, string[] names, int defaultIndex)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("An option needs a name.");
        if (names.Length == 0 || names.Any(string.IsNullOrEmpty) || names.Distinct(StringComparer.Ordinal).Count() != names.Length)
            throw new ArgumentException($"The values of '{key}' are empty or listed twice.");
        if ((uint)defaultIndex >= (uint)names.Length) throw new ArgumentException($"The default of '{key}' is not one of its values.");
        Key = key;
        Names = names;
        Default = defaultIndex;
    }

    public string Key { get; }
    public IReadOnlyList<string> Names { get; }
    public int Default { get; }

    /// <summary>The index of a name as the file writes it; -1 for any other text.</summary>
    public int IndexOf(string? name)
    {
        for (int i = 0; i < Names.Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The names as a bad value's message lists them: "a", "b" or "c".</summary>
    internal string Listed()
    {
        var quoted = Names.Select(n => "\"" + n + "\"").ToArray();
        return quoted.Length == 1 ? quoted[0] : string.Join(", ", quoted[..^1]) + " or " + quoted[^1];
    }
}
