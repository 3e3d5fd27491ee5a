namespace Quenvale.Engine;

/// <summary>
/// Marks a non-public field (or, with <c>[field: SerializeField]</c>, an auto-property's backing field) as
/// part of a component's saved state, so <see cref="EngineObject.Instantiate{T}(T, Transform?, bool)"/>
/// copies it as it copies public fields. Other non-public fields are run-time state: a copy starts with
/// the values its constructor gives them.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializeField : Attribute { }

/// <summary>
/// Marks a class whose objects stand for loaded assets (sprites, materials, render textures, text
/// assets, animator controllers): a copy made by <see cref="EngineObject.Instantiate{T}(T, Transform?, bool)"/>
/// refers to the same asset as the template, as it does for engine objects. Other plain classes not marked
/// <see cref="SerializableAttribute"/> are not copied at all.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false, AllowMultiple = false)]
public sealed class AssetReferenceAttribute : Attribute { }
