/*
 * Collects small stateless helpers that extend lists, strings, numbers, vectors and components.
 * The random pickers build on each other: RandomValue draws one item, and RandomValues and
 * MixValues call it on a private copy, so the caller's list stays as it was. The parsers report
 * bad input through a fallback value or a flag instead of throwing.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Restomod.Engine;

namespace Restomod;

/// <summary>Helpers on lists, texts, numbers and screen positions.</summary>
public static partial class Extensions
{
    public static T? RandomValue<T>(this List<T> list, bool isNeedRemoveValue = false)
    {
        // An empty list gives default, so for a value type the result can look like a real item.
        if (list.Count == 0)
            return default;
        var picked = list[Rand.Range(0, list.Count)];
        if (isNeedRemoveValue)
            list.Remove(picked);
        return picked;
    }

    public static List<T> RandomValues<T>(this List<T> list, int count, bool isRepeatAvailable)
    {
        // Picks are taken out of the copy unless repeats are allowed. Without repeats the loop
        // ends when the copy runs out: asking for 5 of 3 items returns 3.
        var copy = new List<T>(list);
        var result = new List<T>();
        for (var i = 0; i < count && copy.Count > 0; i++)
        {
            var picked = copy.RandomValue(false)!;
            result.Add(picked);
            if (!isRepeatAvailable)
                copy.Remove(picked);
        }
        return result;
    }

    public static List<T> MixValues<T>(this List<T> list)
    {
        var copy = new List<T>(list);
        var result = new List<T>(list.Count);
        while (copy.Count > 0)
            result.Add(copy.RandomValue(true)!);
        return result;
    }

    public static List<T> RemoveSequence<T>(this List<T> list, List<T> excluded)
    {
        // Each entry of excluded takes out one occurrence at most: [1, 1, 2] with [1, 3] leaves
        // [1, 2] and returns [1]. The excluded list must be a different list, since removing from
        // a list while enumerating it throws.
        var removed = new List<T>();
        foreach (var item in excluded)
        {
            if (list.Remove(item))
                removed.Add(item);
        }
        return removed;
    }

    public static void RemoveLast<T>(this List<T> list) => list.Remove(list[^1]);

    public static bool Contains<T>(this List<T> list, Predicate<T> predicate) => list.Exists(predicate);

    public static bool IsNullOrEmpty<T>(this List<T>? list) => list is null || list.Count == 0;

    public static bool IsNullOrEmpty(this string? text) => string.IsNullOrEmpty(text);

    public static string ToSnakeCase(this string text)
    {
        var builder = new StringBuilder(text.Length + 8);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // Each capital starts a word, but a run of digits starts only one: "Level12Up" becomes
            // "level_12_up", and "UIText" becomes "u_i_text".
            if (i > 0 && (char.IsUpper(c) || char.IsDigit(c) && !char.IsDigit(text[i - 1])))
                builder.Append('_');
            builder.Append(c);
        }
        return builder.ToString().ToLowerInvariant();
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static int ToInt(this float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    public static int ToInt(this string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public static float ToFloat(this string? text) =>
        float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var value) ? value : 0f;

    public static List<int> TryGetNumbersByString(this string? text, char separator, out bool isAllSuccess)
    {
        var numbers = new List<int>();
        if (string.IsNullOrEmpty(text))
        {
            isAllSuccess = false;
            return numbers;
        }
        // A bad piece is skipped and clears the flag while parsing goes on: "1,x,3" gives [1, 3]
        // and false.
        isAllSuccess = true;
        foreach (var piece in text.Split(separator))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                numbers.Add(value);
            else
                isAllSuccess = false;
        }
        return numbers;
    }

    public static bool IsEvenNumber(this int a) => a % 2 == 0;

    public static Vector2 ScreenToPoint(this Vector2 position) => new(position.X / Screen.Width, position.Y / Screen.Height);

    /// <summary>
    /// Destroys the whole object that holds the component; null or an already dead component is
    /// passed over.
    /// </summary>
    public static void DestroySceneObject(this Component? component)
    {
        if (component is { IsAlive: true })
            SceneObject.Destroy(component.SceneObject);
    }
}
