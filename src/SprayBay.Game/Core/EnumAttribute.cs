/*
 * Turns one of several constructor inputs into the text array that ListForEnum returns. Fixed
 * lists are copied once, while a source class is remembered and queried again by reflection at
 * each read, through UpdateMethod if a method name was given and UpdateFields otherwise. With no
 * usable input the array stays empty.
 */
using System.Reflection;

namespace SprayBay.Game.Core;

/// <summary>
/// Offers a closed list of texts for a string field in the editor: a fixed list, the constants of a class,
/// or the result of a class-wide method (recomputed at every read when a source class is set).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumAttribute : Attribute
{
    private string[] listForEnum = [];
    private readonly Type? listSourceClass;
    private readonly string? listSourceMethod;

    public EnumAttribute() { }

    public EnumAttribute(Type? sourceClassConstFields)
    {
        if (sourceClassConstFields is null) return;
        listSourceClass = sourceClassConstFields;
        listSourceMethod = null;
        UpdateFields();
    }

    public EnumAttribute(Type? sourceClassList, string? sourceMethodList)
    {
        if (sourceClassList is null) return;
        listSourceClass = sourceClassList;
        if (!string.IsNullOrEmpty(sourceMethodList))
        {
            listSourceMethod = sourceMethodList;
            UpdateMethod();
        }
        else
        {
            // Without a method name the class's constants are used; they are first collected when
            // ListForEnum is read.
            listSourceMethod = null;
        }
    }

    public EnumAttribute(object[] list)
    {
        if (list is null || list.Length == 0) return;
        listForEnum = list.Select(v => v?.ToString() ?? "").ToArray();
    }

    public EnumAttribute(string[] list)
    {
        if (list is null || list.Length == 0) return;
        listForEnum = [.. list];
    }

    public string[] ListForEnum
    {
        get
        {
            if (listSourceClass is null) return listForEnum;
            if (string.IsNullOrEmpty(listSourceMethod)) UpdateFields();
            else UpdateMethod();
            return listForEnum;
        }
    }

    private void UpdateFields()
    {
        // IsLiteral keeps const fields and drops static readonly ones. The result holds values,
        // not field names: EventKeys.GamePause yields "Game/Pause".
        listForEnum = listSourceClass!
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && !f.IsInitOnly)
            .Select(f => f.GetRawConstantValue())
            .Where(v => v is not null)
            .Select(v => v!.ToString() ?? "")
            .ToArray();
    }

    private void UpdateMethod()
    {
        // Type.EmptyTypes selects the overload without parameters. A missing method throws,
        // already from the constructor, since that calls this too.
        var method = listSourceClass!.GetMethod(listSourceMethod!, BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{listSourceClass.Name} has no public class-wide method {listSourceMethod}.");
        // A result that is null, empty or not an array leaves the previous list in place.
        if (method.Invoke(null, null) is not Array values || values.Length == 0) return;
        var texts = new string[values.Length];
        for (var i = 0; i < values.Length; i++) texts[i] = values.GetValue(i)?.ToString() ?? "";
        listForEnum = texts;
    }
}
