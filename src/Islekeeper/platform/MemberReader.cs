using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;

namespace Islekeeper.Platform;

/// <summary>
/// Reads a field or property of an object found by name at run time (a field first, then a property, instance
/// or class-wide), as a bool, a number or text. The getter is compiled once when bound, so reading it every
/// frame allocates nothing for bool, number and enumeration members. A dotted name ("inventory.totalItems")
/// walks through the members before the last one when it is bound; those hops stay fixed afterwards.
/// </summary>
public sealed class MemberReader
{
    private const BindingFlags Flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                       BindingFlags.Static | BindingFlags.FlattenHierarchy;

    public readonly string name;
    public readonly Type memberType;
    private readonly Func<bool>? asBool;
    private readonly Func<double>? asNumber;
    private readonly Func<object?> asObject;
    private string? enumText;
    private double? enumWanted;

    private MemberReader(string name, Type memberType, Func<object?> asObject, Func<bool>? asBool, Func<double>? asNumber)
    {
        this.name = name;
        this.memberType = memberType;
        this.asObject = asObject;
        this.asBool = asBool;
        this.asNumber = asNumber;
    }

    /// <summary>The reader of <paramref name="name"/> on <paramref name="target"/>; null when there is no such member.</summary>
    public static MemberReader? Bind(object? target, string? name)
    {
        if (target == null || string.IsNullOrEmpty(name)) return null;
        var parts = name.Split('.');
        object? owner = target;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            var hop = Find(owner!.GetType(), parts[i]);
            owner = hop == null ? null : ReadOnce(hop, owner);
            if (owner == null) return null;
        }
        var member = Find(owner!.GetType(), parts[^1]);
        return member == null ? null : Compile(name, owner, member);
    }

    /// <summary>A field of that name, else a readable property without index parameters.</summary>
    public static MemberInfo? Find(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var field = t.GetField(name, Flags | BindingFlags.DeclaredOnly);
            if (field != null) return field;
        }
        for (var t = type; t != null; t = t.BaseType)
        {
            var property = t.GetProperty(name, Flags | BindingFlags.DeclaredOnly);
            if (property != null && property.CanRead && property.GetIndexParameters().Length == 0) return property;
        }
        return null;
    }

    private static bool IsStatic(MemberInfo m) =>
        m is FieldInfo f ? f.IsStatic : ((PropertyInfo)m).GetGetMethod(true)!.IsStatic;

    private static object? ReadOnce(MemberInfo m, object owner)
    {
        object? on = IsStatic(m) ? null : owner;
        return m is FieldInfo f ? f.GetValue(on) : ((PropertyInfo)m).GetValue(on);
    }

    private static MemberReader Compile(string name, object owner, MemberInfo member)
    {
        var declaring = member.DeclaringType!;
        Expression? instance = IsStatic(member) ? null : Expression.Convert(Expression.Constant(owner), declaring);
        Expression read = member is FieldInfo f ? Expression.Field(instance, f) : Expression.Property(instance, (PropertyInfo)member);
        var type = read.Type;
        var asObject = Expression.Lambda<Func<object?>>(Expression.Convert(read, typeof(object))).Compile();
        Func<bool>? asBool = null;
        Func<double>? asNumber = null;
        var core = Nullable.GetUnderlyingType(type) == null ? type : null;
        if (core == typeof(bool))
        {
            asBool = Expression.Lambda<Func<bool>>(read).Compile();
            asNumber = Expression.Lambda<Func<double>>(Expression.Condition(read, Expression.Constant(1.0), Expression.Constant(0.0))).Compile();
        }
        else if (core != null && IsNumeric(core))
        {
            var number = core.IsEnum ? Expression.Convert(Expression.Convert(read, Enum.GetUnderlyingType(core)), typeof(double))
                                     : Expression.Convert(read, typeof(double));
            asNumber = Expression.Lambda<Func<double>>(number).Compile();
            var n = asNumber;
            asBool = () => n() != 0;
        }
        return new MemberReader(name, type, asObject, asBool, asNumber);
    }

    private static bool IsNumeric(Type t) => t.IsEnum || t == typeof(int) || t == typeof(long) || t == typeof(float) ||
        t == typeof(double) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) ||
        t == typeof(ushort) || t == typeof(sbyte) || t == typeof(decimal);

    public object? ReadObject() => asObject();

    /// <summary>True for a true bool or a non-zero number; other members are read as text ("true", "1").</summary>
    public bool ReadBool()
    {
        if (asBool != null) return asBool();
        var text = ReadText();
        return bool.TryParse(text, out bool b) ? b : TryParseNumber(text, out double d) && d != 0;
    }

    /// <summary>The member as a decimal number: numbers and enumerations directly, anything else parsed from its text
    /// (0 when it does not parse).</summary>
    public double ReadNumber()
    {
        if (asNumber != null) return asNumber();
        return TryParseNumber(ReadText(), out double d) ? d : 0;
    }

    public string ReadText() => Convert.ToString(asObject(), CultureInfo.InvariantCulture) ?? "";

    /// <summary>
    /// Whether the member's text equals <paramref name="text"/> ignoring case. An enumeration is compared by
    /// its value names without making text, so polling it allocates nothing.
    /// </summary>
    public bool TextEquals(string? text)
    {
        text ??= "";
        if (memberType.IsEnum && asNumber != null)
        {
            // parsed once per text: a name that is not one of the enumeration's (or a bare number) never matches
            if (!ReferenceEquals(text, enumText))
            {
                enumText = text;
                enumWanted = !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _) &&
                             Enum.TryParse(memberType, text, true, out var wanted)
                    ? Convert.ToDouble(wanted, CultureInfo.InvariantCulture) : null;
            }
            return enumWanted == asNumber();
        }
        if (memberType == typeof(string)) return string.Equals((string?)asObject() ?? "", text, StringComparison.OrdinalIgnoreCase);
        return string.Equals(ReadText(), text, StringComparison.OrdinalIgnoreCase);
    }

    private static bool TryParseNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
