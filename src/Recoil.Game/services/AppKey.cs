using System.Reflection;
using System.Text.RegularExpressions;

/// <summary>The ads provider's application key: a build setting (MSBuild property RecoilAdsAppKey), 48 lowercase hexadecimal characters.</summary>
public static partial class AppKey
{
    public static string FromBuild() =>
        typeof(AppKey).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "AdsAppKey")?.Value ?? string.Empty;

    public static bool IsValid(string? key) => key is not null && Shape().IsMatch(key);

    /// <summary>For logs and traces: whether the key is well formed, never the key itself.</summary>
    public static string Describe(string? key) => IsValid(key) ? "<48-hex key>" : "<malformed key>";

    [GeneratedRegex("^[0-9a-f]{48}$")]
    private static partial Regex Shape();
}
