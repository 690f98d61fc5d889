/*
 * Keeps each pictograph in a static string that is read through the class, with no component
 * instance needed; the fields are assignable, so a write changes what later readers get.
 */
using Quillmere.Engine.Core;

namespace Quillmere.Game.Shell;

/// <summary>The pictographs the daily notification's texts are decorated with; as a component it does nothing.</summary>
public class EmojiList : Component
{
    public static string GrinningFace = "\U0001F600";
    /// <summary>
    /// One UTF-16 unit, so Length is 1; the \U entries are surrogate pairs with Length 2.
    /// </summary>
    public static string SmilingFace = "\u263A";
    public static string _maskFace = "\U0001F637";
    public static string _tempFace = "\U0001F915";
    public static string _manDoc = "\U0001F468";
    public static string _womenDoc = "\U0001F469";
    public static string _pill = "\U0001F48A";
    public static string _amblunce = "\U0001F691";
    public static string _injection = "\U0001F489";
    public static string _blood = "\U0001FA78";
    public static string _hospital = "\U0001F3E5";
    public static string boy = "\U0001F466";
    public static string girl = "\U0001F467";
    public static string sunglasses = "\U0001F60E";
    public static string dissappointed = "\U0001F61E";
    /// <summary>
    /// Same code point as _manDoc, so the two compare equal.
    /// </summary>
    public static string Man = "\U0001F468";
    public static string Woman = "\U0001F469";
}
