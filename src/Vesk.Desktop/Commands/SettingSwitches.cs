using System.CommandLine;
using Vesk.Engine.Configuration;

namespace Vesk.Desktop.Commands;

/// <summary>
/// The <c>--Key=value</c> switches that override settings of the build. They are not options of
/// the parser (their keys are the settings', not the program's), so they are taken as the
/// command's remaining arguments, each of which must have that shape.
/// </summary>
internal static class SettingSwitches
{
    public static Argument<string[]> Create()
    {
        var argument = new Argument<string[]>("settings")
        {
            // Hidden: the help would show it in every subcommand's usage line; the root's description tells of it.
            Hidden = true,
            Arity = ArgumentArity.ZeroOrMore,
        };
        argument.Validators.Add(r =>
        {
            foreach (var token in r.Tokens)
            {
                if (!IsSwitch(token.Value))
                    r.AddError("Unknown argument '" + token.Value + "' (a setting is given as --Key=value).");
            }
        });
        return argument;
    }

    /// <summary>
    /// The secret settings that <paramref name="switches"/> give a value, by their canonical key.
    /// Keys are matched without regard to case, as the settings themselves are read.
    /// </summary>
    public static IEnumerable<string> SecretsAmong(IReadOnlyList<string> switches) =>
        SecretSettings.Keys.Where(key => switches.Any(s =>
        {
            int eq = s.IndexOf('=');
            return IsSwitch(s) && eq < s.Length - 1 && s.AsSpan(2, eq - 2).Equals(key, StringComparison.OrdinalIgnoreCase);
        }));

    /// <summary>The warning for a secret setting given as a switch; it names the key, never the value.</summary>
    public static string SecretWarning(string key) =>
        "The secret setting " + key + " was given on the command line, where every local user can read it;"
        + " give it in the settings file or the environment (" + AppConfig.EnvironmentPrefix + key.Replace(":", "__", StringComparison.Ordinal) + ") instead.";

    /// <summary>
    /// The parser's <paramref name="messages"/> with every refused argument of <paramref name="args"/>
    /// that they quote ('like this') shown without what may be a setting's value: <c>Key=value</c>
    /// in any spelling (<c>/Key=</c>, <c>-Key=</c>, <c>Key=</c>) as <c>Key=…</c>, and the word after
    /// a refused <c>-Key</c> or <c>/Key</c> (which may be that key's value) as "…". A secret's value
    /// on the command line must never reach the console or the log.
    /// </summary>
    public static IEnumerable<string> WithoutValues(IReadOnlyList<string> messages, IReadOnlyList<string> args)
    {
        bool Refused(string token) => messages.Any(m => m.Contains("'" + token + "'", StringComparison.Ordinal));

        var hidden = new List<(string Quoted, string Shown)>();
        for (int i = 0; i < args.Count; i++)
        {
            string token = args[i];
            if (!Refused(token))
                continue;
            int eq = token.IndexOf('=');
            if (eq >= 0 && eq < token.Length - 1)
            {
                hidden.Add(("'" + token + "'", "'" + token[..(eq + 1)] + "…'"));
            }
            else if (eq < 0 && i > 0 && token.Length > 0 && token[0] is not ('-' or '/'))
            {
                string previous = args[i - 1];
                if (previous.Length > 1 && previous[0] is ('-' or '/') && !previous.Contains('=', StringComparison.Ordinal) && Refused(previous))
                    hidden.Add(("'" + token + "'", "'…'"));
            }
        }
        return messages.Select(m => hidden.Aggregate(m, (text, h) => text.Replace(h.Quoted, h.Shown, StringComparison.Ordinal)));
    }

    /// <summary>Whether a token has the shape of a <c>--Key=value</c> setting.</summary>
    public static bool IsSwitch(string text) =>
        text.Length > 3 && text.StartsWith("--", StringComparison.Ordinal) && text.IndexOf('=') > 2;
}
