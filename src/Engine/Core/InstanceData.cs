namespace BlockHaulers.Engine;

/// <summary>
/// The base of a plain data class whose values belong to each copy of a template: instantiation gives the copy a
/// field-by-field copy of it instead of sharing the template's object (tuning assets, meshes and materials are shared).
/// </summary>
public abstract class InstanceData
{
    /// <summary>A shallow copy, made here so instantiation needs no reflection to reach <see cref="object.MemberwiseClone"/>.</summary>
    internal InstanceData CopyForInstance() => (InstanceData)MemberwiseClone();
}
