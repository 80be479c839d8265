namespace Engine;

/// <summary>
/// Checks a unit id the way a real advert network would before it accepted a request: a publisher
/// part (letters, digits, '-' and '~'), a '/', then the unit number in decimal digits. We catch the
/// slip on the device so a typo shows up in testing as a failed load, not as an advert that never comes.
/// </summary>
internal static class AdvertUnitId
{
    public const string Example = "house-pub-3940256099942544/6300978111";

    /// <summary>Null when the id is well formed, else what is wrong with it.</summary>
    public static string? Problem(string? unitId)
    {
        if (string.IsNullOrEmpty(unitId)) return "the unit id is empty";
        int slash = unitId.IndexOf('/');
        if (slash < 0) return $"'{unitId}' has no '/' between its publisher part and its unit number";
        if (unitId.IndexOf('/', slash + 1) >= 0) return $"'{unitId}' has more than one '/'";
        if (slash == 0) return $"'{unitId}' has no publisher part before the '/'";
        if (slash == unitId.Length - 1) return $"'{unitId}' has no unit number after the '/'";
        for (int i = 0; i < slash; i++)
        {
            char c = unitId[i];
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '~')
                return $"'{unitId}' has {Describe(c)} in its publisher part, which takes only letters, digits, '-' and '~'";
        }
        for (int i = slash + 1; i < unitId.Length; i++)
        {
            char c = unitId[i];
            if (!char.IsAsciiDigit(c)) return $"'{unitId}' has {Describe(c)} in its unit number, which takes only the digits 0 to 9";
        }
        return null;
    }

    static string Describe(char c) => c switch
    {
        ' ' => "a space",
        '\t' => "a tab",
        _ when char.IsControl(c) => $"the control character U+{(int)c:X4}",
        _ => $"'{c}'",
    };
}
