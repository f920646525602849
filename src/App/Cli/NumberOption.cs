using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace BlockHaulers.App.Cli;

/// <summary>Options that take a number, read the same way on every machine.</summary>
/// <remarks>
/// Numbers are read in the invariant culture with a sign, digits and (for real numbers) a decimal point and an
/// exponent, nothing more: a comma is never a thousands separator, so <c>1,5</c> is an error rather than fifteen.
/// Messages speak of "a whole number" or "a number". <c>inf</c>, <c>Infinity</c> and <c>NaN</c> in any case are read as
/// the values they name, so the option's own range check answers them all with one message.
/// </remarks>
internal static class NumberOption
{
    private const NumberStyles WholeStyle = NumberStyles.AllowLeadingSign;
    private const NumberStyles RealStyle = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    /// <summary>An option taking one whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int> Whole(string name, string description, string helpName, int min = int.MinValue, int max = int.MaxValue) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = result => Parse(name, result, (string n, string text, out int value, out string? error) =>
            TryWhole(n, text, min, max, out value, out error)),
    };

    /// <summary>What is said of a whole number outside the option's range, however far outside.</summary>
    public static string RangeMessage(string name, int min, int max) => max == int.MaxValue && min != int.MinValue
        ? $"{name} must be at least {min}."
        : $"{name} must be from {min} to {max}.";

    /// <summary>An option taking one real number.</summary>
    public static Option<double> Real(string name, string description, string helpName) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = result => Parse<double>(name, result, TryReal),
    };

    /// <summary>Reads a whole number from <paramref name="min"/> to <paramref name="max"/>, or says why <paramref name="text"/> is not one.</summary>
    public static bool TryWhole(string name, string text, int min, int max, out int value, out string? error)
    {
        error = null;
        if (int.TryParse(text, WholeStyle, CultureInfo.InvariantCulture, out value))
        {
            if (value >= min && value <= max)
            {
                return true;
            }
            error = RangeMessage(name, min, max);
            return false;
        }
        var digits = text.TrimStart('+', '-');
        error = digits.Length > 0 && digits.All(char.IsAsciiDigit)
            ? RangeMessage(name, min, max)
            : $"{name} needs a whole number, not '{text}'{(text.Contains(',', StringComparison.Ordinal) ? " (no thousands separators)" : "")}.";
        return false;
    }

    /// <summary>Reads a number (or an infinity or NaN by name), or says why <paramref name="text"/> is not one.</summary>
    public static bool TryReal(string name, string text, out double value, out string? error)
    {
        error = null;
        switch (text.ToUpperInvariant())
        {
            case "INF" or "+INF" or "INFINITY" or "+INFINITY":
                value = double.PositiveInfinity;
                return true;
            case "-INF" or "-INFINITY":
                value = double.NegativeInfinity;
                return true;
            case "NAN" or "+NAN" or "-NAN":
                value = double.NaN;
                return true;
        }
        if (double.TryParse(text, RealStyle, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }
        error = $"{name} needs a number, not '{text}'{(text.Contains(',', StringComparison.Ordinal) ? " (a point marks decimals; no thousands separators)" : "")}.";
        return false;
    }

    private delegate bool Reader<T>(string name, string text, out T value, out string? error);

    private static T Parse<T>(string name, ArgumentResult result, Reader<T> read)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (read(name, text, out var value, out var error))
        {
            return value;
        }
        result.AddError(error!);
        return default!;
    }
}
