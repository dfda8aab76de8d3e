/*
 * Replaces the $ texts in a prefab's tree with values before its objects are made. WithParams
 * gathers the defaults from the root's declaration, lays the instance's values over them and has
 * Substitute walk the tree into a new one, because the parsed tree is shared by the instances of a
 * build. Evaluate and Arithmetic work out the $( ) texts. Three tables keyed by node identity
 * remember where new nodes came from: copiedLines gives their line, givenOrigins and givenValues
 * the instance that passed a value, and Error reads them to place its messages.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Storytown.Engine;

/// <summary>
/// Prefab parameters. A prefab file's root declares <c>params: { name: default }</c>; an instance
/// gives <c>params: { name: value }</c>. In the prefab's text a plain <c>$name</c> stands for the
/// value (a number, text, list or map) and <c>$(expression)</c> for a number worked out from
/// numbers and params with + - * / and brackets. The prefab's tree is copied with the values in
/// place before it is built, so everything downstream sees ordinary nodes.
/// </summary>
internal sealed partial class ContentBuild
{
    // copies carry the line of what they were made from, so errors point into the files
    readonly Dictionary<YamlNode, int> copiedLines = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A copy of a copy still finds its source line, since Copied stores the LineOf of what it was
    /// made from.
    /// </summary>
    int LineOf(YamlNode node) => copiedLines.TryGetValue(node, out var line) ? line : (int)node.Start.Line;

    // values an instance passed in, by the nodes made from them: an error in one names the instance's line too
    readonly Dictionary<YamlNode, (string file, int line, string param)> givenValues = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keyed by the value node the instance wrote, while givenValues is keyed by the copies placed
    /// in the prefab. Substitute looks here to tell a passed value from a default.
    /// </summary>
    readonly Dictionary<YamlNode, (string file, int line, string param)> givenOrigins = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Nested nodes are marked too, keys included, because Error looks up the exact node at fault:
    /// a bad item inside a passed list must still lead back to the instance.
    /// </summary>
    void MarkGiven(YamlNode copy, (string file, int line, string param) origin)
    {
        givenValues[copy] = origin;
        switch (copy)
        {
            case YamlMappingNode m: foreach (var (k, v) in m.Children) { MarkGiven(k, origin); MarkGiven(v, origin); } break;
            case YamlSequenceNode q: foreach (var c in q.Children) MarkGiven(c, origin); break;
        }
    }

    /// <summary>
    /// Returns a new tree, or the root as it came when the declaration is not a map; the error
    /// added then fails the build at its end. Bad and unknown names are reported and passed over,
    /// so one run shows them together.
    /// </summary>
    YamlMappingNode WithParams(YamlMappingNode root, YamlNode declared, WorkItem it)
    {
        var values = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
        if (declared is not YamlMappingNode decl) { Error(it.file, declared, "params is a map of each param's name to its default (walls: \"#f7d9a8\")"); return root; }
        foreach (var (k, v) in decl.Children)
        {
            var name = Scalar(k) ?? "";
            if (!IsParamName(name)) { Error(it.file, k, $"'{name}' is not a param name (letters, digits and _, starting with a letter)"); continue; }
            values[name] = v;
        }
        // An empty params: on the instance counts as nothing given, so the defaults stand.
        if (it.paramValues != null && !IsNull(it.paramValues))
        {
            if (it.paramValues is not YamlMappingNode given) Error(it.paramValuesFile, it.paramValues, "params is a map of param names to values");
            else foreach (var (k, v) in given.Children)
            {
                var name = Scalar(k) ?? "";
                if (!values.ContainsKey(name)) { Error(it.paramValuesFile, k, $"prefab '{it.file}' has no param '{name}' (it takes {string.Join(", ", values.Keys)})"); continue; }
                // Defaults { w: 2, h: 3 } with { h: 5 } given leave w at 2 and h at 5.
                values[name] = v;
                // LineOf rather than Start.Line, as the value may itself be a copy that an outer
                // prefab's params put here.
                givenOrigins[v] = (it.paramValuesFile, LineOf(v), name);
            }
        }
        return (YamlMappingNode)Substitute(root, values, it.file, top: true);
    }

    /// <summary>
    /// Arithmetic takes a leading digit as the start of a number, so a name beginning with one
    /// could not be read inside $( ).
    /// </summary>
    static bool IsParamName(string s) =>
        s.Length > 0 && char.IsAsciiLetter(s[0]) && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>
    /// Works on whole values: a plain $w is replaced, but a $w, a quoted "$w" and the keys of maps
    /// stay as written. A param's value is not searched again, so a $ text inside a default stays
    /// text.
    /// </summary>
    YamlNode Substitute(YamlNode node, Dictionary<string, YamlNode> values, string file, bool top = false)
    {
        switch (node)
        {
            case YamlScalarNode s when s.Style == ScalarStyle.Plain && s.Value is { Length: > 1 } text && text[0] == '$':
                if (text[1] == '(' && text[^1] == ')')
                {
                    var number = Evaluate(text[2..^1], values, out var problem);
                    if (problem != null) { Error(file, s, $"{text}: {problem}"); return s; }
                    // At most six decimals and a point whatever the machine's culture: 1/3 becomes
                    // 0.333333, 2*1.5 becomes 3.
                    return Copied(new YamlScalarNode(number.ToString("0.######", CultureInfo.InvariantCulture)), s);
                }
                var name = text[1..];
                if (!values.TryGetValue(name, out var value)) { Error(file, s, $"no param '{name}' (this prefab takes {string.Join(", ", values.Keys)})"); return s; }
                // A copy per use, as lines are stored by node: one shared node could hold the line
                // of just one of its uses.
                var copy = Copy(value, s);
                if (givenOrigins.TryGetValue(value, out var origin) || givenValues.TryGetValue(value, out origin)) MarkGiven(copy, origin);
                return copy;
            case YamlMappingNode m:
                var map = new YamlMappingNode { Style = m.Style };
                foreach (var (k, v) in m.Children)
                {
                    // the root's declaration holds the defaults, not uses
                    map.Add(k, top && Scalar(k) == "params" ? v : Substitute(v, values, file));
                }
                return Copied(map, m);
            case YamlSequenceNode q:
                var seq = new YamlSequenceNode { Style = q.Style };
                foreach (var c in q.Children) seq.Add(Substitute(c, values, file));
                return Copied(seq, q);
            default:
                // Not copied but shared with the parsed tree, so later steps must not change it.
                return node;
        }
    }

    /// <summary>A fresh copy of a param's value, reported at the line of its use.</summary>
    YamlNode Copy(YamlNode value, YamlNode use)
    {
        YamlNode c = value switch
        {
            YamlScalarNode s => new YamlScalarNode(s.Value) { Style = s.Style },
            YamlMappingNode m => CopyMap(m, use),
            YamlSequenceNode q => CopySeq(q, use),
            _ => value,
        };
        return Copied(c, use);
    }

    YamlMappingNode CopyMap(YamlMappingNode m, YamlNode use)
    {
        var r = new YamlMappingNode { Style = m.Style };
        // Keys are copied as well, or MarkGiven would mark nodes that belong to the parsed tree.
        foreach (var (k, v) in m.Children) r.Add(Copy(k, use), Copy(v, use));
        return r;
    }

    YamlSequenceNode CopySeq(YamlSequenceNode q, YamlNode use)
    {
        var r = new YamlSequenceNode { Style = q.Style };
        foreach (var c in q.Children) r.Add(Copy(c, use));
        return r;
    }

    YamlNode Copied(YamlNode copy, YamlNode from)
    {
        copiedLines[copy] = LineOf(from);
        return copy;
    }

    // ------------------------------------------------------------------ $( ) arithmetic

    static double Evaluate(string text, Dictionary<string, YamlNode> values, out string? problem)
    {
        var p = new Arithmetic(text, values);
        double v = 0;
        try
        {
            v = p.Sum();
            p.Skip();
            // Sum stops at the first character it cannot use, so leftovers are an error: $(a)+(b)
            // arrives here as a)+(b and fails at the first closing bracket.
            if (p.pos < text.Length) throw new FormatException($"unexpected '{text[p.pos]}'");
            // Dividing doubles by 0 does not throw; 1/0 gives infinity and 0/0 NaN, which must not
            // become text in the tree.
            if (double.IsNaN(v) || double.IsInfinity(v)) throw new FormatException("the result is not a number (a division by 0?)");
            problem = null;
        }
        catch (FormatException ex) { problem = ex.Message; }
        // With a problem set the number means nothing, so callers look at problem first.
        return v;
    }

    /// <summary>
    /// A recursive-descent reader whose methods share pos. Sum calls Product and Product calls
    /// Unary, so * and / bind tighter: in 1+2*3, Product hands 6 back to Sum, which makes 7.
    /// </summary>
    sealed class Arithmetic(string text, Dictionary<string, YamlNode> values)
    {
        public int pos;

        public void Skip() { while (pos < text.Length && text[pos] == ' ') pos++; }

        bool Take(char c)
        {
            Skip();
            if (pos < text.Length && text[pos] == c) { pos++; return true; }
            return false;
        }

        public double Sum()
        {
            // Terms are taken in from the left, so 8-3-2 is 3 and not 7.
            double v = Product();
            while (true)
            {
                if (Take('+')) v += Product();
                else if (Take('-')) v -= Product();
                else return v;
            }
        }

        double Product()
        {
            double v = Unary();
            while (true)
            {
                if (Take('*')) v *= Unary();
                else if (Take('/')) v /= Unary();
                else return v;
            }
        }

        double Unary()
        {
            // Signs recurse, so --2 is 2 and 2*-3 is -6.
            if (Take('-')) return -Unary();
            if (Take('+')) return Unary();
            if (Take('('))
            {
                double v = Sum();
                if (!Take(')')) throw new FormatException("a ( is not closed");
                return v;
            }
            Skip();
            int start = pos;
            if (pos < text.Length && (char.IsAsciiDigit(text[pos]) || text[pos] == '.'))
            {
                while (pos < text.Length && (char.IsAsciiDigit(text[pos]) || text[pos] == '.')) pos++;
                // 1.2.3 is read as one piece and fails here. Exponents are not read: 1e3 stops
                // after the 1, and Evaluate reports the e.
                if (!double.TryParse(text[start..pos], NumberStyles.Float, CultureInfo.InvariantCulture, out var n)) throw new FormatException($"'{text[start..pos]}' is not a number");
                return n;
            }
            while (pos < text.Length && (char.IsAsciiLetterOrDigit(text[pos]) || text[pos] == '_')) pos++;
            var name = text[start..pos];
            if (name.Length == 0) throw new FormatException(pos < text.Length ? $"unexpected '{text[pos]}'" : "it ends too soon");
            if (!values.TryGetValue(name, out var node)) throw new FormatException($"no param '{name}'");
            if (Scalar(node) is not { } s || !double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
                throw new FormatException($"param '{name}' is not a number");
            return value;
        }
    }
}
