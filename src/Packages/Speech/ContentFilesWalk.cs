/*
 * Walks the yaml files under a content root's scenes, prefabs and levels folders, building each
 * into a fresh list of root objects for the callback. It borrows the current world, or makes a
 * temporary one when none exists. The shared content root is switched for the walk and put back in
 * the finally block.
 */
using Storytown.Engine;

namespace Storytown.Packages.Speech;

/// <summary>Builds every scene, prefab and level file of a content folder, off-stage, one at a time, for a look at what it holds.</summary>
public static class ContentFilesWalk
{
    public static void Each(string contentRoot, Action<string, List<GameObject>> onFile, List<string>? errors = null)
    {
        contentRoot = Path.GetFullPath(contentRoot);
        World? own = null;
        string? ownDir = null;
        // Only a world made here is disposed at the end; a caller's world is left running.
        if (World.CurrentOrNull == null)
        {
            ownDir = Path.Combine(Path.GetTempPath(), "storytown-texts-" + Guid.NewGuid().ToString("N"));
            own = new World(new WorldOptions { DataDirectory = ownDir });
        }
        var oldRoot = Assets.ContentRoot;
        Assets.ContentRoot = contentRoot;
        try
        {
            var loader = new ContentLoader(contentRoot);
            foreach (var folder in new[] { "scenes", "prefabs", "levels" })
            {
                var dir = Path.Combine(contentRoot, folder);
                if (!Directory.Exists(dir)) continue;
                // Ordinal sorting gives the same file order on every machine.
                foreach (var path in Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal))
                {
                    var file = Path.GetRelativePath(contentRoot, path).Replace(Path.DirectorySeparatorChar, '/');
                    var roots = new List<GameObject>();
                    // A file that fails to build is noted and skipped, but an exception from
                    // onFile ends the walk.
                    try { ContentBuild.RunToEnd(loader.BuildFile(file, roots)); }
                    catch (Exception ex) { errors?.Add($"{file}: {ex.Message}"); continue; }
                    onFile(file, roots);
                }
            }
        }
        finally
        {
            Assets.ContentRoot = oldRoot;
            own?.Dispose();
            // Deleted after the world that was given this folder is disposed; an IOException here
            // leaves the folder behind.
            if (ownDir != null) try { Directory.Delete(ownDir, true); } catch (IOException) { }
        }
    }
}
