/*
 * Reads one value from a type's attribute through a selector.
 */
namespace Quorvex.GoogleSheets.Scripts.Runtime.Core;

public static class AttributeExtensions
{
    /// <summary>
    /// Inherited attributes count too; with no match the selector is not called and the result is
    /// default, such as 0 for int.
    /// </summary>
    public static TValue? GetAttributeValue<TAttribute, TValue>(this Type type, Func<TAttribute, TValue> selector) where TAttribute : Attribute =>
        type.GetCustomAttributes(typeof(TAttribute), inherit: true).FirstOrDefault() is TAttribute a ? selector(a) : default;
}
