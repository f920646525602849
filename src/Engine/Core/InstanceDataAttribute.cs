namespace BlockHaulers.Engine;

/// <summary>
/// Marks a plain data class whose values belong to each copy of a template: instantiation gives the copy a
/// field-by-field copy of it instead of sharing the template's object (tuning assets, meshes and materials are shared).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class InstanceDataAttribute : Attribute;
