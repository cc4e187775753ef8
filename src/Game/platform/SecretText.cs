namespace Bullseye.Game;

/// <summary>
/// The secrets of the running game (service keys). Text that leaves the game through the log or the analytics
/// files passes <see cref="Redact"/>, so a secret that slips into a message from a service never shows in clear.
/// </summary>
public static class SecretText
{
    /// <summary>Shorter values are not treated as secrets (they would mask ordinary words).</summary>
    public const int MinLength = 8;

    public const string Mask = "***";

    private static readonly HashSet<string> s_secrets = new(StringComparer.Ordinal);

    public static void Add(string? secret)
    {
        if (!string.IsNullOrEmpty(secret) && secret.Length >= MinLength)
        {
            s_secrets.Add(secret);
        }
    }

    /// <summary><paramref name="text"/> with every known secret replaced by <see cref="Mask"/>.</summary>
    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text) || s_secrets.Count == 0)
        {
            return text ?? string.Empty;
        }

        foreach (var s in s_secrets)
        {
            if (text.Contains(s, StringComparison.Ordinal))
            {
                text = text.Replace(s, Mask, StringComparison.Ordinal);
            }
        }

        return text;
    }

    public static void Clear() => s_secrets.Clear();
}
