/*
 * Reads the settings file into a dictionary with case-sensitive keys. No failure reaches the
 * caller: a missing root or file gives an empty result, and an unreadable or malformed file is
 * logged.
 */
using YamlDotNet.RepresentationModel;

namespace Storytown.Desktop;

/// <summary>content/settings.yaml: a flat map of build settings.</summary>
internal static class BuildSettings
{
    public static Dictionary<string, string> Read(string? contentRoot, Action<string> log)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (contentRoot == null) return result;
        var path = Path.Combine(contentRoot, "settings.yaml");
        if (!File.Exists(path)) return result;
        try
        {
            var yaml = new YamlStream();
            using (var r = new StreamReader(path)) yaml.Load(r);
            if (yaml.Documents.Count == 0) return result;
            if (yaml.Documents[0].RootNode is not YamlMappingNode map) { log($"{path}: expected a map of settings"); return result; }
            // An entry with a nested value is logged with its line and skipped, so the other
            // settings still count. An empty value becomes an empty string.
            foreach (var (k, v) in map.Children)
                if (k is YamlScalarNode ks && v is YamlScalarNode vs && ks.Value != null) result[ks.Value] = vs.Value ?? "";
                else log($"{path}:{k.Start.Line}: setting '{k}' is not a plain value");
        }
        catch (Exception ex) { log($"{path}: {ex.Message}"); }
        return result;
    }
}
