namespace Stomp.TestSupport;

/// <summary>Short descriptions of what went wrong, for run reports.</summary>
public static class Failures
{
    /// <summary>The exception's type and message, where it was thrown, and the first of our own frames below that.</summary>
    public static string Describe(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        var lines = (ex.StackTrace ?? string.Empty).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var text = $"{ex.GetType().Name}: {ex.Message}";
        if (lines.Length > 0)
        {
            text += " " + lines[0];
        }

        foreach (var line in lines)
        {
            if (line.Contains(" Stomp.", StringComparison.Ordinal))
            {
                if (line != lines[0])
                {
                    text += " ... " + line;
                }

                break;
            }
        }

        return text;
    }
}
