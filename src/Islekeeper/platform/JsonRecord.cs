/*
 * Converts objects to JSON text and back by reflection. Write walks an object through ToNode,
 * which handles scalars, vectors and collections itself and recurses over the fields of other
 * types. Fill parses the text and hands it to FillObject, which converts each stored member with
 * FromNode; FromNode calls FillObject again for nested objects. Conversion failures travel as
 * exceptions up to the nearest FillObject, which catches them field by field. Both directions
 * share the field lists cached by FieldsOf.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Islekeeper.Platform;

/// <summary>
/// Stored records: the public fields in declared order, enumerations as numbers. Reading fills the members
/// that are present, keeps defaults for the rest and ignores extras; empty text changes nothing.
/// </summary>
public static class JsonRecord
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>
    /// Read-only fields are left out for classes but kept for structs, which are filled through a
    /// boxed copy. Sorting by metadata token gives the declared order, which reflection does not
    /// promise by itself.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            f = t.GetFields(BindingFlags.Public | BindingFlags.Instance)
                .Where(x => !x.IsInitOnly || t.IsValueType)
                .OrderBy(x => x.MetadataToken).ToArray();
            fieldCache[t] = f;
            return f;
        }
    }

    public static string Write(object record)
    {
        var node = ToNode(record, record.GetType());
        return node?.ToJsonString() ?? "null";
    }

    /// <summary>Fills <paramref name="record"/> from <paramref name="text"/>; false when the text was not a record.</summary>
    public static bool Fill(object record, string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        JsonNode? node;
        try { node = JsonNode.Parse(text); }
        catch (JsonException e)
        {
            Log.Warn("record of " + record.GetType().Name + " could not be read: " + e.Message);
            return false;
        }
        if (node is not JsonObject obj)
        {
            Log.Warn("record of " + record.GetType().Name + " dropped: it is not an object");
            return false;
        }
        FillObject(record, obj);
        return true;
    }

    public static T? Read<T>(string? text) where T : class, new()
    {
        var r = new T();
        return Fill(r, text) ? r : null;
    }

    private static void FillObject(object target, JsonObject obj)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            if (!obj.TryGetPropertyValue(f.Name, out var member) || member == null) continue;
            try
            {
                // The present value goes along so that a nested object is filled in place and
                // keeps its own defaults for members the text lacks.
                var current = f.GetValue(target);
                var value = FromNode(member, f.FieldType, current);
                if (value != null || !f.FieldType.IsValueType) f.SetValue(target, value);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException)
            {
                // A member of the wrong shape keeps its default; the rest of the record still loads.
                Log.Warn("record of " + target.GetType().Name + ": member " + f.Name + " could not be read (" + e.Message + "); it keeps its default");
            }
        }
    }

    /// <summary>
    /// Chooses by the runtime value; the declared type only serves collections. The objects must
    /// form a tree, as a reference back to a parent would recurse without end.
    /// </summary>
    private static JsonNode? ToNode(object? value, Type type)
    {
        if (value == null) return null;
        switch (value)
        {
            case string s: return JsonValue.Create(s);
            case bool b: return JsonValue.Create(b);
            case int i: return JsonValue.Create(i);
            case long l: return JsonValue.Create(l);
            // JSON has no NaN or infinity, and writing one would throw, so they are stored as 0.
            case float f: return float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(0f);
            case double d: return double.IsFinite(d) ? JsonValue.Create(d) : JsonValue.Create(0d);
            case Enum e: return JsonValue.Create(Convert.ToInt64(e, CultureInfo.InvariantCulture));
            // Vectors get lower-case names here; the general field walk below would write X, Y and
            // Z, which FromNode does not look for.
            case Vector3 v: return new JsonObject { ["x"] = v.X, ["y"] = v.Y, ["z"] = v.Z };
            case Vector2 v2: return new JsonObject { ["x"] = v2.X, ["y"] = v2.Y };
            case Quaternion q: return new JsonObject { ["x"] = q.X, ["y"] = q.Y, ["z"] = q.Z, ["w"] = q.W };
            case IDictionary dict:
                {
                    var o = new JsonObject();
                    var valueType = type.IsGenericType ? type.GetGenericArguments()[1] : typeof(object);
                    // An enumeration key is written as its name, since JSON keys are text,
                    // although an enumeration value is written as a number.
                    foreach (DictionaryEntry de in dict)
                        o[Convert.ToString(de.Key, CultureInfo.InvariantCulture)!] = ToNode(de.Value, valueType);
                    return o;
                }
            case IList list:
                {
                    var a = new JsonArray();
                    var elem = ElementType(type);
                    foreach (var item in list) a.Add(ToNode(item, item?.GetType() ?? elem));
                    return a;
                }
        }
        var obj = new JsonObject();
        foreach (var f in FieldsOf(value.GetType())) obj[f.Name] = ToNode(f.GetValue(value), f.FieldType);
        return obj;
    }

    private static Type ElementType(Type listType) =>
        listType.IsArray ? listType.GetElementType()! : listType.IsGenericType ? listType.GetGenericArguments()[0] : typeof(object);

    /// <summary>
    /// Converts one stored value to the wanted type or throws, which FillObject turns into a kept
    /// default. Only the nested-object branches use current, so lists and dictionaries are replaced
    /// as a whole, not merged.
    /// </summary>
    private static object? FromNode(JsonNode node, Type type, object? current)
    {
        var under = Nullable.GetUnderlyingType(type) ?? type;
        if (under == typeof(string)) return node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : node.ToJsonString();
        if (under == typeof(bool)) return node.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number => node.GetValue<double>() != 0,
            _ => throw new FormatException("not a true or false"),
        };
        if (under == typeof(int)) return (int)Whole(node, int.MinValue, int.MaxValue);
        if (under == typeof(long)) return (long)Whole(node, long.MinValue, long.MaxValue);
        if (under == typeof(float)) return (float)Number(node);
        if (under == typeof(double)) return Number(node);
        // Takes numbers or numeric text, not names; a number that no enumeration member has is
        // still accepted.
        if (under.IsEnum) return Enum.ToObject(under, (long)Number(node));
        if (under == typeof(Vector3) && node is JsonObject v3)
            return new Vector3(Get(v3, "x"), Get(v3, "y"), Get(v3, "z"));
        if (under == typeof(Vector2) && node is JsonObject v2)
            return new Vector2(Get(v2, "x"), Get(v2, "y"));
        // A missing w counts as 1, so an empty object gives the identity rotation instead of an
        // all-zero quaternion.
        if (under == typeof(Quaternion) && node is JsonObject q)
            return new Quaternion(Get(q, "x"), Get(q, "y"), Get(q, "z"), q.ContainsKey("w") ? Get(q, "w") : 1f);
        if (typeof(IDictionary).IsAssignableFrom(under) && node is JsonObject dictObj)
        {
            var dict = (IDictionary)Activator.CreateInstance(under)!;
            var args = under.GetGenericArguments();
            foreach (var kv in dictObj)
            {
                if (kv.Value == null) continue;
                // Enum.Parse takes the written names and also digits. If two keys convert to the
                // same value, such as "1" and "01" for int, the later one wins.
                object key = args[0].IsEnum ? Enum.Parse(args[0], kv.Key) : Convert.ChangeType(kv.Key, args[0], CultureInfo.InvariantCulture);
                dict[key] = FromNode(kv.Value, args[1], null);
            }
            return dict;
        }
        if (typeof(IList).IsAssignableFrom(under) && node is JsonArray arr)
        {
            var elem = ElementType(under);
            var items = new List<object?>();
            // One bad item throws out of this loop, so [1, "x", 3] for a list of int leaves the
            // whole field at its default.
            foreach (var item in arr) items.Add(item == null ? null : FromNode(item, elem, null));
            if (under.IsArray)
            {
                var a = Array.CreateInstance(elem, items.Count);
                for (int i = 0; i < items.Count; i++) a.SetValue(items[i], i);
                return a;
            }
            var list = (IList)Activator.CreateInstance(under)!;
            foreach (var item in items) list.Add(item);
            return list;
        }
        if (node is JsonObject nested && under.IsClass)
        {
            var target = current ?? Activator.CreateInstance(under);
            if (target == null) return current;
            FillObject(target, nested);
            return target;
        }
        if (node is JsonObject nestedStruct && under.IsValueType)
        {
            // SetValue writes into the box, not into the struct it was copied from, so the filled
            // box is returned for the caller to store.
            object boxed = current ?? Activator.CreateInstance(under)!;
            FillObject(boxed, nestedStruct);
            return boxed;
        }
        throw new FormatException("not a " + under.Name);
    }

    /// <summary>A number that fits the whole-number type (fractions are cut, as a cast does); outside it is an error, not a wrap.</summary>
    private static double Whole(JsonNode n, double min, double max)
    {
        // The range test below is negated so that NaN, which the text "NaN" parses to, is rejected
        // too: an ordered comparison with it is false.
        double d = Math.Truncate(Number(n));
        // (a long's top end as a double is one past it)
        if (!(d >= min && d <= max) || (max > int.MaxValue && d >= max)) throw new OverflowException("out of range: " + n.ToJsonString());
        return d;
    }

    /// <summary>
    /// A missing or null part is 0; a part that is not a number throws and costs the whole vector.
    /// </summary>
    private static float Get(JsonObject o, string k) => o.TryGetPropertyValue(k, out var n) && n != null ? (float)Number(n) : 0f;

    /// <summary>
    /// Numeric text is accepted too, with a point as the decimal sign whatever the system's
    /// language: "2.5" gives 2.5.
    /// </summary>
    private static double Number(JsonNode n)
    {
        if (n.GetValueKind() == JsonValueKind.Number) return n.GetValue<double>();
        if (n.GetValueKind() == JsonValueKind.String &&
            double.TryParse(n.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return d;
        throw new FormatException("not a number");
    }
}
