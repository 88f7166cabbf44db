using System.Globalization;

namespace IronWarden.Platform.UI;

/// <summary>
/// The texts "prefix + number + suffix" for the numbers 0 to Count - 1, each made the first time it is asked for (or
/// all at once with <see cref="MakeAll"/>), so a label that follows a changing number allocates nothing once warm.
/// Numbers outside the range are made anew every time.
/// </summary>
public sealed class NumberTexts
{
    readonly string _prefix, _suffix;
    readonly string?[] _texts;

    public NumberTexts(string prefix, string suffix, int count)
    {
        _prefix = prefix;
        _suffix = suffix;
        _texts = new string?[Math.Max(0, count)];
    }

    public int Count => _texts.Length;

    public string this[int n] => (uint)n < (uint)_texts.Length ? _texts[n] ??= Make(n) : Make(n);

    /// <summary>Makes the first <paramref name="upTo"/> texts now (all of them by default), e.g. while a level loads.</summary>
    public void MakeAll(int upTo = int.MaxValue)
    {
        for (int n = 0, end = Math.Min(upTo, _texts.Length); n < end; n++) _texts[n] ??= Make(n);
    }

    string Make(int n) => _prefix + n.ToString(CultureInfo.InvariantCulture) + _suffix;
}
