/*
 * Turns controller and clip YAML into engine objects, stopping at the first mistake with an error
 * that carries its line. ParseController reads parameters, then named clips, then layers, since
 * each part looks up names from those before it. ParseClip serves both clip files and clips
 * written inline, and ResolveClip decides which of the two a node is, or which existing clip it
 * names. References to other files go through Assets, which may lead back here for another file.
 * Reader does the typed reading and is shared by a whole parse, so its errors name the right
 * source.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Storytown.Engine;

/// <summary>
/// Reads animator controllers ("anim/Player" = content/anim/Player.yaml) and clips
/// ("anim/clips/Spin") from their hand-written YAML. Errors (a ContentException) name the file, the line and the thing.
/// </summary>
public static class AnimationContent
{
    /// <summary>Loads a controller by content path; null when there is no such file.</summary>
    public static RuntimeAnimatorController? LoadController(string path)
    {
        // The resolved file is what gets opened, but the content path stays the asset's name, and
        // the display form is what errors show.
        var file = ContentFiles.Resolve(path, ".yaml");
        if (file == null || !File.Exists(file)) return null;
        return ParseController(File.ReadAllText(file), path, ContentFiles.Display(path, ".yaml"));
    }

    /// <summary>Loads a clip by content path; null when there is no such file.</summary>
    public static AnimationClip? LoadClip(string path)
    {
        var file = ContentFiles.Resolve(path, ".yaml");
        if (file == null || !File.Exists(file)) return null;
        var src = ContentFiles.Display(path, ".yaml");
        var root = ContentFiles.ParseMap(File.ReadAllText(file), src);
        return ParseClip(root, path, new Reader(src));
    }

    /// <summary>
    /// Works on text alone, without opening the controller's own file, though its clip references
    /// may load other assets. Each layer is finished before the next begins.
    /// </summary>
    public static RuntimeAnimatorController ParseController(string yaml, string assetName, string sourceName)
    {
        var rd = new Reader(sourceName);
        var root = ContentFiles.ParseMap(yaml, sourceName);
        rd.OnlyKeys(root, "parameters", "clips", "layers");
        var c = new RuntimeAnimatorController { assetName = assetName };

        if (rd.Get(root, "parameters") is { } pnode)
        {
            foreach (var (key, value) in rd.Map(pnode, "parameters"))
            {
                // A parameter is either short, as in "speed: float", or a map with type and
                // default. The short form leaves def null, so the parameter keeps its built-in
                // default.
                var p = new AnimatorControllerParameter { name = rd.Scalar(key) };
                string? type; YamlNode? def = null;
                if (value is YamlMappingNode pm) { rd.OnlyKeys(pm, "type", "default"); type = rd.Text(pm, "type"); def = rd.Get(pm, "default"); }
                else type = rd.Scalar(value);
                p.type = type switch
                {
                    "float" => AnimatorControllerParameterType.Float,
                    "int" => AnimatorControllerParameterType.Int,
                    "bool" => AnimatorControllerParameterType.Bool,
                    "trigger" => AnimatorControllerParameterType.Trigger,
                    _ => throw rd.Error(value, $"parameter '{p.name}' has kind '{type}' (float, int, bool or trigger)"),
                };
                if (def != null)
                {
                    // A whole-number default is read as a float and cut towards zero, so 2.9
                    // becomes 2. A trigger takes no default; one that is written is passed over.
                    switch (p.type)
                    {
                        case AnimatorControllerParameterType.Float: p.defaultFloat = rd.Float(def); break;
                        case AnimatorControllerParameterType.Int: p.defaultInt = (int)rd.Float(def); break;
                        case AnimatorControllerParameterType.Bool: p.defaultBool = rd.Bool(def); break;
                    }
                }
                if (c.FindParameter(p.name) != null) throw rd.Error(key, $"parameter '{p.name}' is declared twice");
                c.parameters.Add(p);
            }
        }

        // This is the controller's own dictionary, filled as the entries are read, so an entry can
        // name a clip listed above it but not one below. Other controllers reach the same
        // dictionary through the # form.
        var named = c.namedClips;
        if (rd.Get(root, "clips") is { } cnode)
            foreach (var (key, value) in rd.Map(cnode, "clips"))
            {
                var n = rd.Scalar(key);
                // An inline clip takes the controller's path plus its key, so "anim/Player/walk"
                // has the short name "walk". An entry that refers to an existing clip shares that
                // object, which keeps its own name.
                named[n] = ResolveClip(rd, value, named, assetName + "/" + n);
            }

        // The cast gives null both for a missing key and for something that is not a list, so one
        // error covers both.
        var layersNode = rd.Get(root, "layers") as YamlSequenceNode ?? throw rd.Error(root, "a controller needs a list of layers");
        foreach (var ln in layersNode)
        {
            var lm = ln as YamlMappingNode ?? throw rd.Error(ln, "a layer is a map");
            rd.OnlyKeys(lm, "name", "weight", "default", "states", "any", "transitions");
            // An unnamed layer is named by how many came before it: "Base Layer" for the first,
            // "Layer 1" for the second.
            var layer = new AnimatorControllerLayer { name = rd.Text(lm, "name") ?? (c.layers.Count == 0 ? "Base Layer" : $"Layer {c.layers.Count}") };
            if (rd.Get(lm, "weight") is { } w) layer.defaultWeight = rd.Float(w);
            if (rd.Get(lm, "states") is { } snode)
            {
                // States come before the default and the transitions because both look states up
                // by name. A transition can therefore point to a state listed further down.
                foreach (var (key, value) in rd.Map(snode, "states"))
                {
                    var s = new AnimatorState { name = rd.Scalar(key) };
                    // The layer's name goes in front, as in "Base Layer.Run", so states with the
                    // same name in different layers can be told apart.
                    s.fullName = layer.name + "." + s.name;
                    if (layer.FindState(s.name) != null) throw rd.Error(key, $"state '{s.name}' appears twice in layer '{layer.name}'");
                    // A state is a map with clip and speed, or just a clip reference. An empty
                    // value or "~" gives a state with no motion, which is allowed.
                    if (value is YamlMappingNode sm)
                    {
                        rd.OnlyKeys(sm, "clip", "speed");
                        if (rd.Get(sm, "clip") is { } clipNode) s.motion = ResolveClip(rd, clipNode, named, assetName + "/" + s.name);
                        if (rd.Get(sm, "speed") is { } sp) s.speed = rd.Float(sp);
                    }
                    else if (value is YamlScalarNode sc && !string.IsNullOrEmpty(sc.Value) && sc.Value != "~")
                        s.motion = ResolveClip(rd, sc, named, assetName + "/" + s.name);
                    layer.states.Add(s);
                }
            }
            if (layer.states.Count == 0) throw rd.Error(lm, $"layer '{layer.name}' has no states");
            // Without a default the first state listed is used, so the order of states matters in
            // that case.
            if (rd.Get(lm, "default") is { } dn)
                layer.defaultState = layer.FindState(rd.Scalar(dn)) ?? throw rd.Error(dn, $"default state '{rd.Scalar(dn)}' is not a state of layer '{layer.name}'");
            else layer.defaultState = layer.states[0];

            // These hang on the layer and not on a state; their source list is empty, so it is
            // thrown away.
            if (rd.Get(lm, "any") is { } an)
                foreach (var tn in rd.Seq(an, "any"))
                    layer.anyStateTransitions.Add(ParseTransition(rd, tn, layer, c, fromAny: true, out _));
            if (rd.Get(lm, "transitions") is { } tl)
                foreach (var tn in rd.Seq(tl, "transitions"))
                {
                    // With several source states, all of them hold the same transition object: for
                    // from [Idle, Walk], changing it through Idle changes it for Walk too.
                    var t = ParseTransition(rd, tn, layer, c, fromAny: false, out var from);
                    foreach (var f in from) f.transitions.Add(t);
                }
            c.layers.Add(layer);
        }
        return c;
    }

    /// <summary>
    /// Expects the layer's states and the controller's parameters to be complete, since it looks up
    /// both. The source states come back through from, and attaching the transition to them is the
    /// caller's job.
    /// </summary>
    static AnimatorStateTransition ParseTransition(Reader rd, YamlNode node, AnimatorControllerLayer layer, RuntimeAnimatorController c, bool fromAny, out List<AnimatorState> from)
    {
        var m = node as YamlMappingNode ?? throw rd.Error(node, "a transition is a map");
        // Only a transition from any state may say "self"; elsewhere the key is refused as
        // unknown.
        if (fromAny) rd.OnlyKeys(m, "to", "when", "duration", "exit", "offset", "self");
        else rd.OnlyKeys(m, "from", "to", "when", "duration", "exit", "offset");
        AnimatorState State(YamlNode n) => layer.FindState(rd.Scalar(n)) ?? throw rd.Error(n, $"'{rd.Scalar(n)}' is not a state of layer '{layer.name}'");
        from = new List<AnimatorState>();
        if (!fromAny)
        {
            var fn = rd.Get(m, "from") ?? throw rd.Error(m, "a transition needs 'from' (a state or a list of states; use 'any:' for any state)");
            if (fn is YamlSequenceNode fs) foreach (var f in fs) from.Add(State(f));
            else from.Add(State(fn));
        }
        var t = new AnimatorStateTransition
        {
            destinationState = State(rd.Get(m, "to") ?? throw rd.Error(m, "a transition needs 'to'")),
        };
        if (rd.Get(m, "duration") is { } d) t.duration = rd.Float(d);
        // Writing the key is what turns the exit time on, so "exit: 0" still counts as one.
        if (rd.Get(m, "exit") is { } e) { t.hasExitTime = true; t.exitTime = rd.Float(e); }
        if (rd.Get(m, "offset") is { } o) t.offset = rd.Float(o);
        if (rd.Get(m, "self") is { } self) t.canTransitionToSelf = rd.Bool(self);
        var conds = new List<AnimatorCondition>();
        if (rd.Get(m, "when") is { } w)
        {
            // A lone condition is treated as a list of one.
            var items = w is YamlSequenceNode ws ? ws.Children.ToList() : [w];
            foreach (var item in items) conds.Add(ParseCondition(rd, item, c));
        }
        // Without either, nothing would say when to leave the state. An empty "when" list counts
        // as having no conditions.
        if (conds.Count == 0 && !t.hasExitTime) throw rd.Error(m, "a transition needs conditions ('when') or an exit time ('exit')");
        t.conditions = conds.ToArray();
        return t;
    }

    /// <summary>
    /// Handles two forms: a comparison for numbers, and a bare name or its negation for bools and
    /// triggers. The parameter's declared type decides which form is allowed, and the wrong one
    /// gets an error showing the right spelling.
    /// </summary>
    static AnimatorCondition ParseCondition(Reader rd, YamlNode node, RuntimeAnimatorController c)
    {
        var text = rd.Scalar(node).Trim();
        string[] ops = ["!=", "==", ">", "<"];
        foreach (var op in ops)
        {
            // "speed > 0.5" splits at index 6 into "speed" and 0.5. An operator at the very start
            // has no name before it and is not taken as a comparison. There is no ">=": "speed >=
            // 3" splits at ">", leaving "= 3", which fails as a number.
            int i = text.IndexOf(op, StringComparison.Ordinal);
            if (i <= 0) continue;
            var pname = text[..i].Trim();
            var p = c.FindParameter(pname) ?? throw rd.Error(node, $"condition '{text}' tests '{pname}', which is not a declared parameter");
            if (p.type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger)
                throw rd.Error(node, $"condition '{text}': '{pname}' is a {p.type.ToString().ToLowerInvariant()}; write '{pname}' or '!{pname}'");
            if (!float.TryParse(text[(i + op.Length)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var th) || !float.IsFinite(th))
                throw rd.Error(node, $"condition '{text}' needs a number after '{op}'");
            return new AnimatorCondition
            {
                parameter = pname,
                threshold = th,
                kind = p.type,
                mode = op switch { ">" => AnimatorConditionMode.Greater, "<" => AnimatorConditionMode.Less, "==" => AnimatorConditionMode.Equals, _ => AnimatorConditionMode.NotEqual },
            };
        }
        // Reached when no comparison was found, so a leading "!" means negation here. "!grounded"
        // tests grounded with IfNot, and spaces after the mark are dropped.
        bool not = text.StartsWith('!');
        var name = not ? text[1..].Trim() : text;
        var bp = c.FindParameter(name) ?? throw rd.Error(node, $"condition '{text}' tests '{name}', which is not a declared parameter");
        if (not && bp.type == AnimatorControllerParameterType.Trigger) throw rd.Error(node, $"condition '{text}': a trigger cannot be negated");
        if (bp.type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int)
            throw rd.Error(node, $"condition '{text}': '{name}' is a number; compare it ('{name} > 0.5')");
        return new AnimatorCondition { parameter = name, kind = bp.type, mode = not ? AnimatorConditionMode.IfNot : AnimatorConditionMode.If };
    }

    /// <summary>
    /// The order of the tests decides what a reference means. A map is a clip written in place; a
    /// text is looked up among this file's clips first, then as controller#clip, then as a content
    /// path. A clip named in the file therefore hides a path spelled the same way.
    /// </summary>
    static AnimationClip ResolveClip(Reader rd, YamlNode node, Dictionary<string, AnimationClip> named, string inlineName)
    {
        if (node is YamlMappingNode m) return ParseClip(m, inlineName, rd);
        var n = rd.Scalar(node);
        if (named.TryGetValue(n, out var c)) return c;
        int hash = n.IndexOf('#');
        // "anim/Player#walk" is cut at index 11 into the controller path and the clip name. This
        // must come before the test for a slash, which such a reference would also pass.
        if (hash > 0)
        {
            // another controller's named clip: anim/Player#walk
            RuntimeAnimatorController? other;
            // a cycle is reported where it is named
            try { other = Assets.TryLoad<RuntimeAnimatorController>(n[..hash]); }
            catch (ContentException ex) when (ex.Errors.All(e => e.Line == 0)) { throw rd.Error(node, ex.Errors[0].Message); }
            // A controller that is missing and one that lacks the clip give separate errors, both
            // at the line of the reference.
            if (other == null) throw rd.Error(node, $"no controller '{n[..hash]}'");
            return other.namedClips.TryGetValue(n[(hash + 1)..], out var oc) ? oc : throw rd.Error(node, $"controller '{n[..hash]}' has no clip '{n[(hash + 1)..]}'");
        }
        if (n.Contains('/')) return LoadClipRef(rd, node);
        throw rd.Error(node, $"clip '{n}' is not in this file's clips and is not a content path (anim/clips/NAME, or anim/NAME#clip)");
    }

    /// <summary>
    /// Errors without a line number are raised again at the reference, so the message leads
    /// somewhere. Those that do have a line already name a place in the clip's own file and pass
    /// through unchanged.
    /// </summary>
    static AnimationClip LoadClipRef(Reader rd, YamlNode node)
    {
        var p = rd.Scalar(node);
        try { return Assets.Load<AnimationClip>(p); }
        catch (AssetNotFoundException) { throw rd.Error(node, $"no clip '{p}'"); }
        catch (ContentException ex) when (ex.Errors.All(e => e.Line == 0)) { throw rd.Error(node, ex.Errors[0].Message); }
    }

    /// <summary>
    /// Collects tracks and events and notes the latest time seen in last, from which the length is
    /// taken when none is written.
    /// </summary>
    static AnimationClip ParseClip(YamlMappingNode m, string assetName, Reader rd)
    {
        rd.OnlyKeys(m, "length", "loop", "smooth", "tracks", "events");
        var clip = new AnimationClip { assetName = assetName, length = 0 };
        if (rd.Get(m, "loop") is { } l) clip.loop = rd.Bool(l);
        if (rd.Get(m, "smooth") is { } sm) clip.smooth = rd.Bool(sm);
        float last = 0;
        if (rd.Get(m, "tracks") is { } tn)
        {
            foreach (var (pathNode, propsNode) in rd.Map(tn, "tracks"))
            {
                var path = rd.Scalar(pathNode);
                // "." stands for the animated object itself, which a track stores as an empty
                // path.
                if (path == ".") path = "";
                // The nesting is path, then property, then time, then value. Each property of a
                // path becomes a track of its own.
                foreach (var (propNode, keysNode) in rd.Map(propsNode, $"track '{path}'"))
                {
                    var prop = rd.Scalar(propNode) switch
                    {
                        "position" => AnimatedProperty.Position,
                        "offset" => AnimatedProperty.Offset,
                        "rotation" => AnimatedProperty.Rotation,
                        "scale" => AnimatedProperty.Scale,
                        "color" => AnimatedProperty.Color,
                        var other => throw rd.Error(propNode, $"unknown property '{other}' (position, offset, rotation, scale, color)"),
                    };
                    var keys = new List<(float, Vector4)>();
                    foreach (var (tk, vk) in rd.Map(keysNode, $"keys of {rd.Scalar(propNode)}"))
                    {
                        float time = rd.Float(tk);
                        if (time < 0) throw rd.Error(tk, "key times start at 0");
                        // A colour and a vector both fill four floats but are read by different
                        // rules: a lone number is a fine vector but not a colour.
                        keys.Add((time, prop == AnimatedProperty.Color ? rd.Colour(vk) : rd.Vector(vk)));
                    }
                    if (keys.Count == 0) throw rd.Error(keysNode, "a property needs at least one key");
                    // Keys may be written in any order. Sorting puts the latest at the end, where
                    // the next line reads it; two keys with equal times, such as 0.5 and 0.50, may
                    // swap places.
                    keys.Sort((a, b) => a.Item1.CompareTo(b.Item1));
                    last = MathF.Max(last, keys[^1].Item1);
                    clip.tracks.Add(new AnimationTrack { path = path, property = prop, times = keys.Select(k => k.Item1).ToArray(), values = keys.Select(k => k.Item2).ToArray() });
                }
            }
        }
        if (rd.Get(m, "events") is { } en)
        {
            foreach (var e in rd.Seq(en, "events"))
            {
                var em = e as YamlMappingNode ?? throw rd.Error(e, "an event is a map { time, call, arg }");
                rd.OnlyKeys(em, "time", "call", "arg");
                var ev = new AnimationEvent
                {
                    time = rd.Float(rd.Get(em, "time") ?? throw rd.Error(em, "an event needs a time")),
                    functionName = rd.Text(em, "call") ?? throw rd.Error(em, "an event needs 'call' (a method name)"),
                };
                if (rd.Get(em, "arg") is YamlScalarNode arg)
                {
                    var s = arg.Value ?? "";
                    // The narrowest type wins: 3 becomes an int, 3.5 and 1e3 become floats, and
                    // anything else stays text. When the event fires, the value is converted to
                    // the type of the method's parameter.
                    ev.argument = int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var iv) ? iv
                        : float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var fv) ? fv : s;
                }
                // Events stretch the clip too: a last key at 1 and an event at 1.2 give a length
                // of 1.2, so the event is reached.
                last = MathF.Max(last, ev.time);
                clip.AddEvent(ev);
            }
        }
        // A written length wins even when it is shorter than the last key.
        clip.length = rd.Get(m, "length") is { } len ? rd.Float(len) : last;
        // A pose with its only key at 0 would have no length. One sixtieth of a second keeps the
        // length positive, so a looping clip always has a period to wrap by.
        if (clip.length <= 0) clip.length = 1f / 60f;
        return clip;
    }

    /// <summary>Reads YAML nodes with errors that say where.</summary>
    internal sealed class Reader(string source)
    {
        public ContentException Error(YamlNode n, string what) => new(source, n.Start.Line, what);

        /// <summary>
        /// Null means the key is absent; a key written without a value still returns its node.
        /// </summary>
        public YamlNode? Get(YamlMappingNode m, string key)
        {
            foreach (var (k, v) in m.Children) if (k is YamlScalarNode s && s.Value == key) return v;
            return null;
        }

        /// <summary>
        /// A misspelt key would otherwise be ignored in silence, so each map is checked before its
        /// values are read. A key that is not plain text is refused as well.
        /// </summary>
        public void OnlyKeys(YamlMappingNode m, params string[] allowed)
        {
            foreach (var k in m.Children.Keys)
                if (k is not YamlScalarNode s || !allowed.Contains(s.Value))
                    throw Error(k, $"unknown key '{(k as YamlScalarNode)?.Value}' (expected {string.Join(", ", allowed)})");
        }

        /// <summary>
        /// As an iterator it checks the node when the loop takes its first step, not when it is
        /// called; a result nobody walks through raises no error.
        /// </summary>
        public IEnumerable<(YamlNode, YamlNode)> Map(YamlNode n, string what)
        {
            if (n is not YamlMappingNode m) throw Error(n, $"{what} is a map");
            foreach (var (k, v) in m.Children) yield return (k, v);
        }

        /// <summary>
        /// Unlike Map, this checks at the call itself.
        /// </summary>
        public IEnumerable<YamlNode> Seq(YamlNode n, string what)
            => n as YamlSequenceNode ?? throw Error(n, $"{what} is a list");

        /// <summary>
        /// An empty value reads as "", while a map or list is an error.
        /// </summary>
        public string Scalar(YamlNode n) => n is YamlScalarNode s ? s.Value ?? "" : throw Error(n, "expected a single value");
        /// <summary>
        /// Null only when the key is missing; a value of the wrong shape still throws.
        /// </summary>
        public string? Text(YamlMappingNode m, string key) => Get(m, key) is { } n ? Scalar(n) : null;

        public float Float(YamlNode n)
        {
            var s = Scalar(n);
            // too large a number reads as infinity: refused like .inf
            return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw Error(n, $"'{s}' is not a number");
        }

        /// <summary>
        /// Only these lower-case spellings pass; "True" is an error.
        /// </summary>
        public bool Bool(YamlNode n)
        {
            var s = Scalar(n);
            return s switch { "true" or "yes" or "on" => true, "false" or "no" or "off" => false, _ => throw Error(n, $"'{s}' is not true or false") };
        }

        /// <summary>
        /// Components left out of a list are 0, so [1, 2] gives (1, 2, 0, 0). A single number, bare
        /// or in a list, fills x, y and z: 3 gives (3, 3, 3, 0).
        /// </summary>
        public Vector4 Vector(YamlNode n)
        {
            if (n is YamlSequenceNode seq && seq.Children.Count is >= 1 and <= 4)
            {
                var v = new float[4];
                for (int i = 0; i < seq.Children.Count; i++) v[i] = Float(seq.Children[i]);
                // a single number scales evenly
                if (seq.Children.Count == 1) v[1] = v[2] = v[0];
                return new Vector4(v[0], v[1], v[2], v[3]);
            }
            if (n is YamlScalarNode) { float f = Float(n); return new Vector4(f, f, f, 0); }
            throw Error(n, "expected [x, y, z]");
        }

        /// <summary>
        /// Text is tried as a colour first, then a list of numbers, which are taken as written
        /// without limiting their range. Three numbers get an alpha of 1.
        /// </summary>
        public Vector4 Colour(YamlNode n)
        {
            if (n is YamlScalarNode s && Color.TryParse(s.Value ?? "", out var c)) return new Vector4(c.r, c.g, c.b, c.a);
            if (n is YamlSequenceNode seq && seq.Children.Count is 3 or 4)
                return new Vector4(Float(seq.Children[0]), Float(seq.Children[1]), Float(seq.Children[2]), seq.Children.Count == 4 ? Float(seq.Children[3]) : 1f);
            throw Error(n, "expected a colour: \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]");
        }
    }
}
