using System.Text.RegularExpressions;
using Microsoft.Extensions.Options;

namespace Vesk.Engine.Configuration;

/// <summary>
/// Turns what the configuration binder and the options validators throw into one
/// <see cref="SettingsException"/> naming the key, so that every program refuses a bad setting
/// the same way: one line, exit code 2.
/// </summary>
public static partial class SettingsCheck
{
    /// <summary>Runs <paramref name="read"/>, which binds or validates settings, and returns what it gives.</summary>
    /// <param name="read">Binds or validates.</param>
    /// <param name="section">The section whose members a validator names, prefixed to them in the key.</param>
    /// <exception cref="SettingsException">A value did not convert to its type or failed its check.</exception>
    public static T Run<T>(Func<T> read, string section)
    {
        try
        {
            return read();
        }
        catch (OptionsValidationException e)
        {
            throw FromValidation(e, section);
        }
        catch (InvalidOperationException e) when (BinderFailure().Match(e.Message) is { Success: true } failed)
        {
            throw new SettingsException(failed.Groups["key"].Value, "must be " + Describe(failed.Groups["type"].Value));
        }
    }

    /// <summary>The first failure of a validation, with the member named by its full key.</summary>
    private static SettingsException FromValidation(OptionsValidationException e, string section)
    {
        string failure = e.Failures.FirstOrDefault() ?? e.Message;
        Match member = ValidationFailure().Match(failure);
        if (!member.Success)
            return new SettingsException(section, failure);
        // "The field Type.Name must be …" and "The Type.Name field is …" keep only what follows the name.
        string problem = ValidationSubject().Replace(member.Groups["problem"].Value, string.Empty).TrimEnd('.');
        string key = member.Groups["member"].Value;
        return new SettingsException(section.Length == 0 ? key : section + ":" + key, problem);
    }

    private static string Describe(string type) => type switch
    {
        "System.Int32" or "System.Int64" or "System.Int16" or "System.Byte" => "a whole number",
        "System.Double" or "System.Single" or "System.Decimal" => "a number",
        "System.Boolean" => "true or false",
        "System.TimeSpan" => "a time span such as 00:00:30",
        _ => "a value of type " + type[(type.LastIndexOf('.') + 1)..],
    };

    [GeneratedRegex(@"at '(?<key>[^']+)' to type '(?<type>[^']+)'")]
    private static partial Regex BinderFailure();

    // The generated validators report "Name: The field Type.Name must be between 1 and 10."
    [GeneratedRegex(@"^(?<member>[A-Za-z0-9_]+): (?<problem>.*)$")]
    private static partial Regex ValidationFailure();

    [GeneratedRegex(@"^The (field )?\S+ (field )?")]
    private static partial Regex ValidationSubject();
}
