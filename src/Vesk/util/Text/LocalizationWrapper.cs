namespace Vesk;

/// <summary>
/// The hook through which game text would be translated. This build ships one language: changing
/// it does nothing and every term is its own translation.
/// </summary>
public static class LocalizationWrapper
{
    public static void ChangeLanguage(string language)
    {
    }

    public static string GetTranslation(string term) => term;
}
