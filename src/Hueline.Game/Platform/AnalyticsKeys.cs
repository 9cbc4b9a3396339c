using System;
using System.IO;
using System.Text.Json;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// The attribution service's developer key and app ids. They live outside the repository: in
/// analytics.json in the data directory, overridden by environment variables, and never logged.
/// <code>{"appsflyer": {"devKey": "…", "iosAppId": "…", "androidAppId": "…"}}</code>
/// </summary>
public sealed record AnalyticsKeys(string DevKey, string IOSAppId, string AndroidAppId)
{
    public const string FileName = "analytics.json";
    public const string DevKeyVariable = "HUELINE_AF_DEV_KEY";
    public const string IOSAppIdVariable = "HUELINE_AF_IOS_APP_ID";
    public const string AndroidAppIdVariable = "HUELINE_AF_ANDROID_APP_ID";

    public static AnalyticsKeys None { get; } = new("", "", "");

    /// <summary>Reads the file (if any) and the environment; a bad file is reported and skipped.</summary>
    public static AnalyticsKeys Load(string? dataDirectory, DebugLog log, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var keys = dataDirectory is null ? None : FromFile(Path.Combine(dataDirectory, FileName), log);
        return new AnalyticsKeys(
            Pick(environment(DevKeyVariable), keys.DevKey),
            Pick(environment(IOSAppIdVariable), keys.IOSAppId),
            Pick(environment(AndroidAppIdVariable), keys.AndroidAppId));
    }

    static string Pick(string? variable, string fromFile) => string.IsNullOrEmpty(variable) ? fromFile : variable;

    // Three short keys; a file far past this is not a keys file.
    const long MaxFileBytes = 64 * 1024;

    static AnalyticsKeys FromFile(string path, DebugLog log)
    {
        if (!File.Exists(path))
            return None;
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllText(path, MaxFileBytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("appsflyer", out var af) || af.ValueKind != JsonValueKind.Object)
                return None;
            return new AnalyticsKeys(Text(af, "devKey"), Text(af, "iosAppId"), Text(af, "androidAppId"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // The message names the file and the fault, never a value from it.
            log.Write($"Analytics keys in '{path}' cannot be read ({e.GetType().Name}); expected {{\"appsflyer\": {{\"devKey\": \"...\", \"iosAppId\": \"...\", \"androidAppId\": \"...\"}}}}. Using the environment variables only.");
            return None;
        }
    }

    static string Text(JsonElement o, string name)
        => o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>Keeps the key out of any accidental print of the record.</summary>
    public override string ToString() => $"AnalyticsKeys {{ DevKey = {(DevKey.Length > 0 ? "(set)" : "(none)")}, IOSAppId = {IOSAppId}, AndroidAppId = {AndroidAppId} }}";
}
