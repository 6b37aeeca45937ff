using System.Collections;
using System.Numerics;
using System.Reflection;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Core;

/// <summary>
/// Which fields make up an object's saved state: public instance fields and non-public ones marked
/// <see cref="SerializeFieldAttribute"/>, not readonly, not <see cref="NonSerializedAttribute"/>, of a type that can be
/// saved. Cloning and the template files both walk exactly these fields. Properties are never saved.
/// </summary>
public static class SerializedFields
{
    private static readonly Dictionary<Type, FieldInfo[]> sFields = new();
    private static readonly Dictionary<Type, bool> sSerializable = new();
    private static readonly Dictionary<Type, bool> sPlain = new();
    private static readonly object sLock = new();

    private static readonly HashSet<Type> sLeafTypes =
    [
        typeof(bool), typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint),
        typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(char), typeof(string), typeof(decimal),
        typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Color), typeof(Rect),
    ];

    /// <summary>The saved fields of a type, base classes first, in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> For(Type type)
    {
        lock (sLock)
        {
            if (sFields.TryGetValue(type, out var cached)) return cached;
            var chain = new List<Type>();
            for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject) &&
                               t != typeof(Component) && t != typeof(Behaviour) && t != typeof(ValueType); t = t.BaseType)
                chain.Add(t);
            chain.Reverse();
            var list = new List<FieldInfo>();
            foreach (var t in chain)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                    if (f.Name.Contains('<')) continue; // compiler-made backing fields
                    if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                    if (!IsSerializableTypeLocked(f.FieldType)) continue;
                    list.Add(f);
                }
            }
            var arr = list.ToArray();
            sFields[type] = arr;
            return arr;
        }
    }

    /// <summary>True for types whose values can be part of saved state.</summary>
    public static bool IsSerializableType(Type type)
    {
        lock (sLock) return IsSerializableTypeLocked(type);
    }

    /// <summary>Element type of a saved array or list, or null when the type is neither.</summary>
    public static Type? CollectionElementType(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private static bool IsSerializableTypeLocked(Type type)
    {
        if (sSerializable.TryGetValue(type, out var yes)) return yes;
        sSerializable[type] = false; // guards recursive types while they are examined
        yes = sLeafTypes.Contains(type) || type.IsEnum || typeof(EngineObject).IsAssignableFrom(type) ||
              typeof(Asset).IsAssignableFrom(type);
        if (!yes)
        {
            var element = CollectionElementType(type);
            if (element is not null)
                yes = CollectionElementType(element) is null && IsSerializableTypeLocked(element);
            else if (!type.IsInterface && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type) &&
                     type.IsDefined(typeof(SerializableAttribute), false) && !type.IsPrimitive &&
                     !(type.IsGenericType && type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true))
                yes = true;
        }
        sSerializable[type] = yes;
        return yes;
    }

    /// <summary>True for value types that hold no references, so a plain copy is a deep copy.</summary>
    internal static bool IsPlainValue(Type type)
    {
        if (!type.IsValueType) return false;
        lock (sLock)
        {
            if (sPlain.TryGetValue(type, out var yes)) return yes;
            yes = type.IsPrimitive || type.IsEnum || sLeafTypes.Contains(type) ||
                  type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                      .All(f => f.FieldType.IsValueType && f.FieldType != type && IsPlainValueUnlocked(f.FieldType));
            sPlain[type] = yes;
            return yes;
        }
    }

    private static bool IsPlainValueUnlocked(Type t) =>
        t.IsPrimitive || t.IsEnum || sLeafTypes.Contains(t) ||
        (t.IsValueType && t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => f.FieldType.IsValueType && IsPlainValueUnlocked(f.FieldType)));

    /// <summary>Deep copy of one saved value; references to objects are passed through <paramref name="remap"/>.</summary>
    public static object? CopyValue(object? value, Func<EngineObject, EngineObject> remap)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return remap(eo);
            case Asset: return value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || IsPlainValue(type)) return value;
        if (type.IsArray)
        {
            var src = (Array)value;
            var dst = Array.CreateInstance(type.GetElementType()!, src.Length);
            for (int i = 0; i < src.Length; i++) dst.SetValue(CopyValue(src.GetValue(i), remap), i);
            return dst;
        }
        if (value is IList list && CollectionElementType(type) is not null)
        {
            var dst = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) dst.Add(CopyValue(item, remap));
            return dst;
        }
        var copy = NewInstance(type);
        foreach (var f in For(type)) f.SetValue(copy, CopyValue(f.GetValue(value), remap));
        return copy;
    }

    /// <summary>A fresh instance, through the parameterless constructor when there is one so unsaved fields get their defaults.</summary>
    public static object NewInstance(Type type)
    {
        if (type.IsValueType) return Activator.CreateInstance(type)!;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor is not null ? ctor.Invoke(null) : System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
    }
}
