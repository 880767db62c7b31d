namespace Vesk;

/// <summary>
/// The settings of the build that hold secrets. They belong in the settings file or the
/// environment: a command-line switch can be read by every local user in the process list.
/// </summary>
public static class SecretSettings
{
    public static IReadOnlyList<string> Keys { get; } =
    [
        ServicesConfig.SECRET_KEY_SETTING,
        SecurityPrefs.CIPHER_PASS_PHRASE_SETTING,
        SecurityPrefs.KEY_PASS_PHRASE_SETTING,
        SecurityPrefs.SALT_SETTING,
        EditorHelper.SHEET_TOKEN_KEY,
        CheatCode.PASSWORD_SETTING,
    ];
}
