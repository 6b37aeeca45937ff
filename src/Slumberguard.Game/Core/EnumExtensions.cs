/*
 * Reads an enum member's description by reflection; a value without a matching field, such as an
 * undefined number, returns its own text instead.
 */
using System.ComponentModel;
using System.Reflection;

namespace Slumberguard.Game.Core;

public static class EnumExtensions
{
    /// <summary>The member's description attribute, or its name.</summary>
    public static string GetDescription(this Enum value)
    {
        var name = value.ToString();
        var field = value.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static);
        return field?.GetCustomAttribute<DescriptionAttribute>()?.Description ?? name;
    }
}
