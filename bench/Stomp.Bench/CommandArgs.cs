/*
 * Turns a command line into name and value pairs, then converts single values on request. Bad
 * input is not thrown: Parse, Int and Double add to the shared Errors list and carry on, so a
 * caller must check Errors after its last getter call, not right after Parse.
 */
using System.Globalization;

namespace Stomp.Bench;

/// <summary>Reads "--name value" options of the runner commands.</summary>
internal sealed class CommandArgs
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    private CommandArgs()
    {
    }

    public List<string> Errors { get; } = new();

    public static CommandArgs Parse(string[] args, params string[] known)
    {
        var parsed = new CommandArgs();
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (!name.StartsWith("--", StringComparison.Ordinal) || Array.IndexOf(known, name[2..]) < 0)
            {
                // The scan goes on with the next argument, so an unknown option's value is
                // reported as well: --foo 3 gives two errors.
                parsed.Errors.Add($"unknown option {name}");
                continue;
            }

            if (i + 1 >= args.Length)
            {
                parsed.Errors.Add($"{name} needs a value");
                continue;
            }

            // The ++i steps over the value, and a repeated option keeps its last one.
            parsed._values[name[2..]] = args[++i];
        }

        return parsed;
    }

    public int Int(string name, int fallback)
    {
        if (!_values.TryGetValue(name, out var text))
        {
            return fallback;
        }

        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        Errors.Add($"--{name} wants a whole number, not {text}");
        return fallback;
    }

    public string Text(string name, string fallback) => _values.TryGetValue(name, out var text) ? text : fallback;

    public double Double(string name, double fallback)
    {
        if (!_values.TryGetValue(name, out var text))
        {
            return fallback;
        }

        // The comparison also turns away NaN, which is not >= 0.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0)
        {
            return value;
        }

        Errors.Add($"--{name} wants a number of at least 0, not {text}");
        return fallback;
    }
}
