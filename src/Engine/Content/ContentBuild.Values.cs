/*
 * Reads one YAML node as a plain C# value of the wanted type. Convert goes through its cases in an
 * order that matters: texts, vectors and colours come first because they have their own rules for
 * nulls and lists, then enums and bool, which must be caught before the general number parsing. A
 * failure goes to the build's error list and gives null, so callers such as ApplyObjectKeys test
 * the result with a type pattern and leave the member as it was. Numbers reads the lists for
 * vectors and colours.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Storytown.Engine;

/// <summary>Plain values read from scalars and lists: numbers, flags, texts, enums, vectors, colours.</summary>
internal sealed partial class ContentBuild
{
    /// <summary>
    /// These are the types Convert has a case for; a type added here without one there ends in its
    /// final error.
    /// </summary>
    static bool IsSimple(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
        || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color);

    /// <summary>A plain value (number, flag, text, enum, vector, colour) or null after reporting why not.</summary>
    object? Convert(YamlNode node, Type type, Ctx ctx, string what)
    {
        if (type == typeof(string))
        {
            // An unquoted null or an empty value counts as an empty text, so a null result is left
            // to mean an error.
            if (IsNull(node)) return "";
            var s = Scalar(node);
            if (s == null) Error(ctx.file, node, $"{what} is a text");
            // no text of the game is this long; one that is would stall every frame it is shown
            else if (s.Length > Text.MaxShownLength) { Error(ctx.file, node, $"{what} is {s.Length:N0} characters long; a text shows at most {Text.MaxShownLength:N0}"); return null; }
            return s;
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            // A quaternion falls under 3, its Euler form; the check below also lets it have 4
            // numbers.
            int want = type == typeof(Vector2) ? 2 : type == typeof(Vector4) ? 4 : 3;
            var nums = Numbers(node);
            bool ok = nums != null && (nums.Length == want || (type == typeof(Quaternion) && nums.Length == 4));
            if (!ok) { Error(ctx.file, node, $"{what} is [{string.Join(", ", "xyzw".Take(want).Select(c => c.ToString()))}]{(type == typeof(Quaternion) ? " in Euler degrees" : "")}"); return null; }
            if (type == typeof(Vector2)) return new Vector2(nums![0], nums[1]);
            if (type == typeof(Vector3)) return new Vector3(nums![0], nums[1], nums[2]);
            if (type == typeof(Vector4)) return new Vector4(nums![0], nums[1], nums[2], nums[3]);
            // Four numbers are x, y, z, w and are scaled to unit length: [0, 0, 0, 2] becomes [0,
            // 0, 0, 1].
            if (nums!.Length == 4) return Quaternion.Normalize(new Quaternion(nums[0], nums[1], nums[2], nums[3]));
            return Quat.Euler(nums[0], nums[1], nums[2]);
        }
        if (type == typeof(Color))
        {
            if (node is YamlScalarNode cs && Color.TryParse(cs.Value ?? "", out var c)) return c;
            var nums = Numbers(node);
            // A list of three numbers gets alpha 1, so it is opaque.
            if (nums != null && (nums.Length == 3 || nums.Length == 4)) return new Color(nums[0], nums[1], nums[2], nums.Length == 4 ? nums[3] : 1f);
            Error(ctx.file, node, $"{what} is a colour: \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]");
            return null;
        }
        var text = Scalar(node);
        if (text == null) { Error(ctx.file, node, $"{what} expects a {TypeLabel(type)}, not a {(node is YamlSequenceNode ? "list" : "map")}"); return null; }
        if (type.IsEnum)
        {
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var num))
            {
                // a number no value has would fall through every switch of the code that reads it
                var value = Enum.ToObject(type, num);
                // A flags enum takes any number, since a combination such as 1 + 2 = 3 need not
                // have a name of its own.
                if (Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute), false)) return value;
                Error(ctx.file, node, $"no {type.Name} value {text} (expected {string.Join(", ", Enum.GetValues(type).Cast<object>().Select(v => $"{v} = {System.Convert.ToInt64(v, CultureInfo.InvariantCulture)}"))})");
                return null;
            }
            // Names must match exactly, case included. The check comes before Enum.Parse because
            // that also accepts comma-separated lists and digits.
            if (Enum.GetNames(type).Contains(text, StringComparer.Ordinal)) return Enum.Parse(type, text);
            Error(ctx.file, node, $"no {type.Name} value '{text}' (expected {string.Join(", ", Enum.GetNames(type))})");
            return null;
        }
        if (type == typeof(bool))
        {
            if (text is "true" or "True" or "TRUE") return true;
            if (text is "false" or "False" or "FALSE") return false;
            Error(ctx.file, node, $"{what} expects true or false, not '{text}'");
            return null;
        }
        // The throws inside this block are caught below, so a value out of range gets the same
        // report as one that is no number.
        try
        {
            var inv = CultureInfo.InvariantCulture;
            // too large a number reads as infinity, which .inf is refused for too
            if (type == typeof(float)) return float.Parse(text, NumberStyles.Float, inv) is var f && float.IsFinite(f) ? f : throw new OverflowException();
            if (type == typeof(double)) return double.Parse(text, NumberStyles.Float, inv) is var d && double.IsFinite(d) ? d : throw new OverflowException();
            if (type == typeof(decimal)) return decimal.Parse(text, NumberStyles.Float, inv);
            if (type == typeof(char)) return text.Length == 1 ? text[0] : throw new FormatException();
            // Whole numbers are parsed as long and then narrowed, which throws on overflow: 300
            // for a byte or -1 for a uint is reported instead of wrapping round.
            if (type.IsPrimitive) return System.Convert.ChangeType(long.Parse(text, NumberStyles.Integer, inv), type, inv);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException)
        {
            Error(ctx.file, node, $"{what} expects {TypeLabel(type)}, not '{text}'");
            return null;
        }
        Error(ctx.file, node, $"{what}: fields of type {type.Name} cannot be written in a content file");
        return null;
    }

    /// <summary>
    /// Words for error messages; bool, char and types with no wording of their own appear under
    /// their type name.
    /// </summary>
    static string TypeLabel(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(decimal) ? "a number"
        : t.IsPrimitive && t != typeof(bool) && t != typeof(char) ? "a whole number"
        : t == typeof(string) ? "a text" : t.Name;

    /// <summary>
    /// One item that is not a finite number makes the whole list null. An empty list gives an empty
    /// array, so callers must check the length.
    /// </summary>
    static float[]? Numbers(YamlNode node)
    {
        if (node is not YamlSequenceNode seq) return null;
        var r = new float[seq.Children.Count];
        for (int i = 0; i < r.Length; i++)
        {
            if (Scalar(seq.Children[i]) is not { } s || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out r[i]) || !float.IsFinite(r[i])) return null;
        }
        return r;
    }
}
