using YamlDotNet.RepresentationModel;

namespace Storytown.Engine;

/// <summary>Finds content files for the animation and audio loaders.</summary>
internal static class ContentFiles
{
    public static string? Root => Assets.ContentRoot ?? (cachedRoot ??= Assets.FindContentRoot());
    static string? cachedRoot;

    /// <summary>The file of a content path ("anim/Player" → .../content/anim/Player.yaml); null for a path that leaves the content folder.</summary>
    public static string? Resolve(string path, string ext)
    {
        var root = Root;
        if (root == null || string.IsNullOrWhiteSpace(path)) return null;
        var parts = path.Replace('\\', '/').Split('/');
        if (parts.Any(p => p is "" or "." or "..") || Path.IsPathRooted(path)) return null;
        return Path.Combine(root, path + ext);
    }

    /// <summary>A content file as errors name it: relative to the content folder.</summary>
    public static string Display(string path, string ext) => path + ext;

    public static YamlMappingNode ParseMap(string yaml, string source)
    {
        var stream = YamlText.Load(yaml, source);
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode m)
            throw new ContentException(source, 1, "expected a map of keys at the top");
        return m;
    }
}
