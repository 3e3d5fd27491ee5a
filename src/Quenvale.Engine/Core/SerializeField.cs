namespace Quenvale.Engine;

/// <summary>
/// Marks a non-public field (or, with <c>[field: SerializeField]</c>, an auto-property's backing field) as
/// part of a component's saved state, so <see cref="EngineObject.Instantiate{T}(T, Transform?, bool)"/>
/// copies it as it copies public fields. Other non-public fields are run-time state: a copy starts with
/// the values its constructor gives them.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializeField : Attribute { }
