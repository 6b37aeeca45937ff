/*
 * Turns a member path into a delegate that writes a float to that member. For answers from the
 * cache or calls Build, which splits the path, applies aliases, finds the member and its part by
 * reflection and compiles an expression tree. Null from any of these steps means the path cannot
 * be set. Animator.Bind asks once per curve and keeps the delegate, so sampling pays for neither
 * the lock nor the lookup.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Slumberguard.Platform.Animation;

/// <summary>
/// Compiled setters for "Member" or "Member.part" paths on a type: float, int and bool members, or one part
/// of a vector, quaternion or colour member. Built once per (type, path).
/// </summary>
public static class FloatSetter
{
    /// <summary>
    /// Null values are kept too: a path that failed once is not searched again.
    /// </summary>
    private static readonly Dictionary<(Type, string), Action<object, float>?> sCache = new();
    private static readonly object sLock = new();

    // Names animation data uses for transform members.
    private static readonly Dictionary<string, string> sAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Position"] = "LocalPosition",
        ["Scale"] = "LocalScale",
        ["Rotation"] = "LocalEulerAngles",
        ["EulerAngles"] = "LocalEulerAngles",
        ["Alpha"] = "Color.a",
    };

    /// <summary>The setter, or null when the path names nothing settable.</summary>
    public static Action<object, float>? For(Type type, string path)
    {
        lock (sLock)
        {
            if (sCache.TryGetValue((type, path), out var s)) return s;
            s = Build(type, path);
            sCache[(type, path)] = s;
            return s;
        }
    }

    private static Action<object, float>? Build(Type type, string path)
    {
        // Splits at the first dot only: "LocalPosition.x" gives head "LocalPosition" and part "x",
        // and a path without a dot sets the whole member.
        int dot = path.IndexOf('.');
        string head = dot < 0 ? path : path[..dot];
        string? part = dot < 0 ? null : path[(dot + 1)..];
        // A real member wins over an alias, so a type with its own settable Position is driven
        // through that one.
        if (sAliases.TryGetValue(head, out var alias) && FindMember(type, head) is null)
        {
            int aliasDot = alias.IndexOf('.');
            if (aliasDot >= 0)
            {
                // "Alpha" becomes member "Color" with part "a". A path such as "Alpha.x" would
                // name two parts, so it is refused.
                if (part is not null) return null;
                part = alias[(aliasDot + 1)..];
                alias = alias[..aliasDot];
            }
            head = alias;
        }
        var member = FindMember(type, head);
        if (member is null) return null;
        var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        if (member is PropertyInfo { CanWrite: false } || member is FieldInfo { IsInitOnly: true }) return null;

        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(float), "value");
        var typed = Expression.Convert(target, type);
        var access = Expression.MakeMemberAccess(typed, member);
        Expression body;
        if (part is null)
        {
            var converted = Convert(value, memberType);
            if (converted is null) return null;
            body = Expression.Assign(access, converted);
        }
        else
        {
            // Writing a part relies on copying the value and storing it back, which only fits
            // value types.
            if (!memberType.IsValueType) return null;
            var sub = FindPart(memberType, part);
            if (sub is null) return null;
            var subType = sub is FieldInfo sf ? sf.FieldType : ((PropertyInfo)sub).PropertyType;
            var converted = Convert(value, subType);
            if (converted is null) return null;
            // Structs: read, change one part, write back.
            var tmp = Expression.Variable(memberType, "tmp");
            body = Expression.Block([tmp],
                Expression.Assign(tmp, access),
                Expression.Assign(Expression.MakeMemberAccess(tmp, sub), converted),
                Expression.Assign(access, tmp));
        }
        return Expression.Lambda<Action<object, float>>(body, target, value).Compile();
    }

    private static Expression? Convert(ParameterExpression value, Type to)
    {
        if (to == typeof(float)) return value;
        if (to == typeof(double)) return Expression.Convert(value, typeof(double));
        // MathF.Round takes halves to the even number, so 2.5 gives 2 and 3.5 gives 4; a plain
        // conversion would cut 2.9 down to 2.
        if (to == typeof(int))
            return Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float)])!, value), typeof(int));
        // Exactly 0.5 is still false.
        if (to == typeof(bool)) return Expression.GreaterThan(value, Expression.Constant(0.5f));
        return null;
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.IgnoreCase;
        // Goes level by level because private members of a base class are not returned for the
        // derived type.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var p = t.GetProperty(name, flags | BindingFlags.DeclaredOnly);
            if (p is { CanWrite: true } && p.GetIndexParameters().Length == 0) return p;
            // Reached when this level has no writable property of that name. The "m" prefix lets
            // "Speed" find a field mSpeed, ignoring case.
            var f = t.GetField(name, flags | BindingFlags.DeclaredOnly) ?? t.GetField("m" + name, flags | BindingFlags.DeclaredOnly);
            if (f is not null) return f;
        }
        return null;
    }

    private static MemberInfo? FindPart(Type type, string part)
    {
        // Colours accept both spellings, so "x" and "r" each give R. On other types "r" is not
        // translated and is looked up as written.
        string name = part.ToLowerInvariant() switch
        {
            "x" or "r" when type == typeof(Color) => "R",
            "y" or "g" when type == typeof(Color) => "G",
            "z" or "b" when type == typeof(Color) => "B",
            "w" or "a" when type == typeof(Color) => "A",
            "x" => "X",
            "y" => "Y",
            "z" => "Z",
            "w" => "W",
            _ => part,
        };
        return (MemberInfo?)type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase)
               ?? type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase);
    }
}
