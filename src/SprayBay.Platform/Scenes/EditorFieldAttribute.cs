namespace SprayBay.Platform.Scenes;

/// <summary>
/// Marks a field as authored data: cloning a template copies it (values by value, containers as new
/// containers, references inside the cloned hierarchy remapped). Unmarked fields are run-time state and
/// start at their constructor defaults in every clone.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EditorFieldAttribute : Attribute;
