using System.Globalization;
using KaijuCity.Engine.Services;

namespace KaijuCity.Game.Data;

/// <summary>
/// Turns the enumeration texts of the game data into values: an exact (case-sensitive) member name, or a decimal
/// number taken as the value itself.
/// </summary>
public static class EnumParser
{
    /// <summary>Parses <paramref name="text"/>; false for null, empty or unknown texts.</summary>
    public static bool TryParse<TEnum>(string? text, out TEnum value) where TEnum : struct, Enum
    {
        value = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        foreach (TEnum member in Enum.GetValues<TEnum>())
        {
            if (string.Equals(Enum.GetName(member), text, StringComparison.Ordinal))
            {
                value = member;
                return true;
            }
        }
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
        {
            value = (TEnum)Enum.ToObject(typeof(TEnum), number);
            return true;
        }
        return false;
    }

    /// <summary>
    /// As <see cref="TryParse{TEnum}"/>, but a number must be the value of a member: the data check uses it, since a
    /// number that names no member parses and then means nothing.
    /// </summary>
    public static bool TryParseDefined<TEnum>(string? text, out TEnum value) where TEnum : struct, Enum =>
        TryParse(text, out value) && Enum.IsDefined(value);

    /// <summary>The members with their numbers, for messages: "0 Energy, 1 Gene, …".</summary>
    public static string Numbers<TEnum>() where TEnum : struct, Enum =>
        string.Join(", ", Enum.GetValues<TEnum>().Select(v => Convert.ToInt64(v, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture) + " " + v));

    /// <summary>
    /// Parses <paramref name="text"/>, or logs an error naming <paramref name="where"/> and returns
    /// <paramref name="fallback"/>.
    /// </summary>
    public static TEnum Parse<TEnum>(string? text, TEnum fallback, string where) where TEnum : struct, Enum
    {
        if (TryParse(text, out TEnum value))
        {
            return value;
        }
        Log.Error($"{where}-> \"{text}\" is not a {typeof(TEnum).Name}");
        return fallback;
    }
}
