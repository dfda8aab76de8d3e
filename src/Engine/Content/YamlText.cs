using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Storytown.Engine;

/// <summary>
/// Reads YAML text for every content file. Besides YAML's own errors it refuses what would crash
/// or hang the game instead of failing: nesting deeper than any scene needs (the node tree is built
/// recursively), an alias inside its own anchor (a loop), and aliases that expand to a flood of nodes.
/// </summary>
internal static class YamlText
{
    /// <summary>Deeper than this many nested lists and maps is refused; real scenes stay far below.</summary>
    public const int MaxNesting = 200;
    /// <summary>Nodes a file may hold once its aliases are expanded.</summary>
    public const long MaxNodes = 5_000_000;

    /// <summary>The file's documents; a ContentException at the line of the problem when it cannot be read.</summary>
    public static YamlStream Load(string text, string file)
    {
        var stream = new YamlStream();
        try { stream.Load(new Guard(new Parser(new StringReader(text)))); }
        catch (YamlException ex)
        {
            var msg = ex.InnerException is { } inner && ex.Message.Contains("see inner", StringComparison.OrdinalIgnoreCase) ? inner.Message : ex.Message;
            throw new ContentException(file, LineOf(ex, msg, text), $"not valid YAML: {msg}");
        }
        return stream;
    }

    /// <summary>The parser reports a tab at the start of the block it breaks; the tab's own line is what helps.</summary>
    static long LineOf(YamlException ex, string msg, string text)
    {
        long line = ex.Start.Line;
        if (!msg.Contains("tab", StringComparison.OrdinalIgnoreCase)) return line;
        var lines = text.Split('\n');
        for (long i = Math.Max(0, line - 1); i < lines.Length; i++)
        {
            var l = lines[i];
            int lead = 0;
            while (lead < l.Length && (l[lead] == ' ' || l[lead] == '\t')) lead++;
            if (l.AsSpan(0, lead).Contains('\t')) return i + 1;
        }
        return line;
    }

    /// <summary>Passes the parser's events on, refusing too deep, self-containing or exploding input before a node is built.</summary>
    sealed class Guard(IParser inner) : IParser
    {
        readonly List<(string? anchor, long startCount)> open = new();
        readonly Dictionary<string, long> anchorSizes = new(StringComparer.Ordinal);
        long nodes;

        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            if (!inner.MoveNext()) return false;
            switch (inner.Current)
            {
                case AnchorAlias alias:
                    var name = alias.Value.Value;
                    if (open.Any(o => o.anchor == name))
                        throw new YamlException(alias.Start, alias.End, $"alias *{name} is inside its own anchor &{name}: it would contain itself without end");
                    if (anchorSizes.TryGetValue(name, out var size)) Count(size, alias);
                    break;
                case Scalar scalar:
                    Count(1, scalar);
                    if (!scalar.Anchor.IsEmpty) anchorSizes[scalar.Anchor.Value] = 1;
                    break;
                case NodeEvent start when start is MappingStart or SequenceStart:
                    Count(1, start);
                    if (open.Count >= MaxNesting)
                        throw new YamlException(start.Start, start.End, $"lists and maps nested more than {MaxNesting} deep");
                    open.Add((start.Anchor.IsEmpty ? null : start.Anchor.Value, nodes));
                    break;
                case MappingEnd or SequenceEnd:
                    if (open.Count > 0)
                    {
                        var (anchor, at) = open[^1];
                        open.RemoveAt(open.Count - 1);
                        if (anchor != null) anchorSizes[anchor] = nodes - at + 1;
                    }
                    break;
            }
            return true;
        }

        void Count(long n, ParsingEvent e)
        {
            nodes += n;
            if (nodes > MaxNodes) throw new YamlException(e.Start, e.End, $"more than {MaxNodes:N0} values once its aliases are expanded");
        }
    }
}
