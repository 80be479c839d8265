namespace Engine;

/// <summary>Lets scene files set a non-public field or property of a component, like a public one.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class SceneFieldAttribute : Attribute
{
}
